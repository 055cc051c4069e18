namespace Ragfall.Cameras;

/// <summary>Critically damped spring smoothing, the camera's one way of moving towards where it should be. Pure; any thread.</summary>
internal static class Smoothing
{
    /// <summary>
    /// One step from <paramref name="current"/> towards <paramref name="target"/> taking about
    /// <paramref name="smoothTime"/> seconds, with no speed limit; <paramref name="velocity"/> carries the spring's
    /// state between steps. A step that would pass the target stops on it, at rest.
    /// </summary>
    public static Vec3 Damp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float dt)
    {
        float t = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t;
        float u = omega * dt;
        float e = 1f / (1f + u + 0.48f * u * u + 0.235f * u * u * u);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var next = target + (change + temp) * e;
        if (Vec3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vec3.Zero;
        }
        return next;
    }
}
