/*
 * Covers how levels are loaded, by cloning one of LevelManager's templates, and what each clone
 * must hold: a tagged dummy, a camera target and a room that keeps the parts in. The tests start a
 * SceneHost and mostly call RunStartup first, since startup itself loads a level and would
 * otherwise replace the one under test. Loads go through GameManager or straight to
 * LevelManager.SetLevel, and the results are read from CurrentLevel, the scene's tags and the
 * physics world. Ragdoll.isDestroyed is static, so it is shared by whichever clone is current.
 */
using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Flow;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

public class LevelManagerTests
{
    [Theory]
    // call, argument, expected index afterwards, expect a new clone
    [InlineData("restart", 0, 0, true)]
    [InlineData("next", 0, 1, true)]
    [InlineData("start", 2, 2, true)]
    [InlineData("start", 3, 0, false)]   // beyond the end: nothing changes
    [InlineData("start", -1, 0, false)]
    public void LevelCallsLoadWhatTheyNameAndIgnoreIndexesOutsideTheList(string call, int arg, int expectedIndex, bool newClone)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var gm = GameManager.Instance!;
        var lm = LevelManager.Instance!;
        // Three levels make indexes 0 to 2 valid, which is why the case with 3 is the first one
        // past the end.
        Assert.Equal(3, lm.levels.Count);
        var before = lm.CurrentLevel!;
        // Both flags are set beforehand so that a reset can be seen. The pause is cleared even
        // when the index is refused, but isDestroyed stays true unless a level is really loaded.
        Ragdoll.isDestroyed = true;
        gm.isPause = true;

        switch (call)
        {
            case "restart": gm.RestartLevel(); break;
            case "next": gm.NextLevel(); break;
            default: gm.StartGame(arg); break;
        }

        Assert.False(gm.isPause);
        Assert.Equal(expectedIndex, lm.currentIndex);
        Assert.Equal(newClone, !ReferenceEquals(before, lm.CurrentLevel));
        // A refused index must leave the old clone alive and current; a real load destroys it
        // before the call returns.
        Assert.Equal(!newClone, before.IsAlive);
        Assert.Equal(!newClone, Ragdoll.isDestroyed); // flags reset only by a real load
        Assert.Equal(LevelManager.LevelOrigin, lm.CurrentLevel!.Position);
    }

    // Every clone's dummy tells its parts to ignore each other; the rules of the clones already gone go with them,
    // so a long session holds only the current dummy's.
    [Fact]
    public void RestartsKeepOnlyTheCurrentDummysCollisionRules()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var lm = LevelManager.Instance!;
        var physics = scene.Game.Physics;
        // The count after startup is the baseline for one dummy. If old rules stayed behind, five
        // restarts would leave about six times as many.
        int rules = physics.IgnoredPairCount;
        Assert.True(rules > 0, "the dummy's parts ignore each other");
        for (int i = 0; i < 5; i++)
        {
            GameManager.Instance!.RestartLevel();
            scene.Host.Step();
        }
        Assert.Equal(rules, physics.IgnoredPairCount);
        // Going to level 1 and back ends on the level the baseline was taken from, so the counts
        // can be compared.
        lm.SetLevel(1);
        lm.SetLevel(0);
        scene.Host.Step();
        Assert.Equal(rules, physics.IgnoredPairCount);
    }

    [Fact]
    public void NextOnTheLastLevelChangesNothingAndARestartReloadsIt()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var gm = GameManager.Instance!;
        var lm = LevelManager.Instance!;
        gm.StartGame(2);
        var last = lm.CurrentLevel;
        gm.NextLevel();
        // There is no wrap to level 0 and no reload: the very same clone must still stand.
        Assert.Same(last, lm.CurrentLevel);
        gm.RestartLevel();
        Assert.Equal(2, lm.currentIndex);
        Assert.NotSame(last, lm.CurrentLevel);
        Assert.Equal(lm.levels[2].Name, lm.CurrentLevel!.Name);
    }

    [Fact]
    public void CloneStandsAtTheLevelOriginWhereverTheTemplateStandsAndPointsTheCamera()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var lm = LevelManager.Instance!;
        // The template is moved far off first; a clone that merely copied its position would stand
        // at (40, -7, 3).
        lm.levels[1].LocalPosition = new Vec3(40, -7, 3);
        lm.StartGame(1);
        Assert.Equal(LevelManager.LevelOrigin, lm.CurrentLevel!.Position);
        var level = lm.CurrentLevel.Get<Level>()!;
        Assert.Same(level.mainObject, lm.cameraController!.target);
        Assert.True(level.mainObject!.IsDescendantOf(lm.CurrentLevel));
        var euler = lm.cameraController.Object.EulerAngles;
        Assert.Equal(level.xAngle, euler.X, 2);
        // The camera's angles read back within a full turn, so a yAngle of -30 has to be compared
        // as 330.
        Assert.Equal(Rotations.Wrap360(level.yAngle), euler.Y, 2);
    }

    [Fact]
    public void EveryLevelHoldsATaggedElevenPartDummyAboveTheGridInAClosedRoom()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var lm = LevelManager.Instance!;
        for (int i = 0; i < lm.levels.Count; i++)
        {
            // Levels are loaded back to back with no frame between, so the single "Player" found
            // next also proves that the previous dummy has already left the tag search.
            lm.StartGame(i);
            // Every part bears "Ragdoll" but the torso, the turret's quarry.
            var torso = Assert.Single(scene.Game.FindAllWithTag("Player"));
            Assert.Equal("Torso", torso.Name);
            var parts = scene.Game.FindAllWithTag("Ragdoll").Append(torso).ToList();
            // Ten parts tagged "Ragdoll" plus the torso, which has to be added by hand because it
            // bears the other tag.
            Assert.Equal(11, parts.Count);
            Assert.All(parts, p => Assert.True(p.IsDescendantOf(lm.CurrentLevel!)));
            Assert.All(parts, p => Assert.InRange(p.Position.X, -0.5f, 9.5f));
            Assert.All(parts, p => Assert.InRange(p.Position.Y, 10f, 30f));
        }
        Assert.All(lm.neededExperience, e => Assert.True(e > 0));
        Assert.True(lm.neededExperience.Count >= 1000);
    }
}

/// <summary>Extension so the level tests read like the game's own calls.</summary>
internal static class LevelManagerTestCalls
{
    /// <summary>
    /// C# prefers an instance method to an extension, so a StartGame(int) added to LevelManager
    /// itself would silently take over these calls.
    /// </summary>
    public static void StartGame(this LevelManager lm, int index) => lm.SetLevel(index);
}

public class LevelRoomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void NothingLeavesTheRoomEvenWhenTheDummyIsBlastedAround(int levelIndex)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        Ragfall.Flow.GameManager.Instance!.StartGame(levelIndex);
        // Collected after the load, so these are the current clone's bodies. The torso bears
        // another tag and is neither pushed nor checked directly.
        var bodies = scene.Game.FindAllWithTag("Ragdoll").Select(p => p.Get<Ragfall.Engine.Physics.RigidBody>()!).ToList();
        scene.Host.RunSeconds(3f);
        // Seeding with the level index gives each level its own blast, the same on every run.
        var rng = new Random(levelIndex);
        // VelocityChange ignores mass, so light and heavy parts are thrown equally hard. The upper
        // bounds of Next are exclusive: upward speed is 10 to 59, never downward.
        foreach (var b in bodies)
            b.AddForce(new Vec3(rng.Next(-40, 40), rng.Next(10, 60), rng.Next(-30, 30)), Ragfall.Engine.Physics.ForceMode.VelocityChange);
        for (int i = 0; i < 8 * 60; i++)
        {
            scene.Host.Step();
            foreach (var b in bodies)
            {
                // A fast part may sink into a wall for a step, never through it (walls are 1 thick).
                var p = b.Object.Position;
                // These limits are one unit wider on each side than the final ones below, the
                // thickness of a wall.
                Assert.InRange(p.X, -3.5f, 12.5f);
                Assert.InRange(p.Y, -1.5f, 33f);
                Assert.InRange(p.Z, -2.5f, 2.5f);
                // One NaN coordinate makes the whole sum NaN, so a single check covers all three.
                Assert.False(float.IsNaN(p.X + p.Y + p.Z));
            }
        }
        foreach (var b in bodies)
        {
            var p = b.Object.Position;
            // After eight seconds the sinking allowance is gone: each part must be back within the
            // tighter limits.
            Assert.InRange(p.X, -2.5f, 11.5f);
            Assert.InRange(p.Y, -0.5f, 32f);
            Assert.InRange(p.Z, -1.5f, 1.5f);
        }
    }
}
