/*
 * Hosts a real game for the physics tests and offers short ways to fill and advance it. StaticBox
 * and Floor make colliders without a RigidBody, Box and Sphere make bodies, and Steps runs whole
 * frames, so component hooks fire as well as the solver. HookRecorder and StepDriver are added to
 * scene objects to observe or act during those frames. Dispose the fixture to dispose its game.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>A game with a real Jitter world and helpers to build small scenes; one fixed step per frame.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame: 50 steps make one second. Step counts and expected distances in the tests
    /// rest on this value.
    /// </summary>
    public const float Dt = 0.02f;

    public Game Game { get; } = new(new GameOptions { EchoLogToConsole = false, Seed = 7 });

    public PhysicsWorld World => Game.Physics;

    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) Game.Frame(Dt);
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>, 1 m thick, 40 m wide.</summary>
    public BoxCollider Floor(float top = 0f, string name = "Floor")
        => StaticBox(name, new Vec3(0, top - 0.5f, 0), new Vec3(40, 1, 40));

    /// <summary>
    /// The object is already in the game when its collider is added and sized, unlike in Box, which
    /// assembles everything first.
    /// </summary>
    public BoxCollider StaticBox(string name, Vec3 position, Vec3 size)
    {
        var o = Game.CreateObject(name, position);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// Collider, size and mass are set before Game.Add, so the body enters the game complete. Reach
    /// the collider through the returned body's Object.
    /// </summary>
    public RigidBody Box(string name, Vec3 position, Vec3 size, float mass = 1f)
    {
        var o = new SceneObject(name) { LocalPosition = position };
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        Game.Add(o);
        return rb;
    }

    public RigidBody Sphere(string name, Vec3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(name) { LocalPosition = position };
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        Game.Add(o);
        return rb;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Copies every physics hook it receives, in order.</summary>
internal sealed class HookRecorder : Component
{
    public readonly record struct Contact(string Kind, SceneObject Other, Vec3 Impulse, Vec3[] Points, long Frame);

    public List<Contact> Contacts = new();
    public List<(SceneObject Other, Collider Collider, RigidBody? Body)> Entries = new();
    public List<float> Snaps = new();

    /// <summary>
    /// The points are copied to an array, so a recorded contact keeps its values whatever later
    /// happens to the report's own storage.
    /// </summary>
    private void Add(string kind, ContactReport r)
        => Contacts.Add(new Contact(kind, r.Other, r.Impulse, r.Points.ToArray(), Game.Time.FrameCount));

    public override void OnContactBegin(ContactReport contact) => Add("begin", contact);
    public override void OnContactStay(ContactReport contact) => Add("stay", contact);
    public override void OnContactEnd(ContactReport contact) => Add("end", contact);
    /// <summary>
    /// Body stays null when the entering collider has none. An OtherCollider that is not a Collider
    /// makes the cast throw.
    /// </summary>
    public override void OnVolumeEnter(VolumeEntry entry) => Entries.Add((entry.Other, (Collider)entry.OtherCollider!, entry.OtherBody));
    public override void OnJointSnap(float breakForce) => Snaps.Add(breakForce);

    /// <summary>
    /// Evaluated lazily: enumerating the result later also yields contacts recorded in the
    /// meantime.
    /// </summary>
    public IEnumerable<Contact> Of(string kind) => Contacts.Where(c => c.Kind == kind);
}

/// <summary>Runs an action in every OnPhysicsStep, before the world step.</summary>
internal sealed class StepDriver : Component
{
    /// <summary>
    /// Read afresh in each step, so it can be set or replaced after the component is added; null
    /// does nothing.
    /// </summary>
    public Action<StepDriver>? Action;
    public override void OnPhysicsStep() => Action?.Invoke(this);
}
