using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace Ragfall.Audio;

/// <summary>
/// Hands a clip that is still being made on a worker (the background music) to the source on its object once it is
/// ready, and plays it there; a clip that could not be made leaves the source silent, with one error line.
/// <para>
/// Lifecycle: OnFrame looks whether the work is done, a check that costs nothing, then switches itself off for
/// good. On the thread that runs its game; the worker touches nothing of the game.
/// </para>
/// </summary>
public sealed class DeferredClip : Component
{
    /// <summary>The clip being made; null waits for nothing.</summary>
    public Task<AudioClip>? pending;

    /// <summary>The source that gets the clip; the one on this object unless set.</summary>
    public AudioSource? source;

    /// <summary>Plays the clip as soon as it arrives.</summary>
    public bool playWhenReady = true;

    public override void OnCreate() => source ??= Get<AudioSource>();

    // A copy would share the first one's work: it starts with none.
    public override void OnCloned() => pending = null;

    public override void OnFrame()
    {
        if (pending == null)
        {
            Enabled = false;
            return;
        }
        if (!pending.IsCompleted) return;
        var work = pending;
        pending = null;
        Enabled = false;
        if (!work.IsCompletedSuccessfully)
        {
            Game.Log.Error($"A sound could not be made: {work.Exception?.GetBaseException().Message ?? "cancelled"}. The game plays on without it.");
            return;
        }
        if (source is not { IsAlive: true }) return;
        var clip = work.Result;
        Game.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Sound: {clip.Name} ready, {clip.Length:F1} s"));
        source.Clip = clip;
        if (playWhenReady) source.Play();
    }
}
