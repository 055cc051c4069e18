using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>The colliders inside one trigger volume at the last step. Lives while the trigger is enabled.</summary>
internal sealed class VolumeState
{
    public HashSet<int> Inside = new();
    public HashSet<int> Now = new();

    // The world's still-shapes count when Inside was found; -1 before the first look.
    public int Epoch = -1;
}

/// <summary>
/// Finds what enters each trigger volume by its own overlap test after every step, rather than through Jitter's
/// contacts, which skip pairs where neither side is awake and dynamic: so static ground entering a falling volume,
/// sleeping bodies and several bodies in one step all report. Other triggers and the volume's own body are not
/// counted as entering. A static volume and a static collider keep the answer of the last look while no static
/// shape has come, gone or moved since (<see cref="PhysicsWorld.StillEpoch"/>): most volumes sit among static traps.
/// </summary>
internal sealed class VolumeTracker(PhysicsWorld world)
{
    private readonly List<Collider> _volumes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _entering = new();
    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    public void Add(Collider c)
    {
        c.Volume ??= new VolumeState();
        if (!_volumes.Contains(c)) _volumes.Add(c);
    }

    public void Remove(Collider c) => _volumes.Remove(c);

    public void Update(PhysicsEvents events)
    {
        for (int v = 0; v < _volumes.Count; v++)
        {
            var volume = _volumes[v];
            var state = volume.Volume!;
            var shape = volume.Shape!;
            state.Now.Clear();
            int epoch = world.StillEpoch;
            bool still = volume.StaticBody != null && state.Epoch == epoch;
            var box = shape.WorldBoundingBox;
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
                if (state.Now.Add(other.Id) && !state.Inside.Contains(other.Id)) _entering.Add(other);
            }
            // The tree's shape, and so its query order, differs between processes: report entries by collider id.
            if (_entering.Count > 1) _entering.Sort(ById);
            for (int i = 0; i < _entering.Count; i++) events.AddVolume(volume, _entering[i]);
            (state.Inside, state.Now) = (state.Now, state.Inside);
            state.Epoch = epoch;
        }
    }
}
