using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Progression;

/// <summary>
/// The flying experience icons: a hard hit starts an icon where it happened on the screen, and the icon flies
/// across the interface to the HUD's experience counter, where a burst of particles plays. The icons are looks only:
/// a hit's coins and experience are paid when it lands, whatever becomes of its icon. At most
/// <see cref="maxActive"/> fly at once (a further hit starts none); an icon that arrived waits in a pool for the
/// next hit, the earliest arrived first, so icons are made only while the pool is empty and never destroyed.
/// <para>
/// Lifecycle: OnCreate publishes the first live instance (a second one destroys its object) and takes the main
/// camera (none: a warning, and hits start no icons) → <see cref="CreateEx"/> per hard hit → OnFrame moves the icons
/// in scaled time (they hang still while time stands still) and retires the ones that arrived. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class Experience() : SingletonComponent<Experience>(DuplicateRule.DestroyObject)
{
    /// <summary>The icon's template: an interface object with a rectangle, cloned while the pool is empty.</summary>
    public SceneObject? exPrefab;

    /// <summary>The HUD element the icons fly to.</summary>
    public UiRect? target;

    /// <summary>Played when icons arrive.</summary>
    public UiParticles? particle;

    /// <summary>The canvas the icons lie on; its rectangle is the frame their start points are placed in.</summary>
    public Canvas? canvas;

    /// <summary>Where the icons are put in the canvas's tree (so they draw above the counter and below panels); the canvas itself when none.</summary>
    public SceneObject? iconLayer;

    /// <summary>Flight speed, canvas units per second of game time.</summary>
    public float moveSpeed = 50f;

    /// <summary>An icon closer than this to the target (canvas units) has arrived.</summary>
    public float activationDistance = 2f;

    /// <summary>Most icons in flight at once.</summary>
    public int maxActive = 50;

    private readonly List<UiRect> _activeEx = new();
    private readonly Queue<UiRect> _pool = new();
    private Camera? _cam;

    /// <summary>Icons in flight, oldest first.</summary>
    public IReadOnlyList<UiRect> Active => _activeEx;

    /// <summary>Idle icons waiting for reuse, the earliest arrived first.</summary>
    public IReadOnlyCollection<UiRect> Pool => _pool;

    /// <summary>Icons made so far; never more than the most that flew at once.</summary>
    public int Made { get; private set; }

    public override void OnCreate()
    {
        if (!Publish()) return;
        _cam = Game.MainCamera;
        if (_cam == null) Game.Log.Warning("Experience: Main camera not found!");
    }

    /// <summary>Starts one icon at the screen point of <paramref name="worldPosition"/>; nothing while <see cref="maxActive"/> fly.</summary>
    public void CreateEx(Vec3 worldPosition)
    {
        if (_activeEx.Count >= maxActive || canvas == null) return;
        // Without a camera the hit has no place on the screen.
        if (_cam == null || !_cam.IsAlive) _cam = Game.MainCamera;
        if (_cam == null) return;
        var icon = TakeIcon();
        if (icon == null) return;
        icon.Object.SetActive(true);
        var screen = _cam.WorldToScreenPoint(worldPosition);
        if (canvas.Rect.ScreenPointToLocalPoint(new Vec2(screen.X, screen.Y), out var local)) icon.AnchoredPosition = local;
        _activeEx.Add(icon);
    }

    private UiRect? TakeIcon()
    {
        while (_pool.Count > 0)
        {
            var pooled = _pool.Dequeue();
            if (pooled.IsAlive) return pooled;
        }
        if (exPrefab == null) return null;
        var parent = iconLayer ?? canvas!.Object;
        var clone = Game.Instantiate(exPrefab, parent);
        var rect = clone.Get<UiRect>();
        if (rect == null)
        {
            Game.Log.Error($"Experience: icon template {exPrefab.Name} has no UiRect");
            Game.Destroy(clone);
            return null;
        }
        // Placed by its anchored position from the canvas's centre.
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f);
        Made++;
        return rect;
    }

    public override void OnFrame()
    {
        if (target == null || !target.IsAlive) return;
        var goal = target.Position;
        float step = Game.Time.FrameDeltaTime * moveSpeed;
        float near = activationDistance * activationDistance;
        bool arrived = false;
        for (int i = _activeEx.Count - 1; i >= 0; i--)
        {
            var icon = _activeEx[i];
            if (!icon.IsAlive) continue;
            var at = icon.Position;
            var to = goal - at;
            float d = to.Length();
            var dir = d > 1e-5f ? to / d : Vec2.Zero;
            at += dir * step;
            icon.Position = at;
            if (Vec2.DistanceSquared(at, goal) >= near) continue;
            _activeEx.RemoveAt(i);
            icon.Object.SetActive(false);
            _pool.Enqueue(icon);
            arrived = true;
        }
        if (arrived && particle != null && particle.IsAlive && !particle.IsPlaying) particle.Play();
    }
}
