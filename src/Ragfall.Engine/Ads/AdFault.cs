namespace Ragfall.Engine.Ads;

/// <summary>Failures a developer makes the local ad service report, to try every callback path.</summary>
[Flags]
public enum AdFault
{
    None = 0,
    /// <summary>Initialising fails.</summary>
    Init = 1,
    /// <summary>Every load fails.</summary>
    Load = 2,
    /// <summary>Every show fails.</summary>
    Show = 4,
}

/// <summary>Reads faults written as a list: "init", "load", "show" or "none", separated by commas. Pure.</summary>
public static class AdFaults
{
    /// <summary>The faults of <paramref name="text"/>; false (and <see cref="AdFault.None"/>) when a word is none of them.</summary>
    public static bool TryParse(string? text, out AdFault faults)
    {
        faults = AdFault.None;
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (part.ToLowerInvariant())
            {
                case "init": faults |= AdFault.Init; break;
                case "load": faults |= AdFault.Load; break;
                case "show": faults |= AdFault.Show; break;
                case "none": break;
                default: faults = AdFault.None; return false;
            }
        }
        return true;
    }
}
