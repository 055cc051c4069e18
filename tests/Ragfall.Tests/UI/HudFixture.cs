/*
 * Sets up a HUD in a small test game: the components it works with go in around GameHud.Build, and
 * one frame starts them all. Tests then change the interface and call Frame to let it react.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

/// <summary>The real HUD (built by <see cref="GameHud"/>) in a small game with the game controller and, unless told otherwise, Language; started by one frame.</summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture(string culture = "en-US", bool languageFirst = true, Action<GameUI>? beforeStart = null, IEnumerable<Ragfall.Progression.Element>? catalog = null)
    {
        using var scope = new CultureScope(culture);
        if (languageFirst) T.Add<Language>("Language");
        Flow = T.Add<GameManager>("GameManager");
        if (catalog != null) T.Add<Ragfall.Progression.ElementManager>("ElementManager").elements = catalog.ToList();
        Canvas = UiFactory.CreateCanvas(T.Game, "HUD", sortOrder: 10);
        GameHud.Build(T.Game, Canvas);
        // Added late, Language is missing while the HUD is built but present for the first frame.
        if (!languageFirst) T.Add<Language>("Language");
        Ui = GameUI.Instance!;
        // The last chance to change the HUD before its first frame.
        beforeStart?.Invoke(Ui);
        Frame();
    }

    public TestGame T { get; } = new();
    public Game Game => T.Game;
    public GameManager Flow { get; }
    public Canvas Canvas { get; }
    public GameUI Ui { get; }

    public void Frame(int frames = 1)
    {
        // Time moves in fixed sixtieths, so 60 frames make one second.
        for (int i = 0; i < frames; i++) Game.Frame(1f / 60f);
    }

    public SceneObject Find(string name) => Canvas.Object.FindDescendant(name) ?? throw new InvalidOperationException($"no {name} in the HUD");

    public Button Button(string name) => Find(name).Get<Button>()!;

    public void Dispose() => T.Dispose();
}
