using Ragfall.Engine;
using Ragfall.Grids;

namespace Ragfall.Core;

/// <summary>The command line's <c>--export-layout</c>: the saved layout's code, read from a copy of the save. Any thread.</summary>
public static class LayoutExport
{
    /// <summary>
    /// Prints the code of the layout saved in <paramref name="dataFolder"/> (the default data folder when null),
    /// which is looked at but never created or written; a folder without a save gives the empty layout's code.
    /// Returns the exit code.
    /// </summary>
    public static int Run(string? dataFolder, TextWriter output, TextWriter errors)
    {
        try
        {
            string folder = DataFolder.PathOf(GameSetup.DataFolderName, dataFolder);
            DataFolder.CheckUsable(folder);
            using var copy = SaveCopy.Of(folder);
            output.WriteLine(LayoutCode.Encode(copy.Layout()));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"error: cannot read the save: {e.Message}");
            return 1;
        }
    }
}
