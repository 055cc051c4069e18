namespace Ragfall.Engine.Input;

/// <summary>
/// The pointer the gamepad's left stick moves. Its speed follows the screen's size (a full lean crosses the
/// screen's height in about two seconds at first) and grows while the stick stays leant, so a long way is quick
/// and a short one precise; a small lean moves it slowly (the lean is squared). Kept on the screen. Owned by the
/// <see cref="InputState"/>; on the thread that runs its game.
/// </summary>
public sealed class VirtualCursor
{
    /// <summary>Screen heights per second at a full lean, before it speeds up.</summary>
    public const float BaseSpeed = 0.55f;

    /// <summary>How many times faster it ends up, and after how many seconds of leaning.</summary>
    public const float MaxBoost = 2.5f;
    public const float BoostTime = 0.8f;

    private float _leaning;

    /// <summary>Where it is, screen pixels with y up.</summary>
    public Vec2 Position { get; set; }

    /// <summary>Moves it by the stick's lean over <paramref name="dt"/> real seconds, on a screen of <paramref name="screen"/> pixels.</summary>
    public void Advance(Vec2 stick, float dt, Vec2 screen)
    {
        if (stick == Vec2.Zero)
        {
            _leaning = 0f;
            return;
        }
        _leaning += dt;
        float boost = 1f + (MaxBoost - 1f) * MathF.Min(1f, _leaning / BoostTime);
        float lean = stick.Length();
        var step = stick * lean * (BaseSpeed * screen.Y * boost * dt);
        Position = Clamp(Position + step, screen);
    }

    internal static Vec2 Clamp(Vec2 p, Vec2 screen) =>
        new(Math.Clamp(p.X, 0f, MathF.Max(0f, screen.X - 1f)), Math.Clamp(p.Y, 0f, MathF.Max(0f, screen.Y - 1f)));
}
