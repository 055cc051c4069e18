using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.UI;

namespace Ragfall.Demo;

/// <summary>
/// The demo's interface controller: the drop button throws every shape in again, the slow-motion switch changes
/// the game's time scale, the bar shows how many shapes are in the air.
/// <para>Lifecycle: OnFrame refreshes the bar. Handlers run in the frame's input step.</para>
/// </summary>
internal sealed class DemoHud : Component
{
    public List<FallingShape> Shapes = new();
    public UiImage? AirBar;
    public AudioSource? Sfx;
    public AudioClip? Click;

    /// <summary>Bound to the drop button.</summary>
    public void OnDrop()
    {
        foreach (var s in Shapes) s.Respawn();
        Sfx?.PlayOneShot(Click);
    }

    /// <summary>Bound to the slow-motion switch.</summary>
    public void OnSlowMotion(bool on)
    {
        Game.Time.TimeScale = on ? 0.3f : 1f;
        Sfx?.PlayOneShot(Click, 0.6f);
    }

    public override void OnFrame()
    {
        if (AirBar == null || Shapes.Count == 0) return;
        int flying = 0;
        foreach (var s in Shapes) if (s.Velocity.LengthSquared() > 0.01f) flying++;
        AirBar.FillAmount += ((float)flying / Shapes.Count - AirBar.FillAmount) * Math.Clamp(Game.Time.UnscaledDeltaTime * 6f, 0f, 1f);
    }
}
