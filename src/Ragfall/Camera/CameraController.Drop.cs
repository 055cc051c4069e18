using Ragfall.Engine;

namespace Ragfall.Cameras;

// The drop view: a new target (the dummy of a new run) is framed up close while it falls, at the player's pan x,
// and the rig eases back to the player's view once the target has come to rest. The player's own pan or zoom
// ends it at once, from what the screen shows; while the scene holds the build view it does not start.
public sealed partial class CameraController
{
    /// <summary>Frame each new target up close while it falls (build mode only).</summary>
    public bool followFall;

    /// <summary>The rig's z in the drop view.</summary>
    public float fallZoom = -9f;

    /// <summary>How far above the target the rig stands in the drop view, so the rig's pitch puts it mid-screen.</summary>
    public float fallHeight = 1f;

    /// <summary>Lowest and highest y of the rig in the drop view: above the floor's front, below the room's top.</summary>
    public Vec2 fallRange = new(2f, 12f);

    /// <summary>Smooth time of the rig while it frames the falling target, seconds (real time).</summary>
    public float fallSmoothTime = 0.12f;

    /// <summary>Smooth time of the way back to the player's view, seconds (real time).</summary>
    public float returnSmoothTime = 0.35f;

    /// <summary>Below this speed (world units a second) a target that has fallen counts as resting.</summary>
    public float restSpeed = 1.2f;

    /// <summary>How long a fallen target must stay that slow before the rig goes back, seconds of game time.</summary>
    public float restTime = 0.6f;

    /// <summary>While it answers true (the player is placing a trap) the rig keeps to the player's view. Set by the scene.</summary>
    public Func<bool>? holdBuildView;

    private const float Arrived = 0.01f;

    private SceneObject? _seenTarget;
    private bool _dropView;
    private bool _easing;
    private Vec3 _easeVelocity;
    private Vec3 _lastTargetPosition;
    private bool _fell;
    private float _restTimer;

    /// <summary>True while the drop view frames the target.</summary>
    public bool IsFramingDrop => _dropView;

    /// <summary>True once the rig stands exactly at the player's view, with nothing easing it.</summary>
    public bool IsAtBuildView => !_isGame && !_dropView && !_easing;

    private bool Held => holdBuildView?.Invoke() == true;

    /// <summary>Turns the drop view on or off; off mid-fall, the rig eases back to the player's view from where it is.</summary>
    public void SetFollowFall(bool on)
    {
        followFall = on;
        if (!on && _dropView) _dropView = false;
    }

    private void FrameBuildMode()
    {
        WatchTarget();
        if (_dropView && (!followFall || Held || !IsLive(target) || HasComeToRest())) _dropView = false;
        var view = _dropView ? DropView() : BuildView;
        if (!_easing)
        {
            _framed = view;
            return;
        }
        float time = _dropView ? fallSmoothTime : returnSmoothTime;
        _framed = Smoothing.Damp(_framed, view, ref _easeVelocity, time, Game.Time.UnscaledDeltaTime);
        if (_dropView || Vec3.Distance(_framed, view) >= Arrived) return;
        _framed = view;
        EndEasing();
    }

    // A target the rig has not seen yet starts the drop view, unless it is off or the build view is held.
    private void WatchTarget()
    {
        if (target == _seenTarget) return;
        _seenTarget = target;
        if (!followFall || !IsLive(target) || Held) return;
        _dropView = true;
        _easing = true;
        _fell = false;
        _restTimer = 0f;
        _lastTargetPosition = target!.Position;
    }

    private Vec3 DropView()
    {
        var p = target!.Position;
        float y = ClampOrdered(p.Y + fallHeight, fallRange.X, fallRange.Y);
        return new Vec3(_pan.X, y, fallZoom);
    }

    // Rest counts only after the target has moved fast once: it hangs still at the drop point before it falls.
    private bool HasComeToRest()
    {
        float dt = Game.Time.DeltaTime;
        if (dt <= 0f) return false;
        var p = target!.Position;
        float speed = Vec3.Distance(p, _lastTargetPosition) / dt;
        _lastTargetPosition = p;
        if (speed > restSpeed)
        {
            _fell = true;
            _restTimer = 0f;
            return false;
        }
        if (!_fell) return false;
        _restTimer += dt;
        return _restTimer >= restTime;
    }

    // The player pans or zooms: their view becomes what the screen shows now, and nothing eases the rig any more.
    private void TakeOver()
    {
        if (!_dropView && !_easing) return;
        _pan = new Vec2(ClampOrdered(_framed.X, minBounds.X, maxBounds.X), ClampOrdered(_framed.Y, minBounds.Y, maxBounds.Y));
        targetZoom = ClampZoom(_framed.Z);
        _dropView = false;
        EndEasing();
    }

    private void EndEasing()
    {
        _easing = false;
        _easeVelocity = Vec3.Zero;
    }

    private void ForgetDrop()
    {
        _seenTarget = target;
        _dropView = false;
        EndEasing();
    }

    private static bool IsLive(SceneObject? o) => o != null && o.IsAlive;
}
