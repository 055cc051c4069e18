using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Records;

/// <summary>
/// A short line that says a new best: shown for <see cref="seconds"/> of real time in the active language, a newer
/// one taking its place.
/// <para>
/// Lifecycle: the widgets are set with the content → OnStart hides it → <see cref="Show"/> from the records →
/// OnFrame hides it when its time is up. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RecordBanner : Component
{
    /// <summary>Language key of the new best hit.</summary>
    public const string BestHitKey = "NewBestHit";

    /// <summary>Language key of the new best run.</summary>
    public const string BestRunKey = "NewBestRun";

    /// <summary>The banner's root; active while shown.</summary>
    public SceneObject? root;
    public UiText? text;
    public float seconds = 2.5f;

    private float _left;

    /// <summary>The language key of what shows now; null while hidden.</summary>
    public string? Showing { get; private set; }

    public override void OnStart()
    {
        if (Showing == null) root?.SetActive(false);
    }

    public void Show(string key)
    {
        Showing = key;
        _left = seconds;
        if (text != null) text.Text = Language.Instance?.dict.TryGetValue(key, out var said) == true ? said : key;
        root?.SetActive(true);
    }

    public override void OnFrame()
    {
        if (Showing == null) return;
        _left -= Game.Time.UnscaledDeltaTime;
        if (_left > 0f) return;
        Showing = null;
        root?.SetActive(false);
    }
}
