using Ragfall.Engine;

namespace Ragfall.Feedback;

/// <summary>Where an effect at a contact shows: a little towards the camera, so the body it touches does not hide it.</summary>
internal static class InFrontOf
{
    /// <summary>
    /// <paramref name="point"/> moved towards the main camera by <paramref name="by"/> at most, and never past half the
    /// way there; unmoved without a camera.
    /// </summary>
    public static Vec3 Contact(Game game, Vec3 point, float by)
    {
        if (game.MainCamera is not { } cam) return point;
        var toCamera = cam.Position - point;
        float d = toCamera.Length();
        return d > 1e-4f ? point + toCamera / d * MathF.Min(by, d * 0.5f) : point;
    }
}
