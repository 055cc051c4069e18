namespace Ragfall.Engine;

// The pose: local position, rotation and scale, and the world pose they make down the chain. A live object keeps
// its world pose once found, for as long as neither its own count nor the world pose of its parent moved on; the
// cached values are the very floats the chain would give, so nothing that reads them can tell.
public sealed partial class SceneObject
{
    // The world pose found last; valid while _worldFor is this object's count and _worldParent the parent's stamp.
    private Vec3 _worldPosition;
    private Quat _worldRotation;
    private Vec3 _worldScale;
    private uint _worldFor = uint.MaxValue;
    private uint _worldParent;
    // Moves on each time the cached world pose is found again: what a child's cache is checked against.
    private uint _worldStamp;

    // The recorder that numbered this object hears of its pose changes here (see Replay.SceneRecorder).
    internal List<SceneObject>? PoseJournal;
    internal bool InPoseJournal;

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); PoseChanged(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    /// <summary>
    /// Counts changes of the local pose, however made (the physics layer's silent mirroring too). The world pose is
    /// unchanged while no object up the chain changed its count, so a reader can skip the work of finding it.
    /// </summary>
    public uint PoseVersion => _poseVersion;

    /// <summary>World position. Setting it moves the object (and teleports any body on it).</summary>
    public Vec3 Position
    {
        get => _parent == null ? _localPosition : FreshWorld() ? _worldPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); PoseChanged(); }
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get => _parent == null ? _localRotation : FreshWorld() ? _worldRotation : Quat.Normalize(_parent.Rotation * _localRotation);
        set { _localRotation = Quat.Normalize(_parent == null ? value : Quat.Conjugate(_parent.Rotation) * value); PoseChanged(); }
    }

    /// <summary>The product of the scales up the chain (no shear).</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : FreshWorld() ? _worldScale : _parent.LossyScale * _localScale;

    /// <summary>World rotation as Euler degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vec3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.Euler(value); }
    public Vec3 LocalEulerAngles { get => Rotations.ToEuler(LocalRotation); set => LocalRotation = Rotations.Euler(value); }

    public Vec3 Forward => Rotations.Forward(Rotation);
    public Vec3 Up => Rotations.Up(Rotation);
    public Vec3 Right => Rotations.Right(Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPose(Vec3 position, Quat rotation)
    {
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        _localRotation = Quat.Normalize(_parent == null ? rotation : Quat.Conjugate(_parent.Rotation) * rotation);
        PoseChanged();
    }

    /// <summary>Writes the world pose without telling the components: the physics layer uses it to mirror bodies.</summary>
    internal void SetPoseSilently(Vec3 position, Quat rotation)
    {
        Stamp();
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        _localRotation = Quat.Normalize(_parent == null ? rotation : Quat.Conjugate(_parent.Rotation) * rotation);
    }

    /// <summary>A point of this object's local frame into the world.</summary>
    public Vec3 TransformPoint(Vec3 local) => Position + Vec3.Transform(local * LossyScale, Rotation);

    /// <summary>A world point into this object's local frame.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var s = LossyScale;
        var p = Vec3.Transform(world - Position, Quat.Conjugate(Rotation));
        return new Vec3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Conjugate(Rotation));

    // Every change of the local pose or of the parent comes through here.
    private void Stamp()
    {
        _poseVersion++;
        if (PoseJournal != null && !InPoseJournal)
        {
            InPoseJournal = true;
            PoseJournal.Add(this);
        }
    }

    /// <summary>
    /// True when the cached world pose is this child's world pose now, finding it again first when the object or
    /// anything up the chain moved. Objects outside a game (templates, which threads may share) never cache.
    /// </summary>
    private bool FreshWorld()
    {
        var p = _parent!;
        if (Game == null) return false;
        bool parentIsRoot = p._parent == null;
        if (!parentIsRoot && !p.FreshWorld()) return false;
        uint stamp = parentIsRoot ? p._poseVersion : p._worldStamp;
        if (_worldFor == _poseVersion && _worldParent == stamp) return true;
        // The same sums as the chain of getters makes, in the same order.
        var at = parentIsRoot ? p._localPosition : p._worldPosition;
        var turn = parentIsRoot ? p._localRotation : p._worldRotation;
        var scale = parentIsRoot ? p._localScale : p._worldScale;
        _worldPosition = at + Vec3.Transform(_localPosition * scale, turn);
        _worldRotation = Quat.Normalize(turn * _localRotation);
        _worldScale = scale * _localScale;
        _worldFor = _poseVersion;
        _worldParent = stamp;
        _worldStamp++;
        return true;
    }

    private void PoseChanged()
    {
        Stamp();
        if (Game == null) return;
        NotifyPose(this);
    }

    private static void NotifyPose(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPoseListener l) l.OnPoseSet();
        var ch = o._children;
        for (int i = 0; i < ch.Count; i++) NotifyPose(ch[i]);
    }
}
