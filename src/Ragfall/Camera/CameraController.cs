using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Cameras;

/// <summary>
/// Moves the camera rig. Build mode (default): drag to pan, wheel or pinch to zoom (zoom is the rig's z), within
/// bounds: the player's own view; the Home key, the gamepad's Y (or <see cref="ResetView"/>) brings back the view the game starts
/// with. The gamepad's right stick pans and its triggers zoom (the right one in). With <see cref="followFall"/> on, each new target is framed up close while it falls (the drop view, in the
/// other part of this class), and the rig eases back to the player's view once it rests. Game mode: the rig follows <see cref="target"/> + <see cref="offset"/> with critically damped smoothing.
/// <para>
/// Lifecycle: OnStart finds the main camera (none: an error, and the component disables itself), takes the rig's z
/// as the zoom, keeps that start as the home view and moves the rig to it; OnFrame turns the player's input into
/// their view in build mode; OnLateFrame, after every OnFrame, frames the rig and writes its position, in one place (<see cref="Place"/>).
/// On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class CameraController : Component
{
    public float panSpeed = 5f;
    public Vec2 minBounds = Vec2.Zero;
    public Vec2 maxBounds = Vec2.Zero;
    public float zoomSpeed = 5f;
    public float minZoom = -5f;
    public float maxZoom = -10f;
    public SceneObject? target;
    public Vec3 offset = Vec3.Zero;
    public float smoothSpeed = 0.15f;
    public Vec2 lastPointerPosition = Vec2.Zero;
    public bool isDragging;
    public bool isMobile;
    public Vec3 velocity = Vec3.Zero;
    private bool _isGame;
    public Camera? cam;
    public float targetZoom;

    /// <summary>
    /// Asked when a press begins: true means the press belongs to something else (a grab, a trap set down) and
    /// does not pan. Set by the scene; without it every press pans.
    /// </summary>
    public Func<bool>? pressTaken;

    /// <summary>World units per second the rig pans at a full lean of the gamepad's right stick.</summary>
    public float padPanSpeed = 12f;

    /// <summary>Zoom units per second with a trigger pressed all the way in.</summary>
    public float padZoomSpeed = 14f;

    // The player's view in build mode: the pan here, the zoom in targetZoom.
    private Vec2 _pan;

    // Where the framing has put the rig, before anything is added on top.
    private Vec3 _framed;

    // The view the game starts with, to come back to.
    private Vec2 _homePan;
    private float _homeZoom;

    /// <summary>True while the rig follows its target.</summary>
    public bool IsGameMode => _isGame;

    /// <summary>The player's view in build mode: the pan bounds' point and the zoom it shows when nothing else frames the rig.</summary>
    public Vec3 BuildView => new(_pan.X, _pan.Y, targetZoom);

    public void SetGameMode(bool state)
    {
        if (_isGame && !state)
        {
            // Back to building where the follow left the rig.
            _pan = new Vec2(_framed.X, _framed.Y);
            ForgetDrop();
        }
        _isGame = state;
    }

    public override void OnStart()
    {
        cam = Game.MainCamera;
        if (cam == null)
        {
            Game.Log.Error("CameraController: Основная камера не найдена!");
            Enabled = false;
            return;
        }
        targetZoom = Object.Position.Z;
        var start = isMobile ? offset : offset + new Vec3(1.5f, -1f, 0f);
        _pan = new Vec2(start.X, start.Y);
        (_homePan, _homeZoom) = (_pan, targetZoom);
        _framed = start;
        Place();
    }

    /// <summary>
    /// Brings back the view the game starts with, its pan and zoom; the rig eases there, and a drop view ends.
    /// Does nothing while the rig follows its target. On the game's thread.
    /// </summary>
    public void ResetView()
    {
        if (_isGame) return;
        Game.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Camera] Back to the starting view ({_homePan.X:0.##}, {_homePan.Y:0.##}, {_homeZoom:0.##}) from ({_pan.X:0.##}, {_pan.Y:0.##}, {targetZoom:0.##})"));
        _pan = _homePan;
        targetZoom = _homeZoom;
        _dropView = false;
        _easing = true;
    }

    public override void OnFrame()
    {
        if (_isGame) return;
        if (Game.Input.GetKeyDown(Engine.Input.Key.Home) || Game.Input.GetPadButtonDown(Engine.Input.PadButton.Y)) ResetView();
        if (isMobile) HandleTouchInput();
        else
        {
            HandleMouseInput();
            HandleMouseZoom();
        }
        HandlePad();
    }

    // Real time, as the pointer's pan: the view moves while the world is held.
    private void HandlePad()
    {
        var pad = Game.Input.Gamepad;
        float dt = Game.Time.UnscaledDeltaTime;
        if (pad.RightStick != Vec2.Zero)
        {
            TakeOver();
            var pan = _pan + pad.RightStick * (padPanSpeed * dt);
            _pan = new Vec2(ClampOrdered(pan.X, minBounds.X, maxBounds.X), ClampOrdered(pan.Y, minBounds.Y, maxBounds.Y));
        }
        float zoom = (pad.RightTrigger - pad.LeftTrigger) * padZoomSpeed * dt;
        if (zoom != 0f) Zoom(zoom);
    }

    public override void OnLateFrame()
    {
        if (_isGame) Follow();
        else FrameBuildMode();
        Place();
    }

    /// <summary>The one place the rig's position is written: an offset on top of the framing (a shake) belongs here.</summary>
    private void Place() => Object.Position = _framed;

    private void HandleTouchInput()
    {
        var input = Game.Input;
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == Engine.Input.TouchPhase.Began)
            {
                lastPointerPosition = t.Position;
                isDragging = !PressTaken;
            }
            else if (t.Phase == Engine.Input.TouchPhase.Moved && isDragging)
            {
                MoveCamera(t.Position - lastPointerPosition);
                lastPointerPosition = t.Position;
            }
            else if (t.Phase is Engine.Input.TouchPhase.Ended or Engine.Input.TouchPhase.Canceled)
            {
                isDragging = false;
            }
        }
        else if (input.TouchCount == 2)
        {
            HandlePinchZoom();
        }
    }

    private void HandlePinchZoom()
    {
        var input = Game.Input;
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        float now = Vec2.Distance(a.Position, b.Position);
        float before = Vec2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Zoom((now - before) * zoomSpeed * -0.01f);
    }

    private void HandleMouseInput()
    {
        var input = Game.Input;
        if (input.PrimaryDown)
        {
            lastPointerPosition = input.PointerPosition;
            isDragging = !PressTaken;
        }
        else if (input.PrimaryHeld && isDragging)
        {
            MoveCamera(input.PointerPosition - lastPointerPosition);
            lastPointerPosition = input.PointerPosition;
        }
        else if (input.PrimaryUp)
        {
            isDragging = false;
        }
    }

    private bool PressTaken => pressTaken?.Invoke() == true;

    private void HandleMouseZoom()
    {
        float a = Game.Input.GetAxis(Engine.Input.InputState.ScrollWheelAxis);
        if (MathF.Abs(a) > 0.01f) Zoom(a * zoomSpeed);
    }

    private void Zoom(float change)
    {
        if (change != 0f) TakeOver();
        targetZoom = ClampZoom(targetZoom + change);
    }

    /// <summary>Below the minimum gives the minimum; otherwise above the maximum gives the maximum.</summary>
    private static float ClampOrdered(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private float ClampZoom(float v) => ClampOrdered(v, minZoom, maxZoom);

    private void MoveCamera(Vec2 delta)
    {
        if (delta != Vec2.Zero) TakeOver();
        // A screen that reports no density would make the factor undefined: use the desktop's 96.
        float dpi = Game.Screen.Dpi > 0f ? Game.Screen.Dpi : 96f;
        float k = panSpeed / dpi;
        float dt = Game.Time.UnscaledDeltaTime;
        float x = ClampOrdered(_pan.X + delta.X * k * -50f * dt, minBounds.X, maxBounds.X);
        float y = ClampOrdered(_pan.Y + delta.Y * k * -50f * dt, minBounds.Y, maxBounds.Y);
        _pan = new Vec2(x, y);
    }

    // Game mode: after the target's frame, one smoothing step towards target + offset (scaled time).
    private void Follow()
    {
        if (target == null || !target.IsAlive) return;
        _framed = Smoothing.Damp(_framed, target.Position + offset, ref velocity, smoothSpeed, Game.Time.DeltaTime);
    }
}
