using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// What a camera can see, in world space: the eye, its axes, the slopes of the four sides and the near and far
/// planes; with it a shape's size on screen. Made each frame from the main camera. Plain data, pure.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vec3 _eye, _right, _up, _forward;
    private readonly float _slopeX, _slopeY, _normX, _normY, _near, _far;
    private readonly bool _bounded;

    /// <summary>Pixels a unit covers at distance 1 (0: sizes on screen unknown, every shape at full detail).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Sizes on screen seen from <paramref name="eye"/>, nothing left out.</summary>
    public ViewVolume(Vec3 eye, float pixelsPerUnit)
    {
        _eye = eye;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>
    /// The view of a camera at <paramref name="eye"/> turned by <paramref name="rotation"/> (looking along its +z),
    /// <paramref name="fieldOfView"/> degrees high, on a screen <paramref name="aspect"/> wide per unit of height and
    /// <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public ViewVolume(Vec3 eye, Quat rotation, float fieldOfView, float aspect, float near, float far, float screenHeight)
    {
        _eye = eye;
        _right = Vec3.Transform(Vec3.UnitX, rotation);
        _up = Vec3.Transform(Vec3.UnitY, rotation);
        _forward = Vec3.Transform(Vec3.UnitZ, rotation);
        _slopeY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
        _slopeX = _slopeY * aspect;
        _normX = 1f / MathF.Sqrt(1f + _slopeX * _slopeX);
        _normY = 1f / MathF.Sqrt(1f + _slopeY * _slopeY);
        _near = near;
        _far = far;
        _bounded = true;
        PixelsPerUnit = screenHeight / (2f * _slopeY);
    }

    /// <summary>The main camera's view on the game's screen.</summary>
    public static ViewVolume Of(Camera camera, Screen screen) => Of(ViewPoint.Of(camera), screen.Width, screen.Height);

    /// <summary>A view on a target of that size.</summary>
    public static ViewVolume Of(in ViewPoint view, int width, int height) =>
        new(view.Position, view.Rotation, view.FieldOfView, (float)width / Math.Max(1, height), view.NearClip, view.FarClip, height);

    /// <summary>False only when a ball of <paramref name="radius"/> about <paramref name="center"/> lies wholly outside the view.</summary>
    public bool Touches(Vec3 center, float radius)
    {
        if (!_bounded) return true;
        var d = center - _eye;
        float x = Vec3.Dot(d, _right), y = Vec3.Dot(d, _up), z = Vec3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        if ((x - z * _slopeX) * _normX > radius || (-x - z * _slopeX) * _normX > radius) return false;
        if ((y - z * _slopeY) * _normY > radius || (-y - z * _slopeY) * _normY > radius) return false;
        return true;
    }

    /// <summary>How far in front of the eye <paramref name="center"/> lies (its distance when the view has no direction).</summary>
    public float Depth(Vec3 center) => _bounded ? Vec3.Dot(center - _eye, _forward) : Vec3.Distance(center, _eye);

    /// <summary>
    /// About how many pixels across a thing of <paramref name="diameter"/> at <paramref name="center"/> covers: by
    /// its depth in front of the camera, or its distance when the view has no direction. Infinity when unknown.
    /// </summary>
    public float Pixels(Vec3 center, float diameter)
    {
        if (PixelsPerUnit <= 0f) return float.PositiveInfinity;
        float depth = Depth(center);
        if (depth <= 1e-3f) return float.PositiveInfinity;
        return MathF.Abs(diameter) * PixelsPerUnit / depth;
    }
}
