using Jitter2.Dynamics;

namespace Ragfall.Engine.Physics;

// Joints in the world, and the rules that keep shape pairs apart (ignored pairs, joined bodies).
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _dirtyJoints = new();

    internal void AddJoint(Joint j)
    {
        ThrowIfStepping();
        j.World = this;
        if (!_joints.Contains(j)) _joints.Add(j);
        MarkDirty(j);
    }

    internal void RemoveJoint(Joint j)
    {
        ThrowIfStepping();
        TearDown(j);
        _joints.Remove(j);
        _dirtyJoints.Remove(j);
        j.InDirtyList = false;
    }

    internal void MarkDirty(Joint j)
    {
        if (j.InDirtyList || j.Broken) return;
        j.InDirtyList = true;
        _dirtyJoints.Add(j);
    }

    private void TearDown(Joint j)
    {
        if (!j.Built) return;
        j.RemoveConstraints(this);
        _filter.Unjoin(j.BuiltOwn!, j.BuiltConnected);
        j.BuiltOwn!.Joints--;
        if (j.BuiltConnected != null) j.BuiltConnected.Joints--;
        j.Built = false;
        j.BuiltOwn = j.BuiltConnected = null;
    }

    private void TryBuild(Joint j)
    {
        TearDown(j);
        if (j.Broken || !j.IsRunning) return;
        var own = j.Body;
        var other = j.ConnectedBody;
        if (own?.JBody == null || own == other) return;
        if (other != null && other.JBody == null) return;
        var anchor = j.Object.TransformPoint(j.Anchor);
        var connected = j.ConnectedAnchorWorld(anchor);
        j.Built = true;
        j.BuiltOwn = own;
        j.BuiltConnected = other;
        j.BuiltWorldAnchor = connected;
        _filter.Join(own, other);
        own.Joints++;
        if (other != null) other.Joints++;
        try
        {
            j.CreateConstraints(this, other?.JBody ?? J.NullBody, own.JBody, anchor, connected);
        }
        catch (ArgumentException e)
        {
            // Settings Jitter refuses (a degenerate limit, say): keep the game running without this joint.
            TearDown(j);
            j.Broken = true;
            _game.Log.Error($"{j}: cannot be built: {e.Message}");
            return;
        }
        if (other != null) RemoveArbiters(own, other);
    }

    /// <summary>Drops the contacts between every shape of two bodies (they were joined or told to ignore each other).</summary>
    private void RemoveArbiters(PhysicsBody a, PhysicsBody b)
    {
        foreach (var ca in a.Colliders)
            foreach (var cb in b.Colliders)
                RemoveArbiter(ca, cb);
    }

    private void RemoveArbiter(Collider a, Collider b)
    {
        if (a.Shape == null || b.Shape == null) return;
        ulong x = a.Shape.ShapeId, y = b.Shape.ShapeId;
        if (J.GetArbiter(Math.Min(x, y), Math.Max(x, y), out var arbiter)) J.Remove(arbiter);
    }

    // ---- collision rules ----

    /// <summary>
    /// Whether contacts between the two colliders are ignored. Asking for a collider with itself does nothing
    /// (a collider never touches itself). Takes effect at once, also for a pair that touches now.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ThrowIfStepping();
        if (a == b) return;
        if (ignore) a.HasIgnoreRules = b.HasIgnoreRules = true;
        IdOf(a);
        IdOf(b);
        _filter.SetIgnored(a, b, ignore);
        if (ignore) RemoveArbiter(a, b);
    }

    /// <summary>True when contacts between the two colliders are ignored.</summary>
    public bool IsCollisionIgnored(Collider a, Collider b) => a != b && _filter.IsIgnored(IdOf(a), IdOf(b));

    /// <summary>How many collider pairs are told to ignore each other, destroyed colliders' pairs not counted.</summary>
    internal int IgnoredPairCount => _filter.IgnoredPairs;

    // The collider is gone for good (a disabled one keeps its rules for when it comes back).
    internal void ForgetCollider(Collider c)
    {
        if (!c.HasIgnoreRules || c.Id == 0) return;
        c.HasIgnoreRules = false;
        _filter.ForgetIgnored(c.Id);
    }

}
