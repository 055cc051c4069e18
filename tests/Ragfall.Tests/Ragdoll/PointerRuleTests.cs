using Ragfall.Cameras;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdoll;

using Grid = Ragfall.Grids.Grid;
using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>
/// Who a press belongs to, in the real scene once the first dummy lies on the floor: a press on the dummy grabs it,
/// a press on empty space pans, a press while a trap is carried sets it down; and a grabbed dummy thrown scores.
/// </summary>
public sealed class PointerRuleTests(ITestOutputHelper output) : IDisposable
{
    private readonly SceneHost _scene = new();

    public void Dispose() => _scene.Dispose();

    private Game Game => _scene.Game;

    private CameraController Start()
    {
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        Ragdoll.Instance!.checkInterval = float.MaxValue;
        var camera = Game.FindComponents<CameraController>().Single();
        Assert.True(_scene.Host.RunUntil(() => camera.IsAtBuildView && _scene.Game.Time.Time > 4.0, 15f), "the dummy comes to rest and the view goes back");
        return camera;
    }

    private Vec2 OnScreen(Vec3 world)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    private SceneObject Part(string name) => LevelManagerRoot().GetAllInChildren<RagdollDamage>().First(d => d.Object.Name == name).Object;

    private SceneObject LevelManagerRoot() => Ragdoll.Instance!.Object.Root;

    /// <summary>Presses at <paramref name="at"/>, drags by <paramref name="by"/> over <paramref name="frames"/> frames, calls <paramref name="whileHeld"/>, releases.</summary>
    private void PressAndDrag(Vec2 at, Vec2 by, int frames, Action? whileHeld = null)
    {
        var input = _scene.Host.Input;
        input.MoveTo(at.X, at.Y);
        _scene.Host.Step();
        input.Press(at);
        _scene.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = at + by * (i / (float)frames);
            input.MoveTo(p.X, p.Y);
            _scene.Host.Step();
        }
        whileHeld?.Invoke();
        input.Release();
        _scene.Host.Step();
    }

    private Vec2 OverTheDummyAndTheGrid()
    {
        var cam = Game.MainCamera!;
        foreach (var part in LevelManagerRoot().GetAllInChildren<RagdollDamage>())
        {
            var centre = OnScreen(part.Object.Position);
            for (float dx = -40f; dx <= 40f; dx += 4f)
            for (float dy = 0f; dy <= 60f; dy += 4f)
            {
                var at = centre + new Vec2(dx, dy);
                var ray = cam.ScreenPointToRay(at);
                var picked = Game.Physics.PickObject(ray.Origin, ray.Direction, 100f);
                if (picked?.Get<DraggableObject>() == null) continue;
                // The grid's own rule: where the ray meets the plane z = 0, the square around it.
                var onPlane = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
                int x = (int)MathF.Floor(onPlane.X + 0.5f), y = (int)MathF.Floor(onPlane.Y + 0.5f);
                if (x is >= 0 and < 10 && y is >= 0 and < 10 && Grid.Instance!.GetCell(x, y) == null) return at;
            }
        }
        throw new InvalidOperationException("no point over both the dummy and the grid");
    }

    private DraggableObject? Held() => LevelManagerRoot().GetAllInChildren<DraggableObject>().FirstOrDefault(d => d.isDragging);

    [Theory]
    [InlineData("dummy")]
    [InlineData("empty space")]
    [InlineData("carrying a trap")]
    public void APressOnTheDummyGrabsOnEmptySpacePansAndWhileCarryingATrapSetsItDown(string where)
    {
        var camera = Start();
        var torso = Part("Torso");
        var view = camera.BuildView;
        Gridable? carried = null;
        if (where == "carrying a trap")
        {
            // It rests in front of the grid's plane; lift it into the plane over row 2, so the pointer can be over
            // both the dummy and a free cell.
            var lift = new Vec3(0f, 2.2f, -Ragdoll.Instance!.Object.Position.Z);
            foreach (var b in LevelManagerRoot().GetAllInChildren<Engine.Physics.RigidBody>())
            {
                b.Object.Position += lift;
                b.Velocity = Vec3.Zero;
            }
            var spike = ElementManager.Instance!.GetElementById(1)!.gridable!.Get<Gridable>()!;
            Grid.Instance!.StartPlacingObject(spike, 1);
            carried = Grid.Instance.FlyingObject;
        }
        // Empty space: the back wall high above the grid's right half, far from the dummy. While carrying: a point
        // where the pointer is over the dummy and over a free cell of the grid's bottom row.
        var at = where switch
        {
            "empty space" => OnScreen(new Vec3(8.5f, 8.5f, 0f)),
            "dummy" => OnScreen(torso.Position),
            _ => OverTheDummyAndTheGrid(),
        };
        DraggableObject? grabbed = null;
        bool lineShown = false;
        PressAndDrag(at, new Vec2(-60f, 140f), 20, () =>
        {
            grabbed = Held();
            lineShown = grabbed?.lineRenderer?.Visible == true;
        });
        output.WriteLine($"{where}: view {view} → {camera.BuildView}, grabbed {grabbed?.Object.Name}");

        switch (where)
        {
            case "dummy":
                Assert.NotNull(grabbed);
                Assert.True(lineShown);
                Assert.Equal(view, camera.BuildView);
                break;
            case "empty space":
                Assert.Null(grabbed);
                Assert.NotEqual(view, camera.BuildView);
                break;
            default:
                Assert.Null(grabbed);
                Assert.Null(Grid.Instance!.FlyingObject);
                Assert.Contains(carried!, Grid.Instance.placedObjects);
                Assert.Equal(view, camera.BuildView);
                break;
        }
        Assert.Null(Held());
        Assert.All(LevelManagerRoot().GetAllInChildren<DraggableObject>(), d => Assert.False(d.lineRenderer!.Visible));
    }

    [Fact]
    public void ADummyLiftedByTheHandAndThrownDownScoresHits()
    {
        Start();
        var tally = RunTally.Instance!;
        var torso = Part("Torso");
        int before = tally.Hits;
        var at = OnScreen(torso.Position);
        // Up to about six units above the floor, held there a moment, then let go with a flick to the side.
        var high = OnScreen(torso.Position + new Vec3(0f, 6f, 0f));
        var input = _scene.Host.Input;
        PressAndDrag(at, high - at, 60, () =>
        {
            _scene.Host.RunSeconds(0.8f);
            Assert.True(torso.Position.Y > 3.5f, $"lifted to {torso.Position}");
            var flick = high + new Vec2(250f, -150f);
            input.MoveTo(flick.X, flick.Y);
            _scene.Host.Step();
        });
        Assert.Null(Held());
        _scene.Host.RunSeconds(3f);

        output.WriteLine($"hits {before} → {tally.Hits}, biggest {tally.BiggestHit?.Damage}");
        Assert.True(tally.Hits > before, "the throw scores");
        Assert.True(tally.BiggestHit!.Value.Damage >= 100f);
        Assert.False(tally.IsOver);
    }
}
