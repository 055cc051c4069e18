namespace Ragfall.Bench;

/// <summary>The machine's load, printed beside every figure: a shared machine's load moves them all.</summary>
internal static class LoadAverage
{
    /// <summary>The first <paramref name="fields"/> of the 1, 5 and 15 minute load averages, space-separated; "?" when unknown.</summary>
    public static string Read(int fields = 3)
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(fields)); }
        catch (IOException) { return "?"; }
    }
}
