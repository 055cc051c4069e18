namespace Ragfall.Engine.Rendering;

/// <summary>
/// A perspective camera; it looks along its object's forward (+z) with the object's up, so it sits on a rig object
/// that game code moves. Screen points are pixels with y up (origin lower-left) of <see cref="Game.Screen"/>.
/// <para>Lifecycle: OnEnabled joins the game's cameras, OnDisabled leaves them. On the thread that runs its game.</para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one (<see cref="SceneGraphics.MainCamera"/>).</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>The sky behind the world, from the top of the screen to the bottom.</summary>
    public Rgba BackgroundTop = new(0.38f, 0.62f, 0.93f);
    public Rgba BackgroundBottom = new(0.80f, 0.90f, 0.98f);

    /// <summary>Where the light comes from, as the direction it travels in world space.</summary>
    public Vec3 LightDirection = Vec3.Normalize(new Vec3(-0.35f, -0.75f, 0.55f));

    /// <summary>
    /// World-space offset of the viewpoint from the object, for effects (a shake) that must not move the object
    /// itself; drawing and the screen projections all see from <see cref="Position"/>.
    /// </summary>
    public Vec3 PositionOffset;

    public override void OnEnabled() => Game.Graphics.Cameras.Add(this);
    public override void OnDisabled() => Game.Graphics.Cameras.Remove(this);

    /// <summary>Where the camera sees from: its object's position plus <see cref="PositionOffset"/>.</summary>
    public Vec3 Position => Object.Position + PositionOffset;
    public Vec3 Forward => Object.Forward;
    public Vec3 Up => Object.Up;
    public Vec3 Right => Object.Right;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = Game.Screen;
            return (float)s.Width / s.Height;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vec2 screenPoint)
    {
        var dirCam = ScreenDirection(screenPoint);
        var rot = Object.Rotation;
        var dir = Vec3.Normalize(Vec3.Transform(dirCam, rot));
        return new Ray(Position + Vec3.Transform(dirCam * NearClip, rot), dir);
    }

    /// <summary>A world point on the screen: x, y in pixels, z its depth in front of the camera in world units (negative behind).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var local = Vec3.Transform(world - Position, Quat.Conjugate(Object.Rotation));
        var s = Game.Screen;
        float t = TanHalfFov;
        float z = local.Z;
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (depth * t * Aspect);
        float ny = local.Y / (depth * t);
        return new Vec3((nx + 1f) * 0.5f * s.Width, (ny + 1f) * 0.5f * s.Height, z);
    }

    /// <summary>The world point under a screen point at a depth (z, world units in front of the camera).</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var dirCam = ScreenDirection(new Vec2(screen.X, screen.Y));
        return Position + Vec3.Transform(dirCam * screen.Z, Object.Rotation);
    }

    // The camera-space direction through a screen point, scaled so its forward part is 1.
    private Vec3 ScreenDirection(Vec2 p)
    {
        var s = Game.Screen;
        float t = TanHalfFov;
        float nx = p.X / s.Width * 2f - 1f;
        float ny = p.Y / s.Height * 2f - 1f;
        return new Vec3(nx * t * Aspect, ny * t, 1f);
    }
}
