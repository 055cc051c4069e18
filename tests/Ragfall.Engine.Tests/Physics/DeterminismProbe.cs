using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// A scene built to expose any order the physics layer takes from outside the scene itself: an 11-part figure
/// lying flat so every part lands in the same step (one island, eleven new contacts at once), a cluster of
/// slightly overlapping crates pushing apart, a trigger volume they all enter together, and two blasts. Its
/// digest covers every body pose bit for bit, every contact and volume hook in delivery order, and a noise
/// sound. The test host runs it in its own process and in child processes (see <see cref="ProbeEntry"/>).
/// </summary>
internal static class DeterminismProbe
{
    public const int Steps = 300;

    /// <summary>Runs the scene; <paramref name="shapesBefore"/> throwaway shapes are made first, in a world of their own.</summary>
    public static string Run(int shapesBefore = 0)
    {
        if (shapesBefore > 0)
        {
            using var other = new PhysicsFixture();
            for (int i = 0; i < shapesBefore; i++) other.StaticBox($"Burn{i}", new Vec3(i * 3, 0, 0), Vec3.One);
            other.Steps(1);
        }
        using var f = new PhysicsFixture();
        var log = new Digest();
        f.Floor();
        var zone = f.Game.CreateObject("Zone", new Vec3(1, 0.1f, 0));
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vec3(8, 0.2f, 6);
        trigger.IsTrigger = true;
        zone.Add(new HookLog { Digest = log });

        var bodies = new List<RigidBody>();
        bodies.AddRange(Figure(f, log));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var b = f.Box($"Crate{i}{j}", new Vec3(2.5f + i * 0.49f, 0.8f, -0.5f + j * 0.49f), new Vec3(0.5f, 0.5f, 0.5f), 2f);
                b.Object.Add(new HookLog { Digest = log });
                bodies.Add(b);
            }

        for (int step = 0; step < Steps; step++)
        {
            if (step == 120 || step == 200)
                foreach (var c in f.World.OverlapSphere(new Vec3(1.5f, 0.3f, 0), 5f))
                    if (c.Body is { } b) b.AddExplosionForce(5f * b.Mass, new Vec3(1.5f, -0.2f, 0.3f), 6f, 0.5f, ForceMode.Impulse);
            f.Steps(1);
        }
        foreach (var b in bodies)
        {
            log.Add(b.Position);
            log.Add(b.Rotation.X, b.Rotation.Y, b.Rotation.Z, b.Rotation.W);
        }
        // Sounds made in code come from seeded noise: the same name must give the same samples too.
        foreach (short sample in Synth.Noise("probe-hit", 0.05f).Samples) log.Add(sample);
        return $"{log.Value:X16} hooks={log.Hooks}";
    }

    // Lying on its back along x, arms out along z; each part's underside 0.25 m above the floor.
    private static List<RigidBody> Figure(PhysicsFixture f, Digest log)
    {
        const float under = 0.25f;
        RigidBody Part(string name, Vec3 at, float halfThickness, float mass, Action<SceneObject> shape)
        {
            var o = new SceneObject(name) { LocalPosition = at with { Y = under + halfThickness } };
            shape(o);
            o.Add(new RigidBody { Mass = mass });
            o.Add(new HookLog { Digest = log });
            f.Game.Add(o);
            return o.Get<RigidBody>()!;
        }
        RigidBody Box(string n, Vec3 at, Vec3 size, float m) => Part(n, at, size.Y / 2, m, o => o.Add(new BoxCollider { Size = size }));
        RigidBody Capsule(string n, Vec3 at, float r, float h, CapsuleDirection d, float m)
            => Part(n, at, r, m, o => o.Add(new CapsuleCollider { Radius = r, Height = h, Direction = d }));

        var pelvis = Box("Pelvis", new Vec3(0, 0, 0), new Vec3(0.22f, 0.2f, 0.34f), 3.3f);
        var chest = Box("Chest", new Vec3(0.36f, 0, 0), new Vec3(0.46f, 0.22f, 0.38f), 5.2f);
        var head = Part("Head", new Vec3(0.76f, 0, 0), 0.14f, 1.6f, o => o.Add(new SphereCollider { Radius = 0.14f }));
        var parts = new List<RigidBody> { pelvis, chest, head };
        Ball(chest, pelvis, new Vec3(0.18f, 0, 0));
        Ball(head, chest, new Vec3(0.62f, 0, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var upperArm = Capsule("UpperArm" + s, new Vec3(0.45f, 0, side * 0.36f), 0.06f, 0.32f, CapsuleDirection.Z, 0.8f);
            var lowerArm = Capsule("LowerArm" + s, new Vec3(0.45f, 0, side * 0.7f), 0.055f, 0.32f, CapsuleDirection.Z, 0.5f);
            var upperLeg = Capsule("UpperLeg" + s, new Vec3(-0.32f, 0, side * 0.1f), 0.08f, 0.42f, CapsuleDirection.X, 2.3f);
            var lowerLeg = Capsule("LowerLeg" + s, new Vec3(-0.75f, 0, side * 0.1f), 0.065f, 0.44f, CapsuleDirection.X, 1.3f);
            Ball(upperArm, chest, new Vec3(0.45f, 0, side * 0.2f));
            Hinge(lowerArm, upperArm, new Vec3(0.45f, 0, side * 0.53f));
            Ball(upperLeg, pelvis, new Vec3(-0.11f, 0, side * 0.1f));
            Hinge(lowerLeg, upperLeg, new Vec3(-0.53f, 0, side * 0.1f));
            parts.AddRange(new[] { upperArm, lowerArm, upperLeg, lowerLeg });
        }
        return parts;
    }

    private static void Ball(RigidBody part, RigidBody parent, Vec3 worldAnchor)
        => part.Object.Add(new ConfigurableJoint
        {
            ConnectedBody = parent,
            Anchor = part.Object.InverseTransformPoint(worldAnchor with { Y = part.Position.Y }),
            LowTwistLimit = -30f,
            HighTwistLimit = 30f,
            SwingLimit1 = 60f,
            SwingLimit2 = 60f,
        });

    private static void Hinge(RigidBody part, RigidBody parent, Vec3 worldAnchor)
        => part.Object.Add(new HingeJoint
        {
            ConnectedBody = parent,
            Anchor = part.Object.InverseTransformPoint(worldAnchor with { Y = part.Position.Y }),
            Axis = Vec3.UnitY,
            UseLimits = true,
            MinAngle = -120f,
            MaxAngle = 0f,
        });

    /// <summary>FNV-1a over raw bits, so two runs match only when every float matches exactly.</summary>
    private sealed class Digest
    {
        public ulong Value = 14695981039346656037UL;
        public int Hooks;

        public void Add(int v)
        {
            for (int i = 0; i < 4; i++) { Value ^= (byte)(v >> (8 * i)); Value *= 1099511628211UL; }
        }

        public void Add(params float[] values)
        {
            foreach (var v in values) Add(BitConverter.SingleToInt32Bits(v));
        }

        public void Add(Vec3 v) => Add(v.X, v.Y, v.Z);

        public void Add(string s)
        {
            foreach (char c in s) Add(c);
        }
    }

    /// <summary>Writes every contact and volume hook of its object into the digest: frame, kind, both sides, impulse.</summary>
    private sealed class HookLog : Component
    {
        public Digest Digest = null!;

        private void Note(int kind, SceneObject other, Vec3 impulse)
        {
            Digest.Hooks++;
            Digest.Add((int)Game.Time.FrameCount);
            Digest.Add(kind);
            Digest.Add(Object.Name);
            Digest.Add(other.Name);
            Digest.Add(impulse);
        }

        public override void OnContactBegin(ContactReport contact) => Note(1, contact.Other, contact.Impulse);
        public override void OnContactEnd(ContactReport contact) => Note(2, contact.Other, contact.Impulse);
        public override void OnVolumeEnter(VolumeEntry entry) => Note(3, entry.Other, Vec3.Zero);
    }
}
