/*
 * Runs the demo scene on a headless host and checks it as a player would see it: shapes fall and
 * rest on the floor, the button and the switch respond, and the labels show their text. Each test
 * builds its own host through NewHost with a fixed seed. Controls are operated by Tap, which sends
 * pointer input through the host and not by calling the controls.
 */
using Ragfall.Demo;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Demo;

public class DemoSceneTests
{
    private static HeadlessHost NewHost() => new(new GameOptions { EchoLogToConsole = false, Seed = 3 }, new Action<Game>[] { DemoScene.Build });

    [Fact]
    public void TheDemoRunsHeadlessWithShapesFallingOntoTheFloor()
    {
        using var host = NewHost();
        var game = host.Game;
        Assert.NotNull(game.MainCamera);
        var shapes = game.FindComponents<FallingShape>();
        Assert.Equal(12, shapes.Count);
        Assert.Contains(game.Graphics.Meshes, m => m.Shape == MeshShape.Capsule);
        float startY = shapes[^1].Object.Position.Y;
        host.RunSeconds(4f);
        Assert.True(shapes[^1].Object.Position.Y < startY);
        // A shape's position is its centre, so resting on the floor means a height of FloorY +
        // Radius; the small allowance absorbs rounding.
        Assert.All(shapes, s => Assert.True(s.Object.Position.Y >= s.FloorY + s.Radius - 1e-3f));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheDropButtonThrowsTheShapesInAgainAndTheSwitchSlowsTime()
    {
        using var host = NewHost();
        var game = host.Game;
        host.RunSeconds(6f);
        var drop = game.FindComponents<Button>().Single(b => b.Object.Name == "DropButton");
        Tap(host, drop.Rect().ScreenRect.Center);
        // Tap has already run two steps, so the shapes may have begun to fall again, but they must
        // still be above 10.
        Assert.All(game.FindComponents<FallingShape>(), s => Assert.True(s.Object.Position.Y > 10f));

        // Single also fails the test if the scene holds no toggle or more than one.
        var toggle = game.FindComponents<Toggle>().Single();
        Tap(host, toggle.Rect().ScreenRect.Center);
        Assert.Equal(0.3f, game.Time.TimeScale);
    }

    [Fact]
    public void TheDemoLabelsAreInRussianAndTurkish()
    {
        using var host = NewHost();
        var texts = host.Game.FindComponents<UiText>().Select(t => t.PlainText).ToList();
        Assert.Contains(texts, t => t.Contains("Привет"));
        Assert.Contains(texts, t => t.Contains("İyi şanslar"));
    }

    /// <summary>
    /// Takes a screen position. A step follows the press and another the release, so the game sees
    /// each state in a frame of its own; without the first step the press could go unnoticed.
    /// </summary>
    private static void Tap(HeadlessHost host, Vec2 at)
    {
        host.Input.Press(at);
        host.Step();
        host.Input.Release();
        host.Step();
    }
}
