/*
 * Checks the wall gun in a physics world stepped by hand: its firing rhythm, the direction and
 * speed of its shots, their reuse, and what a shot does on meeting a wall or the dummy. The tests
 * step frames until ShotsFired goes up and only then look into gun.Shots, since a shot has to
 * exist before it can be inspected. The last test launches a copy of the projectile with no gun
 * behind it.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class GunTests
{
    /// <summary>A wall gun left of the drop line, so it fires towards +x, over a floor.</summary>
    private static Gun PlaceGun(BlastWorld w, Vec3 at)
    {
        w.Wall(at + new Vec3(5f, -1f, 0f), new Vec3(40f, 1f, 4f));
        return w.Place(TrapTemplates.GunKey, at).Get<Gun>()!;
    }

    [Fact]
    public void FirstShotComesOneIntervalAfterCreationThenEveryIntervalPlusAtMostOneFrame()
    {
        using var w = new BlastWorld();
        var gun = PlaceGun(w, Vec3.Zero);
        double interval = gun.fireRate;
        Assert.Equal(TrapTemplates.GunInterval, gun.fireRate);
        var times = new List<double>();
        int seen = 0;
        // A shot is noticed only after the frame that fired it, so a recorded time can lie up to
        // one frame past the due moment.
        while (w.Time < 11.0)
        {
            w.Frame();
            if (gun.ShotsFired > seen)
            {
                seen = gun.ShotsFired;
                times.Add(w.Time);
            }
        }

        // The cast drops the unfinished interval: with 3.1 s between shots, 11 / 3.1 is about 3.5,
        // so three are expected.
        Assert.Equal((int)(11.0 / interval), times.Count);
        Assert.InRange(times[0], interval - 1e-4, interval + BlastWorld.FrameTime + 1e-4);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], interval - 1e-4, interval + BlastWorld.FrameTime + 1e-4);
    }

    [Theory]
    [InlineData(-2f, 1f)]   // left of the drop line: fires to the right
    [InlineData(8f, -1f)]   // right of it: fires to the left
    public void TheGunFiresAcrossTheRoomTowardsTheDropLineAtAboutTwentyFiveUnitsASecond(float x, float direction)
    {
        using var w = new BlastWorld();
        var gun = PlaceGun(w, new Vec3(x, 1f, 0f));
        while (gun.ShotsFired == 0) w.Frame();
        var shot = Assert.Single(gun.Shots!.All);
        w.Frames(2);

        var v = shot.Get<RigidBody>()!.Velocity;
        // Multiplying by direction folds both cases into one range: a shot going left at -25 gives
        // -25 * -1 = 25.
        Assert.InRange(v.X * direction, 22f, 28f);
        Assert.InRange(MathF.Abs(v.Z), 0f, 0.01f);
        Assert.True((shot.Position.X - x) * direction > 0.6f, "the shot starts at the muzzle, clear of the gun");
    }

    [Fact]
    public void ShotsThatMissFlyTenSecondsAtMostAndTheGunReusesAFewOfThem()
    {
        using var w = new BlastWorld();
        var gun = PlaceGun(w, Vec3.Zero);
        // Launch time of each pooled object. Objects are fired again, so an entry is renewed when
        // its object is seen in flight 9.99 s or more after the stored time: launched at 3.1 s and
        // again at 15.5 s, it is 12.4 s on and gets the new time.
        var firedAt = new Dictionary<SceneObject, double>();
        int seen = 0;
        int mostInFlight = 0;
        while (w.Time < 60.0)
        {
            w.Frame();
            if (gun.ShotsFired > seen)
            {
                seen = gun.ShotsFired;
                // The shot just fired is the one in flight with the newest start.
                foreach (var s in gun.Shots!.All)
                    if (s.ActiveSelf && (!firedAt.TryGetValue(s, out var t) || w.Time - t >= 9.99)) firedAt[s] = w.Time;
            }
            foreach (var s in gun.Shots!.All)
                if (s.ActiveSelf) Assert.True(w.Time - firedAt[s] <= 10.0 + 1e-3, "a shot flies ten seconds at most");
            mostInFlight = Math.Max(mostInFlight, gun.Shots!.InFlight);
        }

        // A shot every three seconds and a bit; ten seconds of flight hold four of them.
        Assert.Equal(19, gun.ShotsFired);
        // With launches at 3.1, 6.2, 9.3 and 12.4 s, the first shot ends at 13.1 s, before the
        // fifth is due at 15.5 s, so four objects can serve the whole minute.
        Assert.InRange(gun.Shots!.Made, 4, 5);
        Assert.Equal(4, mostInFlight);
        Assert.Equal(gun.Shots.Made, w.Game.AllObjects().Count(o => o.Name == "Shot"));

        w.Game.Destroy(gun.Object);
        Assert.DoesNotContain(w.Game.AllObjects(), o => o.Name == "Shot");
    }

    [Theory]
    [InlineData("")]
    [InlineData("Trap")]
    public void AShotThatHitsAWallDoesNotBlast(string tag)
    {
        using var w = new BlastWorld();
        var gun = PlaceGun(w, Vec3.Zero);
        w.Wall(new Vec3(3f, 0f, 0f), new Vec3(0.5f, 3f, 3f), tag: tag);
        while (gun.ShotsFired == 0) w.Frame();
        var shot = gun.Shots!.All[0];
        // One second is shorter than both the firing interval and the ten-second flight, so the
        // shot can be neither refired nor timed out when it is checked.
        w.Seconds(1f);

        Assert.True(shot.ActiveSelf, "still about after the wall");
        Assert.Equal(0, shot.Get<Projectile>()!.Blasts);
        Assert.True(shot.Position.X < 2.75f, "stopped by the wall");
    }

    [Theory]
    [InlineData("Ragdoll")]
    [InlineData("Player")]
    public void AShotThatTouchesTheDummyBlastsAtOnceAndLeavesTheFlight(string tag)
    {
        using var w = new BlastWorld();
        var gun = PlaceGun(w, Vec3.Zero);
        var part = w.Ball(new Vec3(3f, 0f, 0f), radius: 0.25f, tag: tag, mass: 2f);
        while (gun.ShotsFired == 0) w.Frame();
        var shot = gun.Shots!.All[0];
        var projectile = shot.Get<Projectile>()!;
        // Counts the frames to the blast and also limits the wait: a shot that misses ends the
        // loop after 30 frames and fails on Blasts.
        int frames = 0;
        while (projectile.Blasts == 0 && frames++ < 30) w.Frame();

        Assert.Equal(1, projectile.Blasts);
        Assert.False(shot.ActiveSelf);
        Assert.True(shot.IsAlive, "kept for the gun's next shot");
        Assert.InRange(frames, 0, 12);
        Assert.True(part.Get<RigidBody>()!.Velocity.X > 3f, "the blast throws the part on");
        var effect = Assert.Single(w.Game.AllObjects(), o => o.Name == "ShotBlast");
        Assert.True(effect.Get<ParticleEffect>()!.IsPlaying);
        Assert.InRange(Vec3.Distance(effect.Position, part.Position), 0f, 0.5f);

        // The next shot is the same object, fired afresh from the muzzle.
        while (gun.ShotsFired == 1) w.Frame();
        Assert.Same(shot, Assert.Single(gun.Shots.All));
        Assert.True(shot.ActiveSelf);
        // Leaves room for the first frame of flight from the muzzle; the blast was near x = 3, so
        // a shot not moved back would fall outside.
        Assert.InRange(shot.Position.X, 0.6f, 1.5f);
    }

    [Fact]
    public void AShotOfNoGunDestroysItselfAtItsBlastAndItsEffectGoesOnceItHasPlayed()
    {
        using var w = new BlastWorld();
        var template = w.Place(TrapTemplates.GunKey, new Vec3(-50f, 0f, 0f)).Get<Gun>()!.projectilePrefab!;
        var part = w.Ball(new Vec3(3f, 0f, 0f), radius: 0.25f, tag: "Ragdoll");
        var shot = w.Game.Instantiate(template, Vec3.Zero, Quat.Identity);
        // Without gravity the shot stays level, and at 10 units a second it covers the 3 units to
        // the part within the half second stepped below.
        shot.Get<RigidBody>()!.UseGravity = false;
        shot.Get<RigidBody>()!.Velocity = new Vec3(10f, 0f, 0f);
        w.Seconds(0.5f);

        Assert.False(shot.IsAlive);
        var effect = Assert.Single(w.Game.AllObjects(), o => o.Name == "ShotBlast");
        var particles = effect.Get<ParticleEffect>()!;
        // The last particle may start as late as Duration and then live for MaxStartLifetime, so
        // the wait has to cover their sum.
        w.Seconds(particles.Duration + particles.MaxStartLifetime + 0.1f);
        Assert.False(effect.IsAlive);
    }
}
