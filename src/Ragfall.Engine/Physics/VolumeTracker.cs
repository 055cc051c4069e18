using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>The colliders inside one trigger volume at the last step. Lives while the trigger is enabled.</summary>
internal sealed class VolumeState
{
    public HashSet<int> Inside = new();
    public HashSet<int> Now = new();
}

/// <summary>
/// Finds what enters each trigger volume by its own overlap test after every step, rather than through Jitter's
/// contacts, which skip pairs where neither side is awake and dynamic: so static ground entering a falling volume,
/// sleeping bodies and several bodies in one step all report. Other triggers and the volume's own body are not
/// counted as entering.
/// </summary>
internal sealed class VolumeTracker(PhysicsWorld world)
{
    private readonly List<Collider> _volumes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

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
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            world.J.DynamicTree.Query(_candidates, in box);
            // The tree's shape, and so its query order, differs between processes: report entries by collider id.
            ProxyOrder.Sort(_candidates);
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape { Owner: var other } || proxy is not RigidBodyShape otherShape) continue;
                if (other == volume || other.IsTrigger) continue;
                if (other.Attached != null && other.Attached == volume.Attached) continue;
                if (!PhysicsWorld.Overlaps(shape, otherShape)) continue;
                if (state.Now.Add(other.Id) && !state.Inside.Contains(other.Id)) events.AddVolume(volume, other);
            }
            (state.Inside, state.Now) = (state.Now, state.Inside);
        }
    }
}
