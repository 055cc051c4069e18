namespace Ragfall.Content;

/// <summary>
/// Experience that completes each player level. The first takes a minute or so on the bare floor; after it each
/// level needs 450 more than the one before, so at the pace a few traps earn a level comes every three to five
/// minutes in the first hour and the levels that the shop asks for arrive about when its coins do.
/// </summary>
public static class ExperienceTable
{
    /// <summary>Need of level 0, and the growth per level.</summary>
    public const int First = 1000, Step = 450;

    /// <summary>Entries for levels 0..count-1; every one positive.</summary>
    public static List<int> Build(int count = 1000)
    {
        var list = new List<int>(count);
        for (int n = 0; n < count; n++) list.Add(First + Step * n);
        return list;
    }
}
