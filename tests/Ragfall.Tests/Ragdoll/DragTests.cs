using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Flow;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Ragdoll;

using Camera = Ragfall.Engine.Rendering.Camera;

/// <summary>
/// Grabbing with the pointer and the spring-loaded puncher, on one body in a real physics world with a camera that
/// looks along +z from z = −10; the pointer is scripted and the hooks are called as the input step calls them.
/// </summary>
public sealed class DragTests : IDisposable
{
    private const float Dt = 0.02f;
    private const float Mass = 2f;

    private readonly TestGame _t = new();
    private readonly ScriptedInputSource _input = new();
    private readonly Camera _camera;

    public DragTests()
    {
        Game.Input.Source = _input;
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vec3(0f, 0f, -10f) };
        _camera = rig.Add(new Camera());
        Game.Add(rig);
    }

    private Game Game => _t.Game;

    public void Dispose() => _t.Dispose();

    /// <summary>Puts the pointer over a world point (on the screen; the depth is the object's), sampled by a frame of no time.</summary>
    private void PointAt(Vec3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        _input.MoveTo(s.X, s.Y);
        Game.Frame(0f);
    }

    private (DraggableObject drag, RigidBody body, LineRenderer line) Draggable(Vec3 at, BodyConstraints constraints = BodyConstraints.None)
    {
        var o = new SceneObject("Crate") { LocalPosition = at };
        var body = o.Add(new RigidBody { Mass = Mass, Constraints = constraints });
        o.Add(new BoxCollider { Size = new Vec3(0.5f) });
        var line = o.Add(new LineRenderer());
        var drag = o.Add(new DraggableObject());
        Game.Add(o);
        // In the world and started, then back where it was, at rest.
        Game.Frame(Dt);
        Game.Frame(Dt);
        o.Position = at;
        body.Velocity = Vec3.Zero;
        return (drag, body, line);
    }

    private GameManager Flow(bool paused)
    {
        var o = new SceneObject("Flow");
        var flow = o.Add(new GameManager { Enabled = false });
        Game.Add(o);
        flow.isPause = paused;
        return flow;
    }

    [Fact]
    public void AHeldObjectIsPulledByTheDampedSpringTowardsHalfAUnitBelowThePointer()
    {
        var (drag, body, _) = Draggable(new Vec3(0f, 0f, 0f));
        PointAt(new Vec3(1f, 2f, 0f));
        drag.OnPointerDown();
        Assert.False(body.UseGravity);
        Assert.True(Vec3.Distance(new Vec3(1f, 1.5f, 0f), drag.targetPosition) < 1e-4f, $"target {drag.targetPosition}");

        Game.Frame(Dt);
        // Across: 10 × 1 on 2 kg for one step, from rest (the world drops gravity a step late, so not up).
        var v1 = body.Velocity;
        Assert.Equal(0.1f, v1.X, 1e-4f);
        var p1 = body.Position;
        Game.Frame(Dt);
        // The next step: the spring from the new place, less the damping of the speed it has.
        var expected = v1 + (10f * (drag.targetPosition - p1) - v1 * 5f) * (Dt / Mass);
        Assert.True(Vec3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}, expected {expected}");

        for (int i = 0; i < 600; i++) Game.Frame(Dt);
        Assert.True(Vec3.Distance(new Vec3(1f, 1.5f, 0f), body.Position) < 0.01f, $"at rest at {body.Position}");
    }

    [Fact]
    public void TheLineIsDrawnFromTheObjectToThePointerOnlyWhileItIsHeld()
    {
        var (drag, body, line) = Draggable(new Vec3(0f, 0f, 0f));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal((0.05f, 0.05f), (line.StartWidth, line.EndWidth));
        Game.Frame(Dt);
        Assert.False(line.Visible);

        PointAt(new Vec3(-1f, 1f, 0f));
        drag.OnPointerDown();
        for (int i = 0; i < 5; i++) Game.Frame(Dt);
        Assert.True(line.Visible);
        // Drawn at the physics step, before that step moved the object a little.
        Assert.True(Vec3.Distance(body.Object.Position, line.GetPosition(0)) < 0.05f, $"line starts at {line.GetPosition(0)}, the object is at {body.Object.Position}");
        // The pointer itself, not the spring's target below it.
        Assert.True(Vec3.Distance(new Vec3(-1f, 1f, 0f), line.GetPosition(1)) < 1e-3f, $"line ends at {line.GetPosition(1)}");

        drag.OnPointerUp();
        Game.Frame(Dt);
        Assert.False(line.Visible);
    }

    [Fact]
    public void AHeldObjectKeepsTheDepthItWasGrabbedAt()
    {
        var (drag, body, _) = Draggable(new Vec3(0f, 0f, 0.6f));
        PointAt(new Vec3(0.5f, 1f, 0.6f));
        drag.OnPointerDown();
        body.Velocity = new Vec3(0f, 0f, 3f);
        for (int i = 0; i < 20; i++) Game.Frame(Dt);
        Assert.Equal(0.6f, drag.z);
        Assert.Equal(0.6f, body.Position.Z, 0.07f);
    }

    [Fact]
    public void DuringTheStartUpPauseAHeldObjectGetsNoSpringAndItsLineStaysAsItWas()
    {
        var (drag, body, line) = Draggable(new Vec3(0f, 0f, 0f));
        var flow = Flow(paused: false);
        PointAt(new Vec3(1f, 2f, 0f));
        drag.OnPointerDown();
        Game.Frame(Dt);
        var ends = (line.GetPosition(0), line.GetPosition(1));
        flow.isPause = true;
        body.Velocity = Vec3.Zero;
        body.UseGravity = false;
        PointAt(new Vec3(-2f, -2f, 0f));
        drag.OnPointerDrag();

        Game.Frame(Dt);

        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.Equal(ends, (line.GetPosition(0), line.GetPosition(1)));
        Assert.True(line.Visible);
    }

    [Fact]
    public void ReleaseLetsItFallFreelyAndTurnEvenWhenItsTemplateFroze()
    {
        var (drag, body, _) = Draggable(new Vec3(0f, 0f, 0f), BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionZ);
        PointAt(new Vec3(0f, 1f, 0f));
        drag.OnPointerDown();
        for (int i = 0; i < 10; i++) Game.Frame(Dt);
        drag.OnPointerUp();

        Assert.False(drag.isDragging);
        Assert.True(body.UseGravity);
        Assert.Equal(BodyConstraints.None, body.Constraints);
        Game.Frame(Dt);
        float vy = body.Velocity.Y;
        body.AddTorque(new Vec3(0f, 0f, 2f), ForceMode.VelocityChange);
        for (int i = 0; i < 10; i++) Game.Frame(Dt);
        // Gravity alone from here: 9.81 × 0.2 s, no spring.
        Assert.Equal(vy - 9.81f * 0.2f, body.Velocity.Y, 0.05f);
        Assert.True(MathF.Abs(body.AngularVelocity.Z) > 1f);
    }

    private (SpringPunch punch, RigidBody body, SpringJoint joint, SceneObject anchor) Puncher()
    {
        var anchor = Game.CreateObject("Anchor", new Vec3(2f, 3f, 0f));
        var o = new SceneObject("Puncher") { LocalPosition = new Vec3(2f, 3f, 0f) };
        var body = o.Add(new RigidBody { Mass = 1f, UseGravity = false, Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation });
        o.Add(new SphereCollider { Radius = 0.3f });
        var joint = o.Add(new SpringJoint());
        var punch = o.Add(new SpringPunch { anchorPoint = anchor });
        Game.Add(o);
        Game.Frame(Dt);
        return (punch, body, joint, anchor);
    }

    [Fact]
    public void ThePuncherIsSetUpOnItsAnchorWithTheSpringTaut()
    {
        var (_, _, joint, anchor) = Puncher();
        Assert.Equal(anchor.Position, joint.ConnectedAnchor);
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal((50f, 5f, 0f), (joint.Spring, joint.Damper, joint.MaxDistance));
    }

    [Theory]
    // Pulled past the limit either way it stops at the limit, at the anchor's height and depth.
    [InlineData(-5f, -1f)]
    [InlineData(5f, 5f)]
    [InlineData(-1.5f, 0.5f)]
    public void PullingThePuncherFollowsThePointersXUpToTheLimit(float pull, float x)
    {
        var (punch, body, _, _) = Puncher();
        PointAt(new Vec3(2f + pull, 7f, 0f));
        punch.OnPointerDown();
        Assert.True(body.IsKinematic);
        punch.OnPointerDrag();
        Assert.Equal(new Vec3(x, 3f, 0f), body.Object.Position);
    }

    [Fact]
    public void ReleasedThePuncherSpringsBackThroughItsAnchor()
    {
        var (punch, body, joint, anchor) = Puncher();
        PointAt(new Vec3(-5f, 3f, 0f));
        punch.OnPointerDown();
        punch.OnPointerDrag();
        Game.Frame(Dt);
        punch.OnPointerUp();
        Assert.False(body.IsKinematic);
        Assert.Equal(0.1f, joint.MaxDistance);

        float fastest = 0f, rightmost = float.NegativeInfinity;
        for (int i = 0; i < 250; i++)
        {
            Game.Frame(Dt);
            fastest = MathF.Max(fastest, body.Velocity.X);
            rightmost = MathF.Max(rightmost, body.Position.X);
        }
        Assert.True(fastest > 10f, $"fastest {fastest}");
        Assert.True(rightmost > anchor.Position.X + 0.5f, $"it got to {rightmost}, the anchor is at {anchor.Position.X}");
        // The damper settles it within the slack about the anchor.
        Assert.True(Vec3.Distance(anchor.Position, body.Position) < 0.2f, $"rests at {body.Position}");
    }
}
