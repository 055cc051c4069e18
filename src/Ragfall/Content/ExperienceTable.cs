namespace Ragfall.Content;

/// <summary>
/// Experience that completes each player level. The first level is quick (a single fall pays about that much);
/// after it the need grows with the power 1.5 of the level, so each level takes a few more runs than the last
/// without ever becoming a wall.
/// </summary>
public static class ExperienceTable
{
    /// <summary>Entries for levels 0..999; every one positive.</summary>
    public static List<int> Build(int count = 1000)
    {
        var list = new List<int>(count);
        for (int n = 0; n < count; n++)
            list.Add(n == 0 ? 200 : (int)Math.Round(300.0 * Math.Pow(n, 1.5) + 200.0));
        return list;
    }
}
