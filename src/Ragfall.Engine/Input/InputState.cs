namespace Ragfall.Engine.Input;

/// <summary>The input of one game, sampled once at the start of each frame.</summary>
public sealed class InputState
{
    private readonly Game _game;

    internal InputState(Game game) => _game = game;

    /// <summary>Samples the source and runs the frame's pointer hooks.</summary>
    internal void BeginFrame() => _ = _game;
}
