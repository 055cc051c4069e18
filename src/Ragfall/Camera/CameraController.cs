using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Cameras;

/// <summary>
/// Moves the camera rig. Build mode (default): drag to pan, wheel or pinch to zoom (zoom is the rig's z), within
/// bounds. Game mode: the rig follows <see cref="target"/> + <see cref="offset"/> with critically damped smoothing.
/// <para>
/// Lifecycle: OnStart finds the main camera (none: an error, and the component disables itself), takes the rig's z
/// as the zoom and moves the rig to its start; OnFrame handles input in build mode; OnLateFrame follows in game
/// mode, after every OnFrame.
/// </para>
/// </summary>
public sealed class CameraController : Component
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

    /// <summary>True while the rig follows its target.</summary>
    public bool IsGameMode => _isGame;

    public void SetGameMode(bool state) => _isGame = state;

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
        Object.Position = isMobile ? offset : offset + new Vec3(1.5f, -1f, 0f);
    }

    public override void OnFrame()
    {
        if (_isGame) return;
        if (isMobile) HandleTouchInput();
        else
        {
            HandleMouseInput();
            HandleMouseZoom();
        }
        var p = Object.Position;
        Object.Position = new Vec3(p.X, p.Y, targetZoom);
    }

    private void HandleTouchInput()
    {
        var input = Game.Input;
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == Engine.Input.TouchPhase.Began)
            {
                lastPointerPosition = t.Position;
                isDragging = true;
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
        targetZoom = ClampZoom(targetZoom + (now - before) * zoomSpeed * -0.01f);
    }

    private void HandleMouseInput()
    {
        var input = Game.Input;
        if (input.PrimaryDown)
        {
            lastPointerPosition = input.PointerPosition;
            isDragging = true;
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

    private void HandleMouseZoom()
    {
        float a = Game.Input.GetAxis(Engine.Input.InputState.ScrollWheelAxis);
        if (MathF.Abs(a) > 0.01f) targetZoom = ClampZoom(targetZoom + a * zoomSpeed);
    }

    /// <summary>Below the minimum gives the minimum; otherwise above the maximum gives the maximum.</summary>
    private static float ClampOrdered(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private float ClampZoom(float v) => ClampOrdered(v, minZoom, maxZoom);

    private void MoveCamera(Vec2 delta)
    {
        // A screen that reports no density would make the factor undefined: use the desktop's 96.
        float dpi = Game.Screen.Dpi > 0f ? Game.Screen.Dpi : 96f;
        float k = panSpeed / dpi;
        float dt = Game.Time.UnscaledDeltaTime;
        var p = Object.Position;
        float x = ClampOrdered(p.X + delta.X * k * -50f * dt, minBounds.X, maxBounds.X);
        float y = ClampOrdered(p.Y + delta.Y * k * -50f * dt, minBounds.Y, maxBounds.Y);
        Object.Position = new Vec3(x, y, p.Z);
    }

    public override void OnLateFrame()
    {
        if (!_isGame || target == null || !target.IsAlive) return;
        var desired = target.Position + offset;
        var current = Object.Position;
        float dt = Game.Time.DeltaTime;
        float t = MathF.Max(0.0001f, smoothSpeed);
        float omega = 2f / t;
        float u = omega * dt;
        float e = 1f / (1f + u + 0.48f * u * u + 0.235f * u * u * u);
        var change = current - desired;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var next = desired + (change + temp) * e;
        if (Vec3.Dot(desired - current, next - desired) > 0f)
        {
            next = desired;
            velocity = Vec3.Zero;
        }
        Object.Position = next;
    }
}
