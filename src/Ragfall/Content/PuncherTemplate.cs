using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;

namespace Ragfall.Content;

/// <summary>
/// A boxing glove on a rail above the grid, in the dummy's way down: the player pulls it sideways (at most
/// <see cref="Reach"/> from its rest point) and lets go, and its spring shoots it back through the rest point into
/// whatever falls past. It slides along the rail only, without gravity, and does not turn.
/// </summary>
public static class PuncherTemplate
{
    public const float Reach = 3f;
    public const float Spring = 60f;
    public const float Damping = 2f;
    public const float Mass = 2f;

    private static readonly Rgba Glove = Rgba.FromBytes(214, 40, 48);
    private static readonly Rgba Cuff = Rgba.FromBytes(245, 240, 230);
    private static readonly Rgba Rail = Rgba.FromBytes(70, 74, 88);

    /// <summary>Builds the puncher resting at <paramref name="rest"/> (local to <paramref name="parent"/>), the rail running <see cref="Reach"/> either way.</summary>
    public static SceneObject Build(SceneObject parent, Vec3 rest)
    {
        var anchor = parent.CreateChild("PunchAnchor", rest);
        var rail = parent.CreateChild("PunchRail", rest + new Vec3(0f, 0f, 0.45f));
        rail.Add(new MeshRenderer().Set(MeshShape.Box, new Vec3(Reach * 2f + 1.2f, 0.12f, 0.12f), Rail));
        foreach (float end in new[] { -Reach - 0.6f, Reach + 0.6f })
            rail.CreateChild("Stop", new Vec3(end, 0f, 0f)).Add(new MeshRenderer().Set(MeshShape.Box, new Vec3(0.12f, 0.4f, 0.3f), Rail));

        var puncher = parent.CreateChild("Puncher", rest);
        puncher.Add(new RigidBody
        {
            Mass = Mass,
            UseGravity = false,
            Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation,
        });
        puncher.Add(new SphereCollider { Radius = 0.4f });
        puncher.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.8f), Glove));
        var thumb = puncher.CreateChild("Thumb", new Vec3(0.05f, 0.3f, -0.2f));
        thumb.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.3f), Glove));
        var cuff = puncher.CreateChild("Cuff", new Vec3(-0.45f, 0f, 0f));
        cuff.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        cuff.Add(new MeshRenderer().Set(MeshShape.Cylinder, new Vec3(0.55f, 0.25f, 0.55f), Cuff));
        puncher.Add(new SpringJoint());
        puncher.Add(new SpringPunch { anchorPoint = anchor, maxStretchDistance = Reach, springForce = Spring, damping = Damping });
        return puncher;
    }
}
