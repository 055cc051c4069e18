using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

// Which bodies, colliders and joints are in the world, and bringing the Jitter world in line with them.
// Components only mark what changed; Sync applies it before each step and each query.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<PhysicsBody> _massDirty = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _detaching = new();
    private bool _orderDirty;

    /// <summary>Counts every time a static shape came, went or moved, and any shape came or went.</summary>
    internal int StillEpoch;
    private int _nextId;

    /// <summary>The collider a Jitter shape id belongs to.</summary>
    internal bool TryGetOwner(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    internal int IdOf(Collider c) => c.Id != 0 ? c.Id : c.Id = ++_nextId;

    // ---- bodies ----

    internal void AddBody(PhysicsBody b)
    {
        ThrowIfStepping();
        if (b.JBody != null) return;
        b.World = this;
        if (b.Id == 0) b.Id = ++_nextId;
        var jb = J.CreateRigidBody();
        jb.Tag = b;
        jb.Position = b.Object.Position.ToJ();
        jb.Orientation = b.Object.Rotation.ToJ();
        b.JBody = jb;
        b.LastFinitePosition = jb.Position;
        b.LastFiniteOrientation = jb.Orientation;
        b.Configure(jb);
        b.Depth = 0;
        for (var p = b.Object.Parent; p != null; p = p.Parent) b.Depth++;
        _bodies.Add(b);
        _orderDirty = true;
        // Colliders below it may have been static or shapes of an ancestor's body until now.
        MarkCollidersBelow(b.Object);
        foreach (var j in _joints) if (j.Body == b || j.ConnectedBody == b) MarkDirty(j);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        ThrowIfStepping();
        var jb = b.JBody;
        if (jb == null) return;
        foreach (var j in _joints)
            if (j.BuiltOwn == b || j.BuiltConnected == b) { TearDown(j); MarkDirty(j); }
        // Detaching takes each out of the body's list: walk a copy, in the body's order.
        _detaching.AddRange(b.Colliders);
        foreach (var c in _detaching) { Detach(c); MarkDirty(c); }
        _detaching.Clear();
        if (b is RigidBody rb) rb.CaptureState();
        J.Remove(jb);
        b.JBody = null;
        _bodies.Remove(b);
        _massDirty.Remove(b);
    }

    // ---- colliders ----

    /// <summary>Game code moved a body's object (maybe to a new parent): keep the write-back order right.</summary>
    internal void OnBodyPoseSet(PhysicsBody b)
    {
        int depth = 0;
        for (var p = b.Object.Parent; p != null; p = p.Parent) depth++;
        if (depth != b.Depth) { b.Depth = depth; _orderDirty = true; }
    }

    internal void AddCollider(Collider c)
    {
        ThrowIfStepping();
        c.World = this;
        IdOf(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        ThrowIfStepping();
        Detach(c);
        c.Volume = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.InDirtyList) return;
        c.InDirtyList = true;
        _dirtyColliders.Add(c);
    }

    internal void OnColliderPoseSet(Collider c)
    {
        if (c.Shape == null) return;
        // Reparenting also lands here: the collider may now belong to another body, or to none.
        if (FindOwner(c) != c.Attached) { MarkDirty(c); return; }
        var o = c.Object;
        var scale = Abs(o.LossyScale);
        if ((scale - c.CachedScale).LengthSquared() > 1e-10f) { MarkDirty(c); return; }
        if (c.StaticBody != null)
        {
            c.StaticBody.Position = o.Position.ToJ();
            c.StaticBody.Orientation = o.Rotation.ToJ();
            StillEpoch++;
            return;
        }
        var owner = c.Attached;
        if (owner == null || owner.Object == o) return;
        RelativePose(owner.Object, o, out var rp, out var rq);
        if ((rp - c.CachedRelPosition).LengthSquared() > 1e-10f || MathF.Abs(Quat.Dot(rq, c.CachedRelRotation)) < 1f - 1e-7f)
            MarkDirty(c);
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        StillEpoch++;
        _shapeOwners.Remove(shape.ShapeId);
        _contacts.OnColliderDetached(c);
        _volumes.Remove(c);
        if (c.StaticBody != null)
        {
            J.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Attached is { } b)
        {
            b.JBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            b.Colliders.Remove(c);
            MarkMassDirty(b);
            c.Attached = null;
        }
        c.Shape = null;
    }

    private void Attach(Collider c, PhysicsBody? owner)
    {
        var o = c.Object;
        var scale = Abs(o.LossyScale);
        c.CachedScale = scale;
        var inner = c.CreateShape(scale);
        Vec3 offset;
        Quat turn;
        if (owner == null)
        {
            offset = c.Center * o.LossyScale;
            turn = c.ShapeRotation;
        }
        else
        {
            RelativePose(owner.Object, o, out c.CachedRelPosition, out c.CachedRelRotation);
            var ownerRot = owner.Object.Rotation;
            offset = Vec3.Transform(o.TransformPoint(c.Center) - owner.Object.Position, Quat.Conjugate(ownerRot));
            turn = Quat.Normalize(c.CachedRelRotation * c.ShapeRotation);
        }
        RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 1f - 1e-7f
            ? inner
            : new OwnedTransformedShape(c, inner, offset.ToJ(), JitterMath.ToMatrix(turn));
        if (owner == null)
        {
            var sb = J.CreateRigidBody();
            sb.Tag = c;
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.Position = o.Position.ToJ();
            sb.Orientation = o.Rotation.ToJ();
            sb.MotionType = MotionType.Static;
            sb.Friction = MathF.Max(0f, c.EffectiveMaterial.Friction);
            sb.Restitution = Math.Clamp(c.EffectiveMaterial.Bounciness, 0f, 1f);
            c.StaticBody = sb;
        }
        else
        {
            owner.JBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            c.Attached = owner;
            MarkMassDirty(owner);
        }
        c.Shape = shape;
        StillEpoch++;
        _shapeOwners[shape.ShapeId] = c;
        if (c.IsTrigger) _volumes.Add(c);
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody { JBody: not null, IsDestroyed: false } pb) return pb;
        }
        return null;
    }

    // Depth first, as the colliders were found before: their order decides the order they are attached in.
    private void MarkCollidersBelow(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsDestroyed: false, World: not null } c) MarkDirty(c);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) MarkCollidersBelow(children[i]);
    }

    private void MarkMassDirty(PhysicsBody b)
    {
        if (!_massDirty.Contains(b)) _massDirty.Add(b);
    }

    // ---- syncing ----

    /// <summary>Applies every pending change: colliders join or leave bodies, masses follow, joints are built.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.InDirtyList = false;
            Detach(c);
            if (c.IsRunning && c.World == this) Attach(c, FindOwner(c));
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _massDirty.Count; i++) if (_massDirty[i].JBody != null) _massDirty[i].UpdateMass();
        _massDirty.Clear();
        if (_dirtyJoints.Count > 0)
        {
            for (int i = 0; i < _dirtyJoints.Count; i++)
            {
                var j = _dirtyJoints[i];
                j.InDirtyList = false;
                TryBuild(j);
            }
            _dirtyJoints.RemoveAll(static j => !j.InDirtyList);
            foreach (var j in _joints) if (!j.Built && !j.Broken && !j.InDirtyList && j.IsRunning) { j.InDirtyList = true; _dirtyJoints.Add(j); }
        }
        if (_orderDirty)
        {
            // Parents write their pose back before their children, so a child's local pose is taken from the new one.
            _bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
            _orderDirty = false;
        }
    }

    private static void RelativePose(SceneObject owner, SceneObject o, out Vec3 position, out Quat rotation)
    {
        var inv = Quat.Conjugate(owner.Rotation);
        position = Vec3.Transform(o.Position - owner.Position, inv);
        rotation = Quat.Normalize(inv * o.Rotation);
    }

    private static Vec3 Abs(Vec3 v) => Vec3.Abs(v);
}
