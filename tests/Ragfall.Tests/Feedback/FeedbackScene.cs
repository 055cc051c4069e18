using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Feedback;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Feedback;

/// <summary>
/// The real game scene, headless and in English, past its start-up, with the feedback's parts at hand. Hits can be
/// scored by hand into the live run's tally (the dummy of the scene scores its own as it falls).
/// </summary>
internal sealed class FeedbackScene : IDisposable
{
    public FeedbackScene(bool autoRepeat = true, string? folder = null)
    {
        Scene = new SceneHost(folder);
        using var culture = new CultureScope("en-US");
        Scene.RunStartup();
        if (!autoRepeat) GameUI.Instance!.repeatToggle!.IsOn = false;
    }

    public SceneHost Scene { get; }
    public Game Game => Scene.Game;
    public RunTally Tally => RunTally.Instance!;
    public HitNumbers Numbers => Game.FindComponent<HitNumbers>()!;
    public RunSummary Summary => Game.FindComponent<RunSummary>()!;
    public CameraShake Shake => Game.FindComponent<CameraShake>()!;
    public SlowMotion Slow => Game.FindComponent<SlowMotion>()!;

    /// <summary>The dummy's torso pays a hit of <paramref name="damage"/>, as its contacts do (the run goes on after it).</summary>
    public void Hit(float damage) => Part.ApplyDamage(damage);

    /// <summary>A body part of the current dummy.</summary>
    public RagdollDamage Part => LevelManager.Instance!.CurrentLevel!.GetInChildren<RagdollDamage>()!;

    public void Frames(int n) => Scene.Host.RunFrames(n);

    public void Seconds(float s) => Scene.Host.RunSeconds(s);

    public void Dispose() => Scene.Dispose();
}
