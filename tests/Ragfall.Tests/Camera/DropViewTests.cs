using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Camera;

using Camera = Ragfall.Engine.Rendering.Camera;

/// <summary>The drop view on a bare rig: a target the test moves by hand, falling at 10 units a second, then still.</summary>
public sealed class DropViewTests : IDisposable
{
    private static readonly Vec3 PlayersView = new(1.5f, -1f, -20f);

    private readonly HeadlessHost _host = new(new GameOptions { EchoLogToConsole = false }, Array.Empty<Action<Game>>());
    private readonly CameraController _cc;
    private bool _held;

    public DropViewTests()
    {
        var rig = new SceneObject("Rig") { LocalPosition = new Vec3(0f, 0f, PlayersView.Z) };
        rig.Add(new Camera());
        _cc = rig.Add(new CameraController
        {
            minBounds = new Vec2(-100f, -100f),
            maxBounds = new Vec2(100f, 100f),
            minZoom = -100f,
            maxZoom = -5f,
            followFall = true,
            fallZoom = -9f,
            fallHeight = 1f,
            fallRange = new Vec2(-100f, 100f),
            holdBuildView = () => _held,
        });
        _host.Game.Add(rig);
        _host.Step();
    }

    private SceneObject Drop(float y = 20f)
    {
        var t = _host.Game.CreateObject("Dummy", new Vec3(3f, y, 0f));
        _cc.target = t;
        return t;
    }

    private void Fall(SceneObject t, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            t.Position -= new Vec3(0f, 10f * _host.FrameTime, 0f);
            _host.Step();
        }
    }

    [Fact]
    public void ANewTargetIsFramedUpCloseWhileItFallsAndTheRigGoesBackToThePlayersViewOnceItRests()
    {
        Assert.Equal(PlayersView, _cc.Object.Position);
        var dummy = Drop();
        Fall(dummy, 1f);

        Assert.True(_cc.IsFramingDrop);
        var rig = _cc.Object.Position;
        Assert.Equal(PlayersView.X, rig.X);            // the player's pan across, only height and zoom follow
        Assert.Equal(-9f, rig.Z, 2);
        Assert.InRange(rig.Y - (dummy.Position.Y + 1f), 0f, 2f); // close behind it, never below
        Assert.Equal(PlayersView, _cc.BuildView);      // the player's own view is kept aside

        _host.RunSeconds(0.4f);                         // still: not yet resting long enough
        Assert.True(_cc.IsFramingDrop);
        Assert.True(_host.RunUntil(() => _cc.IsAtBuildView, 4f));
        Assert.Equal(PlayersView, _cc.Object.Position);

        Fall(dummy, 0.5f);                              // the same dummy again: the player keeps the view
        Assert.Equal(PlayersView, _cc.Object.Position);
        Fall(Drop(), 0.5f);                             // the next run's dummy is framed again
        Assert.True(_cc.IsFramingDrop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlayersPanOrZoomDuringTheDropTakesOverFromWhatTheScreenShows(bool wheel)
    {
        var dummy = Drop();
        Fall(dummy, 0.8f);
        if (!wheel)
        {
            _host.Input.Press(new Vec2(600f, 300f));  // a press alone moves nothing
            Fall(dummy, 1f / 60f);
            Assert.True(_cc.IsFramingDrop);
        }
        var shown = _cc.Object.Position;

        if (wheel) _host.Input.Scroll(-2f);             // out by 1
        else _host.Input.MoveTo(600f, 300f + 96f);     // drag up: the rig goes down
        Fall(dummy, 1f / 60f);

        Assert.False(_cc.IsFramingDrop);
        var now = _cc.Object.Position;
        float pan = 96f * _cc.panSpeed / _host.Game.Screen.Dpi * -50f * _host.FrameTime;
        var expected = wheel ? shown + new Vec3(0f, 0f, -1f) : shown + new Vec3(0f, pan, 0f);
        Assert.True(Vec3.Distance(expected, now) < 1e-3f, $"{now} is not {expected}: the rig jumped");
        Assert.Equal(now, _cc.BuildView);
        _host.Input.Release();
        Fall(dummy, 1f);                                // it keeps falling; the view stays the player's
        Assert.Equal(now, _cc.Object.Position);
    }

    [Fact]
    public void WhileTheSceneHoldsTheBuildViewNoDropIsFramedAndAHoldInTheMiddleOfOneEndsIt()
    {
        _held = true;
        var first = Drop();
        Fall(first, 0.5f);
        Assert.Equal(PlayersView, _cc.Object.Position);
        _held = false;
        Fall(first, 0.5f);                              // let go in the middle of that drop: it is not framed late
        Assert.Equal(PlayersView, _cc.Object.Position);

        var second = Drop();
        Fall(second, 0.5f);
        Assert.True(_cc.IsFramingDrop);
        _held = true;
        Fall(second, 0.1f);
        Assert.False(_cc.IsFramingDrop);
        Assert.True(_host.RunUntil(() => _cc.IsAtBuildView, 3f));
        Assert.Equal(PlayersView, _cc.Object.Position);
    }

    public void Dispose() => _host.Dispose();
}
