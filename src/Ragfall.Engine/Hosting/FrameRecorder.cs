namespace Ragfall.Engine.Hosting;

/// <summary>
/// The window's <c>--record</c>: every <c>every</c>th frame as a numbered PNG in a folder. A frame that cannot be
/// written stops the recording with one error line, so a folder that cannot take the frames costs one line, not one
/// a frame, and the game plays on. Lives with its window; main thread only.
/// </summary>
internal sealed class FrameRecorder(string folder, int every, Log log)
{
    private readonly int _every = Math.Max(1, every);
    private bool _stopped;

    /// <summary>Writes frame <paramref name="frame"/> with <paramref name="capture"/> (which gives null or why it failed), if it is one to keep.</summary>
    public void Offer(long frame, Func<string, string?> capture)
    {
        if (_stopped || frame % _every != 0) return;
        string path = Path.Combine(folder, $"frame{frame / _every:D5}.png");
        if (capture(path) is not { } why) return;
        _stopped = true;
        log.Error($"Recording stopped: frames cannot be written into {folder}: {why}");
    }
}
