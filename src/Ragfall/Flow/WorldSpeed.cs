using Ragfall.Engine;

namespace Ragfall.Flow;

/// <summary>What stops the world for a while, each apart from the others.</summary>
public enum WorldHold
{
    Shop,
    Tutorial,
    Ad,
    Replay,
}

/// <summary>
/// The world's speed: the one owner of the game clock's time scale. It combines the player's pause and chosen
/// speed, the holds of the shop, the tutorial, adverts and the replay, and a slow-motion share on top, so that no
/// owner undoes another: releasing a hold never ends the player's pause, and a dip slows whatever speed is chosen.
/// Never saved. One per game (<see cref="Of"/>), made at the first ask and ended with the game; plain state on the
/// thread that runs its game. Each change is written to the clock at once.
/// </summary>
public sealed class WorldSpeed
{
    /// <summary>The speeds the player can choose, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    private GameTime? _time;
    private int _holds;

    /// <summary>This game's world speed, bound to its clock.</summary>
    public static WorldSpeed Of(Game game)
    {
        var speed = game.State<WorldSpeed>();
        speed._time ??= game.Time;
        return speed;
    }

    /// <summary>True while the player has paused the world.</summary>
    public bool PlayerPaused { get; private set; }

    /// <summary>The player's chosen speed, one of <see cref="Speeds"/>.</summary>
    public float PlayerSpeed { get; private set; } = 1f;

    /// <summary>The slow-motion share of the speed, 1 when no dip runs.</summary>
    public float SlowShare { get; private set; } = 1f;

    /// <summary>True while the shop, the tutorial, an advert or the replay holds the world.</summary>
    public bool IsHeld => _holds != 0;

    /// <summary>True while the world stands still, for the player or for a hold.</summary>
    public bool IsStopped => IsHeld || PlayerPaused;

    /// <summary>The time scale these give.</summary>
    public float Scale => IsStopped ? 0f : PlayerSpeed * SlowShare;

    public bool IsHeldBy(WorldHold hold) => (_holds & Bit(hold)) != 0;

    /// <summary>Holds the world for <paramref name="hold"/>, or lets it go; the other holds and the player's pause stay.</summary>
    public void Hold(WorldHold hold, bool on)
    {
        _holds = on ? _holds | Bit(hold) : _holds & ~Bit(hold);
        Apply();
    }

    public void SetPaused(bool paused)
    {
        PlayerPaused = paused;
        Apply();
    }

    public void TogglePause() => SetPaused(!PlayerPaused);

    /// <summary>Takes the listed speed nearest <paramref name="speed"/>.</summary>
    public void SetSpeed(float speed)
    {
        float best = Speeds[0];
        foreach (float s in Speeds)
            if (MathF.Abs(s - speed) < MathF.Abs(best - speed)) best = s;
        PlayerSpeed = best;
        Apply();
    }

    /// <summary>The next listed speed after the chosen one, from the fastest back to the slowest.</summary>
    public void NextSpeed()
    {
        int i = Array.IndexOf(Speeds, PlayerSpeed);
        SetSpeed(Speeds[(i + 1) % Speeds.Length]);
    }

    /// <summary>The slow-motion share, 0 to 1 (1 ends a dip).</summary>
    public void SetSlowShare(float share)
    {
        SlowShare = Math.Clamp(share, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        if (_time != null) _time.TimeScale = Scale;
    }

    private static int Bit(WorldHold hold) => 1 << (int)hold;
}
