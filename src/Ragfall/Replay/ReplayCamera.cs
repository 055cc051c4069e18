using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Replays;

/// <summary>
/// Where a replay is seen from: the view the player had (following each falling dummy as the game's camera did),
/// or a free view that turns about the dummy's torso, which a drag turns and the wheel moves in and out. The free
/// view starts from the recorded one, so taking it over does not jump. Plain rules; a value-like class copied for
/// each clip.
/// </summary>
public sealed class ReplayCamera
{
    public const float MinDistance = 3f, MaxDistance = 40f;

    /// <summary>Degrees a pixel of drag turns the free view.</summary>
    public float degreesPerPixel = 0.3f;

    public bool Free { get; private set; }
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float Distance { get; private set; } = 12f;

    public ReplayCamera Copy() => (ReplayCamera)MemberwiseClone();

    /// <summary>Back to the view the player had.</summary>
    public void Follow() => Free = false;

    /// <summary>Turns the free view by a drag of <paramref name="pixels"/> (y up), taking it over from <paramref name="recorded"/> first.</summary>
    public void Drag(Vec2 pixels, in ViewPoint recorded, Vec3 focus)
    {
        TakeOver(recorded, focus);
        Yaw += pixels.X * degreesPerPixel;
        Pitch = Math.Clamp(Pitch - pixels.Y * degreesPerPixel, -80f, 80f);
    }

    /// <summary>Moves the free view in (positive) or out by wheel notches.</summary>
    public void Zoom(float notches, in ViewPoint recorded, Vec3 focus)
    {
        TakeOver(recorded, focus);
        Distance = Math.Clamp(Distance * MathF.Pow(0.88f, notches), MinDistance, MaxDistance);
    }

    private void TakeOver(in ViewPoint recorded, Vec3 focus)
    {
        if (Free) return;
        Free = true;
        var back = recorded.Position - focus;
        Distance = Math.Clamp(back.Length(), MinDistance, MaxDistance);
        if (back.LengthSquared() < 1e-6f) back = -Vec3.UnitZ;
        back = Vec3.Normalize(back);
        // The view looks along −back: yaw about y from +z, pitch up from the horizon.
        Yaw = MathF.Atan2(-back.X, -back.Z) * Rotations.Rad2Deg;
        Pitch = MathF.Asin(Math.Clamp(back.Y, -1f, 1f)) * Rotations.Rad2Deg;
    }

    /// <summary>The view to draw at a moment whose recorded view and torso are these.</summary>
    public ViewPoint View(in ViewPoint recorded, Vec3 focus)
    {
        if (!Free) return recorded;
        var rotation = Rotations.Euler(new Vec3(Pitch, Yaw, 0f));
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        return recorded with { Position = focus - forward * Distance, Rotation = rotation };
    }
}
