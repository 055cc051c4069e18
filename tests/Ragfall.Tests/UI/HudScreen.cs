using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

/// <summary>
/// The real game scene headless at one screen size, in English, without AutoRepeat, with enough coins that the
/// shop button shows its dot (and, when told, on a folder it cannot save to: the save-failed line shows); and what
/// the player sees of its HUD: the top-level elements' screen rects and every panel drawn on the HUD's canvases.
/// </summary>
internal sealed class HudScreen : IDisposable
{
    /// <param name="interfaceSize">The interface size (0: Auto); the stored choice, when null.</param>
    /// <param name="dpi">The screen's density.</param>
    public HudScreen(int width, int height, bool saveFails = false, float? interfaceSize = null, float dpi = 96f)
    {
        string? folder = null;
        if (saveFails)
        {
            // The preferences file is a link to nowhere: no write of this session reaches the disk.
            folder = Directory.CreateTempSubdirectory("ragfall-scene-").FullName;
            File.CreateSymbolicLink(Path.Combine(folder, Ragfall.Engine.PreferenceStore.FileName), Path.Combine(folder, "gone", Ragfall.Engine.PreferenceStore.FileName));
        }
        Scene = new SceneHost(folder);
        using var culture = new CultureScope("en-US");
        Scene.Host.Resize(width, height);
        if (interfaceSize is { } size) Game.UI.InterfaceSize = size;
        Game.Screen.Dpi = dpi;
        Scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        LevelTimer.Instance!.balance = 100;
        LevelTimer.Instance.UpdateUI();
        Scene.Host.RunFrames(2);
    }

    public SceneHost Scene { get; }
    public Game Game => Scene.Game;
    public Rect ScreenRect => new(0f, 0f, Game.Screen.Width, Game.Screen.Height);

    /// <summary>The HUD's canvas.</summary>
    public Canvas Canvas => GameUI.Instance!.Object.Get<Canvas>()!;

    /// <summary>
    /// Ends the run by hand after a hit by each of five traps, so the summary card is as tall as it gets: without
    /// AutoRepeat the card and the run-over prompt fade in and stay.
    /// </summary>
    public void ShowRunOver()
    {
        var tally = RunTally.Instance!;
        var part = Ragfall.Flow.LevelManager.Instance!.CurrentLevel!.GetInChildren<RagdollDamage>()!;
        for (int trap = 1; trap <= Ragfall.Content.RunSummaryContent.Lines; trap++)
            tally.Record(new Hit(100f * trap, 1, 1, Vec3.Zero, part, trap));
        tally.EndRun(RunEnd.Settled);
        Scene.Host.RunSeconds(1f);
        var summary = Game.FindComponent<Ragfall.Feedback.RunSummary>()!;
        Assert.True(summary.prompt!.Object.ActiveInHierarchy);
        Assert.Equal(Ragfall.Content.RunSummaryContent.Lines, summary.Lines.Count);
    }

    /// <summary>The HUD's top-level elements that are shown now, each as the union of its drawn parts on screen.</summary>
    public List<(string Name, Rect Rect)> Elements()
    {
        var hud = GameUI.Instance!.Object;
        var found = new List<(string, SceneObject?)>
        {
            ("wallet card", hud.FindDescendant("WalletCard")),
            ("restart", hud.FindDescendant("TopRight")!.FindDescendant("Restart")),
            ("new game", hud.FindDescendant("TopRight")!.FindDescendant("NewGame")),
            ("AutoRepeat card", hud.FindDescendant("AutoRepeat")),
            ("language pill", hud.FindDescendant("LanguagePill")),
            ("gear", hud.FindDescendant("SettingsButton")),
            ("view button", hud.FindDescendant("ViewButton")),
            ("records button", hud.FindDescendant("RecordsButton")),
            ("speed button", hud.FindDescendant("SpeedButton")),
            ("help button", hud.FindDescendant("HelpButton")),
            ("shop button", hud.FindDescendant("ShopButton")),
            ("+500 button", Game.FindComponents<UiRect>().FirstOrDefault(r => r.Object.Name == "RewardButton")?.Object),
            ("run-over bar", Game.FindComponents<UiRect>().FirstOrDefault(r => r.Object.Name == "RunOverPrompt")?.Object),
            ("summary card", Game.FindComponents<UiRect>().FirstOrDefault(r => r.Object.Name == "RunSummary")?.Object),
            ("save-failed line", hud.FindDescendant("SaveFailedCard")),
        };
        var shown = new List<(string, Rect)>();
        foreach (var (name, o) in found)
            if (o != null && o.ActiveInHierarchy && Drawn(o.Get<UiImage>()!)) shown.Add((name, Outline(o)));
        return shown;
    }

    /// <summary>Every image the player can see on a canvas whose panels take the pointer, with the part of the screen it shows in.</summary>
    public List<(UiImage Image, Rect Visible)> Panels()
    {
        var panels = new List<(UiImage, Rect)>();
        foreach (var canvas in Game.UI.Canvases.Where(c => c.PanelsTakePointer))
            foreach (var image in canvas.Object.GetAllInChildren<UiImage>(includeInactive: false))
            {
                if (!image.IsRunning || !image.Object.ActiveInHierarchy || !Drawn(image)) continue;
                var visible = image.Rect.ScreenRect.Intersect(ClipOf(image.Object, ScreenRect));
                if (visible.Width > 1f && visible.Height > 1f) panels.Add((image, visible));
            }
        return panels;
    }

    // Seen: its colour, and every fade group above it, neither see-through nor letting presses by.
    private static bool Drawn(UiImage image)
    {
        float alpha = image.Color.A;
        for (var o = image.Object; o != null; o = o.Parent)
            if (o.Get<FadeGroup>() is { } fade)
            {
                if (!fade.BlocksRaycasts) return false;
                alpha *= fade.Alpha;
            }
        return alpha > 0.05f;
    }

    private static Rect Outline(SceneObject o)
    {
        var r = o.Get<UiRect>()!.ScreenRect;
        foreach (var image in o.GetAllInChildren<UiImage>(includeInactive: false))
            if (image.Object.ActiveInHierarchy && Drawn(image)) r = Union(r, image.Rect.ScreenRect);
        return r;
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    // A scrolling list shows its content only inside its own rectangle.
    private static Rect ClipOf(SceneObject o, Rect screen)
    {
        var clip = screen;
        for (var a = o.Parent; a != null; a = a.Parent)
            if (a.Get<ScrollList>() is { } list) clip = clip.Intersect(list.Object.Get<UiRect>()!.ScreenRect);
        return clip;
    }

    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    public static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    public void Dispose() => Scene.Dispose();
}
