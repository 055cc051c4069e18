namespace Ragfall.Engine.Physics;

/// <summary>
/// The hooks one step produced, queued during the step and delivered after it, in the order they were found:
/// contacts, volume entries, joint snaps. A report goes to the running components of the collider's object and,
/// when its body sits on another object, of that object too; nothing goes to a side whose collider stopped running
/// meanwhile. Hooks may destroy and switch anything: the queue holds copies, not live Jitter data.
/// </summary>
internal sealed class PhysicsEvents(Game game)
{
    public enum Kind { Begin, Stay, End, Volume, Snap }

    private struct Entry
    {
        public Kind Kind;
        public Collider? Self;
        public Collider? Other;
        public Joint? Joint;
        public Vec3 Impulse;
        public int PointStart;
        public int PointCount;
        public float Force;
    }

    // Sized for a busy step (a figure torn apart tumbling through a crowded scene), so steady play grows none of them.
    private readonly List<Entry> _entries = new(256);
    private readonly List<Vec3> _points = new(1024);
    private readonly List<Component> _recipients = new(16);
    private readonly ContactReport _report = new();
    private readonly VolumeEntry _volume = new();
    private float _force;
    private Action<Component>? _begin, _stay, _end, _enter, _snap;

    public void AddContact(Kind kind, ContactPair p)
    {
        int start = _points.Count;
        for (int i = 0; i < p.PointCount; i++) _points.Add(p.Point(i));
        _entries.Add(new Entry { Kind = kind, Self = p.A, Other = p.B, Impulse = p.ImpulseOnA, PointStart = start, PointCount = p.PointCount });
        _entries.Add(new Entry { Kind = kind, Self = p.B, Other = p.A, Impulse = -p.ImpulseOnA, PointStart = start, PointCount = p.PointCount });
    }

    public void AddVolume(Collider volume, Collider entering)
        => _entries.Add(new Entry { Kind = Kind.Volume, Self = volume, Other = entering });

    public void AddSnap(Joint joint, float force)
        => _entries.Add(new Entry { Kind = Kind.Snap, Joint = joint, Force = force });

    public void Deliver()
    {
        if (_entries.Count == 0) return;
        _begin ??= c => c.OnContactBegin(_report);
        _stay ??= c => c.OnContactStay(_report);
        _end ??= c => c.OnContactEnd(_report);
        _enter ??= c => c.OnVolumeEnter(_volume);
        _snap ??= c => c.OnJointSnap(_force);
        try
        {
            for (int i = 0; i < _entries.Count; i++) DeliverOne(_entries[i]);
        }
        finally
        {
            _entries.Clear();
            _points.Clear();
        }
    }

    private void DeliverOne(in Entry e)
    {
        if (e.Kind == Kind.Snap)
        {
            var j = e.Joint!;
            if (j.IsDestroyed) return;
            _force = e.Force;
            Send(j.Object, null, _snap!, HookFlags.JointSnap);
            game.Destroy(j);
            return;
        }
        var self = e.Self!;
        var other = e.Other!;
        var bodyObject = self.Attached?.Object;
        if (e.Kind == Kind.Volume)
        {
            if (!self.IsRunning) return;
            _volume.Other = other.Object;
            _volume.OtherCollider = other;
            _volume.OtherBody = other.Body;
            _volume.Volume = self;
            Send(self.Object, bodyObject, _enter!, HookFlags.VolumeEnter);
            return;
        }
        var flag = e.Kind switch { Kind.Begin => HookFlags.ContactBegin, Kind.Stay => HookFlags.ContactStay, _ => HookFlags.ContactEnd };
        // Most reports have nobody to hear them: that is cheaper to find than whether the collider still runs.
        if (!Collect(self.Object, bodyObject, flag) || !self.IsRunning) return;
        _report.Other = other.Object;
        _report.OtherCollider = other;
        _report.ThisCollider = self;
        _report.OtherBody = other.Body;
        _report.Impulse = e.Impulse;
        _report.Points.Clear();
        for (int k = 0; k < e.PointCount; k++) _report.Points.Add(_points[e.PointStart + k]);
        Call(e.Kind switch { Kind.Begin => _begin!, Kind.Stay => _stay!, _ => _end! });
    }

    private void Send(SceneObject first, SceneObject? second, Action<Component> hook, HookFlags flag)
    {
        if (Collect(first, second, flag)) Call(hook);
    }

    // Only components whose type has the hook are called: most parts of a jointed figure hear no stay reports, and a
    // report nobody hears is not even filled in.
    private bool Collect(SceneObject first, SceneObject? second, HookFlags flag)
    {
        _recipients.Clear();
        Listeners(first, flag);
        if (second != null && second != first) Listeners(second, flag);
        return _recipients.Count > 0;
    }

    private void Call(Action<Component> hook)
    {
        foreach (var c in _recipients)
            if (c.IsRunning && c.Created) game.Guard(c, hook);
    }

    private void Listeners(SceneObject o, HookFlags flag)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].Hooks & flag) != 0) _recipients.Add(components[i]);
    }
}
