using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// A floating number at every scored hit: it pops up where the hit landed (projected through the main camera each
/// frame, so it stays on the spot while the view moves), rises and fades, sized and coloured by the damage, with a
/// coin row when the hit paid coins. The numbers come from a fixed pool; when all are showing, the oldest is reused,
/// so drawing never grows and a hit allocates nothing. They age in game time, like the fall they belong to: slow
/// motion holds a big number up, the open shop stops them, and a slow frame ages them no more than the world.
/// <para>
/// Lifecycle: the pool is built with the content, children of this component's object (a layer over a canvas) →
/// OnStart hides them all and listens to <see cref="RunTally.HitScored"/> → OnFrame moves the showing ones →
/// OnDestroy stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class HitNumbers : HitListener
{
    /// <summary>The numbers; their count is the most that show at once.</summary>
    public List<HitNumber> pool = new();

    public HitNumberStyle style = new();

    /// <summary>Seconds a number shows.</summary>
    public float lifetime = 1.2f;

    /// <summary>How far a number rises over its life, canvas units.</summary>
    public float rise = 110f;

    /// <summary>A number starts this much larger and settles within <see cref="popSeconds"/>.</summary>
    public float popScale = 1.7f;
    public float popSeconds = 0.16f;

    /// <summary>Share of the life after which the number fades out.</summary>
    public float fadeFrom = 0.6f;

    /// <summary>A number that starts within this distance (canvas units) of one at most this old goes on top of it.</summary>
    public float stackDistance = 90f;
    public float stackSeconds = 0.3f;

    // Sideways drifts, canvas units, taken in turn so numbers of a flurry do not cover one another.
    private static readonly float[] Spread = { 0f, -26f, 24f, -12f, 14f, -34f, 32f };

    private readonly NumberTexts _texts = new();
    private Func<int, string>? _plain, _plus;
    private Canvas? _canvas;
    private int _next;
    private long _serial;

    /// <summary>Numbers showing now.</summary>
    public int ShowingCount
    {
        get
        {
            int n = 0;
            foreach (var h in pool) if (h.IsShowing) n++;
            return n;
        }
    }

    protected override void OnListening()
    {
        _canvas = GetInParent<Canvas>();
        foreach (var h in pool) h.Hide();
    }

    /// <summary>Shows <paramref name="hit"/> on the next number in turn: an idle one, or else the one shown longest.</summary>
    public override void OnHit(Hit hit)
    {
        if (pool.Count == 0) return;
        // Numbers are taken in turn and all live equally long, so the next in turn is idle or the oldest.
        var h = pool[_next];
        _next = (_next + 1) % pool.Count;
        h.IsShowing = true;
        h.Age = 0f;
        h.Damage = hit.Damage;
        h.Coins = hit.Coins;
        h.WorldPoint = hit.Point;
        h.Serial = _serial++;
        float size = style.SizeFor(hit.Damage);
        h.Drift = Spread[(int)(h.Serial % Spread.Length)];
        h.Lift = StackHeight(h, hit.Point);
        if (h.text != null)
        {
            // Written out when drawn: headless, a hit shows its number without making its text.
            h.text.SetNumber(hit.Experience, _plain ??= _texts.Plain);
            h.text.FontSize = size;
            h.text.Color = style.ColorFor(hit.Damage);
        }
        if (h.coinText != null && hit.Coins > 0) h.coinText.SetNumber(hit.Coins, _plus ??= _texts.Plus);
        if (h.coinRow != null) h.coinRow.Alpha = hit.Coins > 0 ? 1f : 0f;
        Place(h, Game.MainCamera);
    }

    // Several parts often land in the same instant: a number that starts beside a fresh one goes on top of it.
    private float StackHeight(HitNumber h, Vec3 point)
    {
        var cam = Game.MainCamera;
        if (cam == null) return 0f;
        float k = _canvas?.ScaleFactor ?? 1f;
        var at = cam.WorldToScreenPoint(point);
        var here = new Vec2(at.X, at.Y) / k;
        float top = 0f;
        foreach (var other in pool)
        {
            if (other == h || !other.IsShowing || other.Age > stackSeconds) continue;
            var o = cam.WorldToScreenPoint(other.WorldPoint);
            var there = new Vec2(o.X, o.Y) / k;
            if (MathF.Abs(there.X - here.X) > stackDistance || MathF.Abs(there.Y - here.Y) > stackDistance) continue;
            float height = (other.text?.FontSize ?? 0f) * (other.coinRow is { Alpha: > 0f } ? 1.5f : 0.95f);
            top = MathF.Max(top, there.Y + other.Lift + height - here.Y);
        }
        return top;
    }

    public override void OnFrame()
    {
        float dt = Game.Time.FrameDeltaTime;
        var cam = Game.MainCamera;
        foreach (var h in pool)
        {
            if (!h.IsShowing) continue;
            h.Age += dt;
            if (h.Age >= lifetime) h.Hide();
            else Place(h, cam);
        }
    }

    private void Place(HitNumber h, Engine.Rendering.Camera? cam)
    {
        if (h.rect == null || h.fade == null) return;
        float t = lifetime > 0f ? Math.Clamp(h.Age / lifetime, 0f, 1f) : 1f;
        var screen = cam?.WorldToScreenPoint(h.WorldPoint) ?? Vec3.Zero;
        if (cam == null || screen.Z <= 0f)
        {
            h.fade.Alpha = 0f;
            return;
        }
        float k = _canvas?.ScaleFactor ?? 1f;
        float up = 1f - (1f - t) * (1f - t) * (1f - t);
        h.rect.AnchoredPosition = new Vec2(screen.X, screen.Y) / k + new Vec2(h.Drift * (0.4f + 0.6f * up), h.Lift + rise * up);
        float p = popSeconds > 0f ? Math.Clamp(h.Age / popSeconds, 0f, 1f) : 1f;
        float scale = 1f + (popScale - 1f) * (1f - p) * (1f - p);
        if (h.Object.LocalScale.X != scale) h.Object.LocalScale = new Vec3(scale);
        h.fade.Alpha = t <= fadeFrom ? 1f : 1f - (t - fadeFrom) / (1f - fadeFrom);
    }
}
