using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>The colliders inside one trigger volume at the last step. Lives while the trigger is enabled.</summary>
internal sealed class VolumeState
{
    // Room for a whole jointed figure and a few small bodies inside, so steady play grows neither.
    public HashSet<int> Inside = new(32);
    public HashSet<int> Now = new(32);

    // The static colliders among Inside: they stay inside while no static shape comes, goes or moves.
    public readonly List<Collider> StaticInside = new();

    // The world's still-shapes count when the static colliders inside were found; -1 before the first look.
    public int Epoch = -1;

    // Where this volume's shape tests of its last look at the bodies lie in the tracker's memo, and the update
    // that made them: only the last update's are used.
    public int MemoStart, MemoCount;
    public int MemoUpdate = -1;
}

/// <summary>
/// One shape test of a volume against a body's shape and all it depended on: the same shapes at the same poses, to
/// the bit, meet as they did (a body lying still in a volume is not tested again step after step).
/// </summary>
internal readonly record struct OverlapMemo(RigidBodyShape Shape, JVector Position, JQuaternion Orientation,
    JVector VolumePosition, JQuaternion VolumeOrientation, bool Overlaps)
{
    public bool Holds(RigidBodyShape volume, RigidBodyShape shape)
    {
        if (shape != Shape) return false;
        var body = shape.RigidBody;
        var own = volume.RigidBody;
        return Same(body.Position, Position) && Same(body.Orientation, Orientation)
            && Same(own.Position, VolumePosition) && Same(own.Orientation, VolumeOrientation);
    }

    public static OverlapMemo Of(RigidBodyShape volume, RigidBodyShape shape, bool overlaps)
        => new(shape, shape.RigidBody.Position, shape.RigidBody.Orientation, volume.RigidBody.Position, volume.RigidBody.Orientation, overlaps);

    private static bool Same(in JVector a, in JVector b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(in JQuaternion a, in JQuaternion b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}

/// <summary>
/// Finds what enters each trigger volume by its own overlap test after every step, rather than through Jitter's
/// contacts, which skip pairs where neither side is awake and dynamic: so static ground entering a falling volume,
/// sleeping bodies and several bodies in one step all report. Other triggers and the volume's own body are not
/// counted as entering. Most volumes sit among static colliders that never move: a static volume searches the world's tree only when a
/// static shape has come, gone or moved since its last search (<see cref="PhysicsWorld.StillEpoch"/>); otherwise
/// the static colliders it found stay inside and only the shapes of bodies whose bounding box reaches it are tested.
/// </summary>
internal sealed class VolumeTracker(PhysicsWorld world)
{
    private readonly List<Collider> _volumes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(128);
    private readonly List<Collider> _entering = new(32);
    private Collider[] _bodyShapes = new Collider[64];
    private JBoundingBox[] _bodyBoxes = new JBoundingBox[64];
    private int _bodyShapeCount;
    // The box around all of them: a volume clear of it meets none (NaN in any box spreads here and skips the test).
    private JBoundingBox _bodyReach;
    // Every volume's shape tests of the last update and of this one, one after another: room for a whole jointed
    // figure in several volumes, so steady play grows neither.
    private List<OverlapMemo> _tested = new(256);
    private List<OverlapMemo> _testing = new(256);
    private int _update;
    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    public void Add(Collider c)
    {
        c.Volume ??= new VolumeState();
        if (!_volumes.Contains(c)) _volumes.Add(c);
    }

    public void Remove(Collider c) => _volumes.Remove(c);

    public void Update(PhysicsEvents events)
    {
        if (_volumes.Count == 0) return;
        CollectBodyShapes();
        _update++;
        _testing.Clear();
        int epoch = world.StillEpoch;
        for (int v = 0; v < _volumes.Count; v++)
        {
            var volume = _volumes[v];
            var state = volume.Volume!;
            bool still = volume.StaticBody != null && state.Epoch == epoch;
            // Only static colliders inside and no body near: nothing can have come or gone.
            if (still && state.Inside.Count == state.StaticInside.Count && !AnyBodyMeets(volume)) continue;
            state.Now.Clear();
            _entering.Clear();
            if (still) LookAtBodies(volume, state);
            else Search(volume, state, epoch);
            // The tree's shape, and so its query order, differs between processes: report entries by collider id.
            if (_entering.Count > 1) _entering.Sort(ById);
            for (int i = 0; i < _entering.Count; i++) events.AddVolume(volume, _entering[i]);
            (state.Inside, state.Now) = (state.Now, state.Inside);
        }
        (_tested, _testing) = (_testing, _tested);
    }

    // Everything the volume's box meets in the tree, tested shape against shape.
    private void Search(Collider volume, VolumeState state, int epoch)
    {
        var shape = volume.Shape!;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        world.J.DynamicTree.Query(_candidates, in box);
        state.StaticInside.Clear();
        state.MemoCount = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Owner: var other } || proxy is not RigidBodyShape otherShape) continue;
            if (!Counts(volume, other) || !PhysicsWorld.Overlaps(shape, otherShape)) continue;
            if (other.StaticBody != null) state.StaticInside.Add(other);
            Note(state, other);
        }
        state.Epoch = volume.StaticBody != null ? epoch : -1;
    }

    // A static volume among unchanged static shapes: those inside stay, and only bodies can come or go.
    private void LookAtBodies(Collider volume, VolumeState state)
    {
        var statics = state.StaticInside;
        for (int i = 0; i < statics.Count; i++) state.Now.Add(statics[i].Id);
        var shape = volume.Shape!;
        var box = shape.WorldBoundingBox;
        // The tests of the last update, if this volume looked at the bodies in it.
        int from = state.MemoUpdate == _update - 1 ? state.MemoStart : 0;
        int count = state.MemoUpdate == _update - 1 ? state.MemoCount : 0;
        state.MemoStart = _testing.Count;
        state.MemoUpdate = _update;
        if (_bodyShapeCount > 0 && !JBoundingBox.Disjoint(in _bodyReach, in box))
        {
            for (int i = 0; i < _bodyShapeCount; i++)
            {
                // The same box test as the tree's query, so the same shapes are tested.
                if (JBoundingBox.Disjoint(in _bodyBoxes[i], in box)) continue;
                var other = _bodyShapes[i];
                if (!Counts(volume, other)) continue;
                var otherShape = other.Shape!;
                int k = IndexOf(_tested, from, count, otherShape);
                bool meets = k >= 0 && _tested[k].Holds(shape, otherShape) ? _tested[k].Overlaps : PhysicsWorld.Overlaps(shape, otherShape);
                _testing.Add(OverlapMemo.Of(shape, otherShape, meets));
                if (meets) Note(state, other);
            }
        }
        state.MemoCount = _testing.Count - state.MemoStart;
    }

    private static int IndexOf(List<OverlapMemo> tested, int from, int count, RigidBodyShape shape)
    {
        for (int i = from; i < from + count; i++)
            if (tested[i].Shape == shape) return i;
        return -1;
    }

    private bool AnyBodyMeets(Collider volume)
    {
        var box = volume.Shape!.WorldBoundingBox;
        if (_bodyShapeCount == 0 || JBoundingBox.Disjoint(in _bodyReach, in box)) return false;
        for (int i = 0; i < _bodyShapeCount; i++)
            if (!JBoundingBox.Disjoint(in _bodyBoxes[i], in box)) return true;
        return false;
    }

    private static bool Counts(Collider volume, Collider other)
        => other != volume && !other.IsTrigger && (other.Attached == null || other.Attached != volume.Attached);

    private void Note(VolumeState state, Collider other)
    {
        if (state.Now.Add(other.Id) && !state.Inside.Contains(other.Id)) _entering.Add(other);
    }

    // Every non-trigger shape of a body in the world, with the bounding box the tree holds for it (made at the
    // start of the step, before the bodies moved, which the tree's queries go by too).
    private void CollectBodyShapes()
    {
        _bodyShapeCount = 0;
        var bodies = world.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.Shape == null || collider.IsTrigger) continue;
                if (_bodyShapeCount == _bodyShapes.Length)
                {
                    Array.Resize(ref _bodyShapes, _bodyShapeCount * 2);
                    Array.Resize(ref _bodyBoxes, _bodyShapeCount * 2);
                }
                var box = collider.Shape.WorldBoundingBox;
                _bodyReach = _bodyShapeCount == 0 ? box : new JBoundingBox(Least(_bodyReach.Min, box.Min), Most(_bodyReach.Max, box.Max));
                _bodyShapes[_bodyShapeCount] = collider;
                _bodyBoxes[_bodyShapeCount++] = box;
            }
        }
    }

    private static JVector Least(in JVector a, in JVector b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    private static JVector Most(in JVector a, in JVector b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));
}
