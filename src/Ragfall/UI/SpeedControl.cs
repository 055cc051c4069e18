using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Flow;

namespace Ragfall.UI;

/// <summary>
/// The player's hand on the <see cref="WorldSpeed"/>: <see cref="pauseKey"/> (the gamepad's <see cref="padPauseButton"/>) pauses and resumes the world, the
/// speed button steps through ½×, 1× and 2×, and a mark says the world is paused. The HUD goes on working.
/// <para>
/// Lifecycle: the widgets are set with the content → OnStart shows the speed → OnFrame reads the key and keeps the
/// mark and the label up to date. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SpeedControl : Component
{
    /// <summary>The speeds' labels, in the order of <see cref="WorldSpeed.Speeds"/>.</summary>
    public static readonly string[] SpeedTexts = ["½×", "1×", "2×"];

    public Key pauseKey = Key.P;
    public PadButton padPauseButton = PadButton.Back;
    public UiText? speedLabel;

    /// <summary>Shown while the player has paused the world.</summary>
    public SceneObject? pausedMark;

    private bool _shownPaused;
    private float _shownSpeed = -1f;

    public override void OnStart()
    {
        pausedMark?.SetActive(false);
        Show();
    }

    public override void OnFrame()
    {
        if (Game.Input.GetKeyDown(pauseKey) || Game.Input.GetPadButtonDown(padPauseButton)) TogglePause();
        Show();
    }

    public void TogglePause()
    {
        var speed = WorldSpeed.Of(Game);
        speed.TogglePause();
        Game.Log.Info(speed.PlayerPaused ? "World paused" : "World resumed");
    }

    /// <summary>Bound to the speed button.</summary>
    public void NextSpeed()
    {
        WorldSpeed.Of(Game).NextSpeed();
        Show();
        Game.Log.Info($"Game speed {speedLabel?.Text}");
    }

    private void Show()
    {
        var speed = WorldSpeed.Of(Game);
        if (speed.PlayerPaused != _shownPaused || _shownSpeed < 0f)
        {
            _shownPaused = speed.PlayerPaused;
            pausedMark?.SetActive(_shownPaused);
        }
        if (speed.PlayerSpeed == _shownSpeed) return;
        _shownSpeed = speed.PlayerSpeed;
        if (speedLabel != null) speedLabel.Text = SpeedTexts[Math.Max(0, Array.IndexOf(WorldSpeed.Speeds, _shownSpeed))];
    }
}
