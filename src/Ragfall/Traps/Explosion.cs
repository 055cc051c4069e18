using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Input;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// The blast of a <see cref="TNT"/>: set off when a part of the dummy touches the block, or by the Space key or the gamepad's
/// right shoulder button (every block at once, placed, carried or spent alike). It pushes every body within <see cref="radius"/> away, plays the
/// fireball (with its flash and smoke) and the boom when it pushed anything, hides the block and brings it back after
/// <see cref="RearmDelay"/> seconds of game time, whatever became of it meanwhile, as soon as no body lies where it
/// stands: a block coming back round a dummy that came to rest in its place would go off against it at once, and
/// a blast that close tears it.
/// <para>
/// Lifecycle: OnCreate finds the <see cref="TNT"/> and the boom's source on the same object → OnContactBegin and
/// OnFrame (the key, the button) call <see cref="Detonate"/> → each blast starts its own re-arm wait, which ends with the
/// object. The effects are the block's own, replayed at every blast: nothing is made per blast but the wait.
/// On the thread that runs its game.
/// </para>
/// </summary>
public class Explosion : Component
{
    /// <summary>Seconds from a blast until the block is back.</summary>
    public const float RearmDelay = 5f;

    /// <summary>Radius of the blast, world units.</summary>
    public float radius = 5f;

    /// <summary>Strength of the push (an impulse at the centre, falling off to nothing at the radius).</summary>
    public float force = 700f;

    /// <summary>How far below the centre the push seems to come from, so it throws upwards.</summary>
    public float upwardModifier = 0.5f;

    /// <summary>The fireball.</summary>
    public ParticleEffect? explosionEffect;

    /// <summary>What else plays with the fireball (a flash, smoke); may be empty.</summary>
    public List<ParticleEffect> withEffect = new();

    /// <summary>The boom, played with the fireball; the source on this object unless set.</summary>
    public AudioSource? boom;

    /// <summary>The block on this object; found at OnCreate.</summary>
    public TNT? tnt;

    /// <summary>The trap the hits of the thrown parts are credited to: the one on this object or above it; found at OnCreate.</summary>
    public Trap? creditTo;

    private readonly List<Collider> _inRange = new();

    public override void OnCreate()
    {
        tnt = Get<TNT>();
        boom ??= Get<AudioSource>();
        creditTo ??= GetInParent<Trap>();
    }

    public override void OnContactBegin(ContactReport contact)
    {
        if (DummyTags.IsDummyPart(contact.Other)) Detonate();
    }

    public override void OnFrame()
    {
        if (Game.Input.GetKeyDown(Key.Space) || Game.Input.GetPadButtonDown(PadButton.RightShoulder)) Detonate();
    }

    /// <summary>Pushes every body in range once per collider of it in range, shows the blast if it pushed anything, hides the block and starts the re-arm wait.</summary>
    public void Detonate()
    {
        var centre = Object.Position;
        _inRange.Clear();
        Game.Physics.OverlapSphere(centre, radius, _inRange);
        bool shown = false;
        for (int i = 0; i < _inRange.Count; i++)
        {
            var body = _inRange[i].Body;
            if (body == null) continue;
            body.AddExplosionForce(force, centre, radius, upwardModifier, ForceMode.Impulse);
            ThrownBy.Credit(body, creditTo);
            if (!shown)
            {
                Show();
                shown = true;
            }
        }
        _inRange.Clear();
        tnt?.Enable(false);
        // Blasts come all run long: the re-arm wait is one task used again once it is over. A blast during the
        // wait starts a wait of its own, as every blast always has.
        if (_rearm is { IsRunning: true }) StartTask(ReturnAfterDelay(RearmDelay));
        else
        {
            _rearmWait ??= new RearmWait(this);
            _rearmWait.Begin(RearmDelay);
            _rearm = RestartTask(_rearm, _rearmWait);
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time and then until its place is free, then shows and switches on the block.</summary>
    public IEnumerator<Wait> ReturnAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        while (PlaceTaken()) yield return Wait.Frame;
        tnt?.Enable(true);
    }

    /// <summary>Whether a body (not a fixed part of the room or another trap) lies where the block's colliders would be.</summary>
    public bool PlaceTaken()
    {
        if (tnt == null) return false;
        foreach (var c in tnt.colliders)
        {
            if (c is not BoxCollider box || !box.IsAlive) continue;
            var o = box.Object;
            var scale = o.LossyScale;
            var half = new Vec3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), MathF.Abs(box.Size.Z * scale.Z)) * 0.5f;
            _inRange.Clear();
            Game.Physics.OverlapBox(o.TransformPoint(box.Center), half, o.Rotation, _inRange);
            bool taken = false;
            foreach (var other in _inRange)
                if (!other.IsTrigger && other.Body is { IsKinematic: false }) taken = true;
            _inRange.Clear();
            if (taken) return true;
        }
        return false;
    }

    private TaskHandle? _rearm;
    private RearmWait? _rearmWait;

    public override void OnCloned()
    {
        base.OnCloned();
        _rearm = null;
        _rearmWait = null;
    }

    // ReturnAfterDelay as an object that can begin again.
    private sealed class RearmWait(Explosion owner) : IEnumerator<Wait>
    {
        private float _delay;
        private int _step;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(float delay)
        {
            _delay = delay;
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    if (owner.PlaceTaken())
                    {
                        _step = 1;
                        Current = Wait.Frame;
                        return true;
                    }
                    owner.tnt?.Enable(true);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose() => _step = 2;
    }

    private void Show()
    {
        Replay(explosionEffect);
        for (int i = 0; i < withEffect.Count; i++) Replay(withEffect[i]);
        if (boom is { IsAlive: true }) boom.Play();
    }

    // A blast in the middle of the last one's burst starts a fresh burst; the particles out there live on.
    private static void Replay(ParticleEffect? effect)
    {
        if (effect is not { IsAlive: true }) return;
        effect.Stop();
        effect.Play();
    }
}
