using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>The colliders inside one trigger volume at the last step. Lives while the trigger is enabled.</summary>
internal sealed class VolumeState
{
    public HashSet<int> Inside = new();
    public HashSet<int> Now = new();

    // The world's still-shapes count when Inside was found; -1 before the first look.
    public int Epoch = -1;

    // How many of Inside are shapes of bodies (not static): while none is, a quiet static volume needs no look.
    public int BodiesInside;
}

/// <summary>
/// Finds what enters each trigger volume by its own overlap test after every step, rather than through Jitter's
/// contacts, which skip pairs where neither side is awake and dynamic: so static ground entering a falling volume,
/// sleeping bodies and several bodies in one step all report. Other triggers and the volume's own body are not
/// counted as entering. A static volume and a static collider keep the answer of the last look while no static
/// shape has come, gone or moved since (<see cref="PhysicsWorld.StillEpoch"/>): most volumes sit among static traps.
/// Such a volume with only static colliders inside is not looked at again until a body's bounding box reaches it,
/// so volumes far from the dummy and the shots cost one box test per body a step.
/// </summary>
internal sealed class VolumeTracker(PhysicsWorld world)
{
    // Bounding boxes are grown by this much before the reach test, so a touch at a box's face still gets a look.
    private const float Reach = 0.01f;

    private readonly List<Collider> _volumes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _entering = new();
    private JBoundingBox[] _bodyBoxes = new JBoundingBox[32];
    private int _bodyBoxCount;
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
        CollectBodyBoxes();
        int epoch = world.StillEpoch;
        for (int v = 0; v < _volumes.Count; v++)
        {
            var volume = _volumes[v];
            var state = volume.Volume!;
            var shape = volume.Shape!;
            bool still = volume.StaticBody != null && state.Epoch == epoch;
            var box = shape.WorldBoundingBox;
            // Nothing that moves is near and only static colliders were inside: the answer stands.
            if (still && state.BodiesInside == 0 && !AnyBodyReaches(in box)) continue;
            state.Now.Clear();
            int bodiesInside = 0;
            _candidates.Clear();
            world.J.DynamicTree.Query(_candidates, in box);
            _entering.Clear();
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape { Owner: var other } || proxy is not RigidBodyShape otherShape) continue;
                if (other == volume || other.IsTrigger) continue;
                if (other.Attached != null && other.Attached == volume.Attached) continue;
                bool overlaps = still && other.StaticBody != null
                    ? state.Inside.Contains(other.Id)
                    : PhysicsWorld.Overlaps(shape, otherShape);
                if (!overlaps) continue;
                if (!state.Now.Add(other.Id)) continue;
                if (other.StaticBody == null) bodiesInside++;
                if (!state.Inside.Contains(other.Id)) _entering.Add(other);
            }
            // The tree's shape, and so its query order, differs between processes: report entries by collider id.
            if (_entering.Count > 1) _entering.Sort(ById);
            for (int i = 0; i < _entering.Count; i++) events.AddVolume(volume, _entering[i]);
            (state.Inside, state.Now) = (state.Now, state.Inside);
            state.Epoch = epoch;
            state.BodiesInside = bodiesInside;
        }
    }

    // The boxes of every non-trigger shape of a body in the world, as they are after this step.
    private void CollectBodyBoxes()
    {
        _bodyBoxCount = 0;
        var bodies = world.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.Shape == null || collider.IsTrigger) continue;
                if (_bodyBoxCount == _bodyBoxes.Length) Array.Resize(ref _bodyBoxes, _bodyBoxCount * 2);
                _bodyBoxes[_bodyBoxCount++] = collider.Shape.WorldBoundingBox;
            }
        }
    }

    private bool AnyBodyReaches(in JBoundingBox box)
    {
        for (int i = 0; i < _bodyBoxCount; i++)
        {
            ref readonly var other = ref _bodyBoxes[i];
            if (other.Min.X - Reach <= box.Max.X && other.Max.X + Reach >= box.Min.X &&
                other.Min.Y - Reach <= box.Max.Y && other.Max.Y + Reach >= box.Min.Y &&
                other.Min.Z - Reach <= box.Max.Z && other.Max.Z + Reach >= box.Min.Z) return true;
        }
        return false;
    }
}
