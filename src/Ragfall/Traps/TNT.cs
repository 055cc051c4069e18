using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// The explosive block: a trap kind that can also be hidden as a whole while it is spent. Its blast is
/// <see cref="Explosion"/>'s, on the same object; this only switches the block's colliders and meshes.
/// <para>
/// Lifecycle: cloned switched off and shown → <see cref="ElAbstract.Launch"/> by the grid (placed on, carried off) →
/// <see cref="Enable"/>(false) at each blast, <see cref="Enable"/>(true) when the blast's wait ends. Nothing runs at
/// destruction. On the thread that runs its game.
/// </para>
/// </summary>
public class TNT : ElAbstract
{
    /// <summary>The visible meshes of the block, hidden while it is spent.</summary>
    public List<MeshRenderer> meshes = new();

    /// <summary>Sets <see cref="ElAbstract.isOn"/>, then enables or disables every listed collider.</summary>
    public override void Launch(bool state)
    {
        isOn = state;
        foreach (var c in colliders)
            if (c != null) c.Enabled = state;
    }

    /// <summary>Switches the block through <see cref="Launch"/> and shows or hides its meshes.</summary>
    public void Enable(bool state)
    {
        Launch(state);
        foreach (var m in meshes)
            if (m != null) m.Visible = state;
    }
}
