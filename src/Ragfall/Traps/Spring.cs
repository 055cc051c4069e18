using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// A spring pad: whatever falls into its trigger volume is thrown straight up <see cref="LaunchDelay"/> seconds
/// later, while the bounce clip plays. Every body part that comes in while the spring is ready is thrown once, its
/// own delay after it came; each throw (re)starts the cool-down, so a dummy that falls back in is not juggled for
/// ever and the run can end. A thrown part is marked as thrown by this spring's trap (<see cref="ThrownBy"/>).
/// <para>
/// Lifecycle: ready and switched off at creation; the grid switches it (<see cref="Launch"/>). Volume entries
/// during the physics step queue throws; OnFrame fires the throws that are due (a throw in progress completes
/// even if the spring is switched off meanwhile) and counts the cool-down. The queue is reused, so steady play
/// allocates nothing. On the thread that runs its game.
/// </para>
/// </summary>
public class Spring : ElAbstract
{
    /// <summary>Seconds between a part entering and its throw.</summary>
    public const float LaunchDelay = 0.2f;

    /// <summary>Strength of the upward impulse, N·s: a part's speed rises by this over its mass.</summary>
    public float force = 8f;

    /// <summary>Plays the bounce; may be absent.</summary>
    public AnimationPlayer? springAnimation;

    /// <summary>Playback speed given to the bounce clip.</summary>
    public float animationSpeed = 1f;

    /// <summary>Name of the bounce clip in <see cref="springAnimation"/>.</summary>
    public string animationName = "Spring";

    /// <summary>Whether the spring may fire.</summary>
    public bool isReady = true;

    /// <summary>Seconds until a spring that is not ready becomes ready.</summary>
    public float cooldown = 2f;

    /// <summary>Seconds counted towards <see cref="cooldown"/>.</summary>
    public float cooldownTimer;

    private struct PendingThrow
    {
        public RigidBody Body;
        public double DueAt;
    }

    private List<PendingThrow> _pending = new();

    // Room for every part of a dummy at once, so the queue never grows in play.
    private const int PendingRoom = 16;

    // The trap the thrown parts' hits are credited to; found at the first throw.
    private Trap? _creditTo;

    public override void OnCloned()
    {
        _pending = new List<PendingThrow>();
        _creditTo = null;
    }

    // After cloning: a clone's lists are copied to their length, so the room is made here.
    public override void OnCreate() => _pending.EnsureCapacity(PendingRoom);

    public override void Launch(bool state)
    {
        isOn = state;
        foreach (var c in colliders) c.Enabled = state;
    }

    public override void OnVolumeEnter(VolumeEntry entry)
    {
        if (!isOn || !isReady) return;
        if (springAnimation != null && springAnimation.GetState(animationName) is { } clip)
        {
            clip.Speed = animationSpeed;
            springAnimation.Play(animationName);
        }
        if (entry.OtherBody is { } body) ApplyForceAfterDelay(body, LaunchDelay);
    }

    public override void OnFrame()
    {
        FireDue();
        if (isReady) return;
        cooldownTimer += Game.Time.FrameDeltaTime;
        if (cooldownTimer >= cooldown)
        {
            cooldownTimer = 0f;
            isReady = true;
        }
    }

    /// <summary>How many throws wait for their moment.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues the throw of <paramref name="body"/> after <paramref name="delay"/> seconds of game time; a body already waiting is not queued twice.</summary>
    private void ApplyForceAfterDelay(RigidBody body, float delay)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Body == body) return;
        _pending.Add(new PendingThrow { Body = body, DueAt = Game.Time.Time + delay });
    }

    private void FireDue()
    {
        if (_pending.Count == 0) return;
        double now = Game.Time.Time;
        bool fired = false;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            // A little slack for the clock's rounding, so ten frames of 0.02 s count as 0.2 s.
            if (now < p.DueAt - 1e-5) continue;
            _pending.RemoveAt(i);
            fired = true;
            if (!p.Body.IsAlive) continue;
            p.Body.AddForce(new Vec3(0f, force, 0f), ForceMode.Impulse);
            ThrownBy.Credit(p.Body, _creditTo ??= GetInParent<Trap>());
        }
        if (!fired) return;
        isReady = false;
        cooldownTimer = 0f;
    }
}
