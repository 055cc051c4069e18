namespace Ragfall.Progression;

/// <summary>The shop panel's side of the catalog owner: one entry per catalog trap.</summary>
public sealed partial class ElementManager
{
    /// <summary>Every entry re-evaluates whether it can be bought.</summary>
    public void SetAvailable() { }

    /// <summary>The entry with that id counts one more owned copy.</summary>
    public void SetCountOfObjects(int id) { }

    /// <summary>Every entry's owned count returns to 0.</summary>
    public void ResetAll() { }
}
