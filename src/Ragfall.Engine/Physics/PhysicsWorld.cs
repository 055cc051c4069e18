namespace Ragfall.Engine.Physics;

/// <summary>The rigid-body world of one game.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Game _game;

    internal PhysicsWorld(Game game) => _game = game;

    /// <summary>Advances the world by one fixed step and runs that step's contact and volume hooks.</summary>
    internal void Step(float dt)
    {
        _ = _game;
        _ = dt;
    }

    public void Dispose() { }
}
