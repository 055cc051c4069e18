/*
 * Follows experience icons from a hit to the target on the HUD, at three levels. ExperienceTests
 * drives an Experience component by hand, frame by frame, and looks at its Active list, its Pool
 * and the count of icons Made. ExperiencePayTests sends hits through a DamageFixture to show that
 * coins and experience do not depend on the icon, and which hits start one. ExperienceSceneTests
 * runs the real scene and waits for icons to fly and arrive.
 */
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.Tests.Ragdoll;

namespace Ragfall.Tests.Progression;

using Camera = Ragfall.Engine.Rendering.Camera;

/// <summary>
/// The flying experience icons on a canvas of their own, a camera looking along +z from z = −10 and a target in
/// the canvas's top-left corner; icons fly at 100 canvas units a second and arrive within 10.
/// </summary>
public sealed class ExperienceTests : IDisposable
{
    /// <summary>
    /// At 100 units a second an icon covers 2 canvas units in one such frame.
    /// </summary>
    private const float Dt = 0.02f;

    private readonly TestGame _t = new();
    private readonly Experience _xp;
    private readonly UiParticles _burst;
    private readonly UiRect _target;
    private readonly Canvas _canvas;

    public ExperienceTests()
    {
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vec3(0f, 0f, -10f) };
        // The camera goes in before Build creates the Experience, which logs a warning and starts
        // no icons when there is no main camera.
        rig.Add(new Camera());
        Game.Add(rig);
        (_xp, _burst, _target, _canvas) = Build(Game);
    }

    private Game Game => _t.Game;

    public void Dispose() => _t.Dispose();

    private static (Experience, UiParticles, UiRect, Canvas) Build(Game game, int maxActive = 50)
    {
        var canvas = UiFactory.CreateCanvas(game, "Hud");
        var target = UiFactory.Group(canvas.Object, "Counter").Anchor(Anchors.TopLeft, new Vec2(100f, -50f), new Vec2(80f, 40f));
        var burstObject = target.Object.CreateChild("Burst");
        burstObject.AddComponent<UiRect>().Stretch();
        // Equal minimum and maximum lifetimes give every particle exactly 0.5 s, so the tests can
        // tell when a burst is over: after 25 frames of 0.02 s.
        var burst = burstObject.Add(new UiParticles { BurstCount = 10, LifetimeMin = 0.5f, LifetimeMax = 0.5f });
        var icon = new SceneObject("Icon");
        icon.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(40f, 40f));
        icon.AddComponent<UiImage>();
        var xp = canvas.Object.Add(new Experience
        {
            exPrefab = icon,
            target = target,
            particle = burst,
            canvas = canvas,
            moveSpeed = 100f,
            activationDistance = 10f,
            maxActive = maxActive,
        });
        return (xp, burst, target, canvas);
    }

    /// <summary>
    /// Gives screen pixels; divide by the canvas's ScaleFactor to compare with an icon's Position,
    /// which is in canvas units.
    /// </summary>
    private Vec2 ScreenOf(Vec3 world)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    [Fact]
    public void AnIconStartsWhereTheHitIsOnTheScreen()
    {
        var hit = new Vec3(1.5f, -0.8f, 3f);
        _xp.CreateEx(hit);
        var icon = Assert.Single(_xp.Active);
        Assert.True(icon.Object.ActiveSelf);
        var expected = ScreenOf(hit) / _canvas.ScaleFactor;
        Assert.True(Vec2.Distance(expected, icon.Position) < 1e-3f, $"icon at {icon.Position}, hit at {expected}");
    }

    [Fact]
    public void NoMoreThanTheBoundFlyAtOnceAndAFurtherHitMakesNoIcon()
    {
        // Five calls more than the default bound of 50; the extra ones must neither queue nor
        // replace a flying icon.
        for (int i = 0; i < 55; i++) _xp.CreateEx(new Vec3(i * 0.01f, 0f, 0f));
        Assert.Equal(50, _xp.Active.Count);
        Assert.Equal(50, _xp.Made);
        // Counts the images actually under the canvas, so an icon created but missing from Active
        // would be noticed.
        Assert.Equal(50, _canvas.Object.GetAllInChildren<UiImage>().Count);
    }

    [Fact]
    public void ArrivedIconsWaitInThePoolAndTheEarliestArrivedIsReusedFirst()
    {
        // Near the target and far from it: the near one arrives first.
        var near = ScreenToWorld(_target.Position + new Vec2(40f, -30f));
        // The near icon starts 50 units away (40, 30) and needs about 20 frames to come within 10.
        // The far one starts about 361 away and needs about 176, well inside the 300 frames
        // allowed below.
        var far = ScreenToWorld(_target.Position + new Vec2(300f, -200f));
        // The far icon is made first, so a pool order of near, far can only come from the order of
        // arrival.
        _xp.CreateEx(far);
        _xp.CreateEx(near);
        var farIcon = _xp.Active[0];
        var nearIcon = _xp.Active[1];
        for (int i = 0; i < 300 && _xp.Active.Count > 0; i++) Game.Frame(Dt);

        Assert.Empty(_xp.Active);
        Assert.Equal(new[] { nearIcon, farIcon }, _xp.Pool);
        Assert.False(nearIcon.Object.ActiveSelf);

        // The pool works as a queue: the icon at its front is taken and switched on again, and
        // Made stays at 2 because nothing new is created.
        _xp.CreateEx(Vec3.Zero);
        Assert.Same(nearIcon, Assert.Single(_xp.Active));
        Assert.True(nearIcon.Object.ActiveSelf);
        Assert.Equal(2, _xp.Made);
        Assert.Equal(new[] { farIcon }, _xp.Pool);
    }

    /// <summary>
    /// The inverse of ScreenOf for canvas points. The depth of 10 is the camera's distance from the
    /// plane z = 0, so the result lies on that plane and projects back to the same canvas point.
    /// </summary>
    private Vec3 ScreenToWorld(Vec2 canvasPoint)
    {
        var screen = canvasPoint * _canvas.ScaleFactor;
        return Game.MainCamera!.ScreenToWorldPoint(new Vec3(screen.X, screen.Y, 10f));
    }

    [Fact]
    public void IconsHangStillWhileTimeStandsStillAndFlyOnAfterwards()
    {
        _xp.CreateEx(new Vec3(2f, -1f, 0f));
        var icon = _xp.Active[0];
        // One frame of flight first, so the position noted is that of an icon already on its way.
        Game.Frame(Dt);
        var at = icon.Position;
        Game.Time.TimeScale = 0f;
        for (int i = 0; i < 50; i++) Game.Frame(Dt);
        Assert.Equal(at, icon.Position);

        Game.Time.TimeScale = 1f;
        Game.Frame(Dt);
        // One step of 100 × 0.02 towards the target.
        Assert.Equal(2f, Vec2.Distance(at, icon.Position), 1e-3f);
        Assert.True(Vec2.Distance(icon.Position, _target.Position) < Vec2.Distance(at, _target.Position));
    }

    [Fact]
    public void SeveralArrivalsInOneFrameStartTheBurstOnceAndArrivalsWhileItPlaysDoNotRestartIt()
    {
        // Five units from the target is inside the activation distance of 10, so these icons
        // arrive in the very next frame.
        var close = ScreenToWorld(_target.Position + new Vec2(5f, 0f));
        for (int i = 0; i < 3; i++) _xp.CreateEx(close);
        Game.Frame(Dt);
        Assert.Empty(_xp.Active);
        // Three arrivals in one frame must count as one play: a burst that is playing is left
        // alone.
        Assert.Equal(1, _burst.PlayCount);
        Assert.True(_burst.IsPlaying);

        _xp.CreateEx(close);
        Game.Frame(Dt);
        Assert.Empty(_xp.Active);
        Assert.Equal(1, _burst.PlayCount);

        // 40 frames are 0.8 s, longer than the particles' 0.5 s, so the burst has ended and the
        // next arrival may start it again.
        for (int i = 0; i < 40; i++) Game.Frame(Dt);
        Assert.False(_burst.IsPlaying);
        _xp.CreateEx(close);
        Game.Frame(Dt);
        Assert.Equal(2, _burst.PlayCount);
    }
}

/// <summary>Hard hits pay their coins and experience at once, whatever becomes of their icons.</summary>
public sealed class ExperiencePayTests
{
    [Theory]
    // Room for icons, and a full flight: the same pay.
    [InlineData(50)]
    [InlineData(0)]
    public void AHardHitPaysAtOnceWhetherOrNotItsIconFlies(int maxActive)
    {
        using var f = new DamageFixture();
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vec3(0f, 5f, -10f) };
        rig.Add(new Camera());
        f.Game.Add(rig);
        var canvas = UiFactory.CreateCanvas(f.Game, "Hud");
        var icon = new SceneObject("Icon");
        icon.AddComponent<UiRect>();
        var xp = canvas.Object.Add(new Experience { exPrefab = icon, target = canvas.Rect, canvas = canvas, maxActive = maxActive });
        // Read before the hit, so the difference below is this hit's pay alone: 480 damage gives 4
        // coins, one for each full 100.
        int coins = f.Wallet.balance;

        // 120 × 4 = 480 damage: loud, with an icon when there is room.
        f.Hit(120f);

        // With a bound of 0 no icon can start, yet the assertions that follow are the same for
        // both rows.
        Assert.Equal(maxActive > 0 ? 1 : 0, xp.Active.Count);
        Assert.Equal(coins + 4, f.Wallet.balance);
        Assert.Equal(480, f.Tally.Experience);
        Assert.Equal(480f, f.ExperienceAfterGain(), 1e-3f);
    }

    [Fact]
    public void WithoutACameraAWarningIsLoggedAndHitsStartNoIcons()
    {
        using var t = new TestGame();
        var canvas = UiFactory.CreateCanvas(t.Game, "Hud");
        var icon = new SceneObject("Icon");
        icon.AddComponent<UiRect>();
        var xp = canvas.Object.Add(new Experience { exPrefab = icon, target = canvas.Rect, canvas = canvas });
        Assert.Same(xp, Experience.Instance);
        // The warning is already there once the component has been added, before any hit asks for
        // an icon.
        Assert.True(t.Game.Log.Contains("Experience: Main camera not found!"));
        xp.CreateEx(Vec3.Zero);
        Assert.Empty(xp.Active);
    }

    [Fact]
    public void AHitOf250OrLessStartsNoIcon()
    {
        using var f = new DamageFixture();
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vec3(0f, 5f, -10f) };
        rig.Add(new Camera());
        f.Game.Add(rig);
        var canvas = UiFactory.CreateCanvas(f.Game, "Hud");
        var icon = new SceneObject("Icon");
        icon.AddComponent<UiRect>();
        var xp = canvas.Object.Add(new Experience { exPrefab = icon, target = canvas.Rect, canvas = canvas });
        // Damage is four times the value given: 62.5 makes exactly 250, which is not enough, and
        // 62.6 makes 250.4, which is.
        f.Hit(62.5f);
        Assert.Empty(xp.Active);
        f.Hit(62.6f);
        Assert.Single(xp.Active);
    }
}

/// <summary>The icons in the real scene: hard hits on two spike blocks send icons to the HUD's experience chip.</summary>
public sealed class ExperienceSceneTests
{
    [Fact]
    public void HardHitsOnSpikesSendIconsThatReachTheChipAndBurstThere()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-xp-").FullName;
        // The placements must be in the folder before the host starts, since the scene reads its
        // save at startup.
        Ragfall.Tests.Persistence.SaveStoreTestKit.StorePlacements(dir, "10044,10045");
        using var scene = new SceneHost(dir);
        scene.RunStartup();
        var xp = Experience.Instance!;
        var hard = new List<Ragfall.Ragdolls.Hit>();
        // Collects the hits above the icon threshold, to show afterwards that icons flew because
        // of hard hits.
        Ragfall.Ragdolls.RunTally.Instance!.HitScored += h => { if (h.Damage > 250f) hard.Add(h); };
        int most = 0;
        // The condition also records the highest number of icons in flight. It turns true only
        // after at least one has flown and none is left, so an empty list at the start does not
        // end the wait.
        Assert.True(scene.Host.RunUntil(() => (most = Math.Max(most, xp.Active.Count)) > 0 && xp.Active.Count == 0, 10f), "icons fly and arrive");
        Assert.NotEmpty(hard);
        Assert.Equal("TotalChip", xp.target!.Object.Name);
        Assert.True(xp.particle!.PlayCount >= 1);
        // Pooling keeps the number created down to the number once in flight together; more would
        // mean that waiting icons were not reused.
        Assert.True(xp.Made <= most, $"{xp.Made} icons made, at most {most} in flight");
        Assert.All(xp.Pool, icon => Assert.False(icon.Object.ActiveSelf));
    }
}
