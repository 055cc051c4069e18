/*
 * Stores a 75 % interface size in a data folder, then checks both the measured layout and the
 * drawn pixels against it. Two headless probes give the shop button's rectangle with and without
 * the stored size, while a real window runs on the folder that has it. The window's screenshot
 * must then show the button's colour inside the smaller rectangle and hardly any above it.
 */
using Ragfall.Engine;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb: the stored interface size is what the first frames are drawn at.</summary>
public sealed class InterfaceSizeWindowTests
{
    private const int Width = HudWindowTests.Width, Height = HudWindowTests.Height;

    [XvfbFact]
    public async Task AStoredSmallerSizeDrawsTheHudSmallerFromTheStart()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-uisize-").FullName;
        try
        {
            string full = Path.Combine(folder, "full"), small = Path.Combine(folder, "small");
            Directory.CreateDirectory(small);
            // Must be on disk before the probe and the window start on this folder; the doubled
            // braces insert the key, giving {"<key>": "75"}.
            File.WriteAllText(Path.Combine(small, PreferenceStore.FileName), $$"""{"{{InterfaceSizePreference.Key}}": "75"}""");
            var atFull = HudLayout.ProbeAsync(full, firstTrapsAffordable: false);
            var atSmall = HudLayout.ProbeAsync(small, firstTrapsAffordable: false);
            string png = Path.Combine(folder, "small.png");
            var run = await GameWindow.RunAsync(Width, Height, ["--frames", "150", "--screenshot", png, "--data-dir", small, "--no-tutorial"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            var (big, shop) = ((await atFull).ShopButton, (await atSmall).ShopButton);
            // Zero decimals compares whole pixels, so a fraction lost in layout does not fail it.
            Assert.Equal(big.Width * 0.75f, shop.Width, 0);
            Assert.Equal(big.Height * 0.75f, shop.Height, 0);

            var shot = Screenshot.Load(png);
            static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 100 and < 170 && c.B < 80;
            // The button fills the smaller place; where only the full-size one would reach, it is not drawn.
            Assert.True(shot.Count(shop, Orange) > 0.6f * shop.Width * shop.Height, "no shop button where the 75 % layout puts it");
            // With y up, this strip runs from 8 pixels above the small button to the full-size
            // button's top edge.
            var beyond = new Rect(big.X, shop.YMax + 8f, big.Width, big.YMax - shop.YMax - 8f);
            Assert.True(shot.Count(beyond, Orange) < 0.05f * beyond.Width * beyond.Height, "the shop button is drawn at full size");
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
