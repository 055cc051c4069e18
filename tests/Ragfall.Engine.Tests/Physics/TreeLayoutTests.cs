using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// Jitter's tree is laid out by its history (what joined, left and woke when), and in a game that history follows
/// hashes seeded afresh in every process. Here one row of flush blocks is laid out in the tree in other ways, with
/// the blocks joining the world in the same order (so every id and every solver order stays): what the world
/// answers may not change with the layout.
/// </summary>
public class TreeLayoutTests
{
    public enum Layout
    {
        AsBuilt,
        /// <summary>Far-off boxes joined between the blocks.</summary>
        DecoysBetween,
        /// <summary>Every block taken out of the world and put back, in the same order.</summary>
        ReEntered,
        /// <summary>Far-off boxes joined between the blocks, then destroyed.</summary>
        DecoysDestroyed,
    }

    // Tops flush at y = 0; blocks of different sizes, so that shape tests on either side of a seam err differently,
    // as the traps of a full grid do.
    private static readonly (float X, float Width, float Height)[] Blocks =
    [
        (-3.1f, 1.2f, 1f), (-2f, 1f, 0.6f), (-1.1f, 0.8f, 1.4f), (-0.35f, 0.7f, 0.5f),
        (0.4f, 0.8f, 1f), (1.3f, 1f, 0.9f), (2.35f, 1.1f, 1.2f), (3.4f, 1f, 0.7f),
    ];

    private static void Ground(PhysicsFixture f, Layout layout)
    {
        var blocks = new List<BoxCollider>();
        var decoys = new List<SceneObject>();
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (x, width, height) = Blocks[i];
            if (layout is Layout.DecoysBetween or Layout.DecoysDestroyed)
                decoys.Add(f.StaticBox($"Decoy{i}", new Vec3(x * 3, -30 - i * 2, i * 3), Vec3.One).Object);
            blocks.Add(f.StaticBox($"Block{i}", new Vec3(x, -height / 2, 0), new Vec3(width, height, 60f)));
        }
        f.Steps(1);
        if (layout == Layout.ReEntered)
        {
            foreach (var b in blocks) b.Enabled = false;
            f.Steps(1);
            foreach (var b in blocks)
            {
                b.Enabled = true;
                f.Steps(1);
            }
        }
        if (layout == Layout.DecoysDestroyed)
        {
            foreach (var d in decoys) f.Game.Destroy(d);
            f.Steps(1);
        }
    }

    // Where one block ends and the next begins.
    private static IEnumerable<float> Seams()
    {
        for (int i = 0; i + 1 < Blocks.Length; i++) yield return Blocks[i].X + Blocks[i].Width / 2;
    }

    private static List<string> RaysDownOntoSeams(Layout layout)
    {
        using var f = new PhysicsFixture();
        Ground(f, layout);
        return Seams()
            .Select(x => f.World.Raycast(new Vec3(x, 3, 0), -Vec3.UnitY, out var hit, 10f) ? hit.Collider.Object.Name : "none")
            .ToList();
    }

    // Balls coming down fast, a little to either side of every seam: the sweep guard stops each at the first
    // surface in its path, and which block that is (its normal, on an edge) sets how the ball goes on.
    private static List<(Vec3, Quat, Vec3)> BallsLandingOnSeams(Layout layout)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vec3.Zero;
        Ground(f, layout);
        var balls = new List<RigidBody>();
        foreach (float seam in Seams())
            for (int k = 0; k < 27; k++)
            {
                int n = balls.Count;
                // 0.3 m apart in z: they never meet each other.
                var b = f.Sphere($"Ball{n}", new Vec3(seam - 0.03f + k * 0.0023f, 1.1f + 0.0013f * n, -29f + n * 0.3f), 0.12f);
                b.Velocity = new Vec3(0.9f - 0.01f * n, -24f - 0.07f * n, 0f);
                balls.Add(b);
            }
        f.Steps(12);
        return balls.Select(b => (b.Position, b.Rotation, b.Velocity)).ToList();
    }

    [Fact]
    public void ARayDownOntoASeamHitsTheBlockThatJoinedFirst()
        => Assert.Equal(Enumerable.Range(0, Blocks.Length - 1).Select(i => $"Block{i}"), RaysDownOntoSeams(Layout.AsBuilt));

    [Theory]
    [InlineData(Layout.DecoysBetween)]
    [InlineData(Layout.ReEntered)]
    [InlineData(Layout.DecoysDestroyed)]
    public void RaysAndFastFallsOntoSeamsMeetTheSameBlocksWhateverTheTreeLayout(Layout layout)
    {
        Assert.Equal(RaysDownOntoSeams(Layout.AsBuilt), RaysDownOntoSeams(layout));
        Assert.Equal(BallsLandingOnSeams(Layout.AsBuilt), BallsLandingOnSeams(layout));
    }
}
