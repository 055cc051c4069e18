using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>
/// Shows a <see cref="SceneRecording"/> at any moment: <see cref="Show"/> rebuilds the objects' local poses and the
/// meshes' looks at the sample at or before that time (forwards from where it stands, or from the keyframe before
/// it) and the poses at the sample after, and fills <see cref="Scene"/> with every shown mesh at the pose in
/// between, so playback is smooth at any speed; particles and lines come from the nearer sample. Its buffers only
/// grow.
/// <para>Lifetime: as long as a replay shows; point it at another recording with <see cref="Load"/>. On the thread that runs its game.</para>
/// </summary>
public sealed class ReplayStage
{
    private NodePose[] _at = new NodePose[512];
    private NodePose[] _next = new NodePose[512];
    private MeshLook[] _looks = new MeshLook[256];
    private Vec3[] _worldPosition = new Vec3[512];
    private Quat[] _worldRotation = new Quat[512];
    private Vec3[] _worldScale = new Vec3[512];
    private int[] _worked = new int[512];
    private int _pass;
    private int _sample = -1;
    private int _generation;

    public SceneRecording? Recording { get; private set; }

    /// <summary>The picture of the moment last shown.</summary>
    public StagedScene Scene { get; } = new();

    /// <summary>The view the recording had at the moment last shown; <see cref="Scene"/>'s view starts as this, and whoever shows it may see from elsewhere.</summary>
    public ViewPoint RecordedView { get; private set; }

    /// <summary>The sample at or before the moment last shown (-1 before any).</summary>
    public int Sample => _sample;

    public void Load(SceneRecording recording)
    {
        Recording = recording;
        _generation = recording.Generation;
        _sample = -1;
        Scene.Clear();
    }

    /// <summary>One mesh as drawn at the moment last shown, by its number in the recording; not visible if it did not show.</summary>
    public DrawnMesh MeshAt(int id)
    {
        for (int i = 0; i < _shownCount; i++)
            if (_shownIds[i] == id) return Scene.Meshes[i];
        return default;
    }

    private int[] _shownIds = new int[256];
    private int _shownCount;

    /// <summary>Shows the moment <paramref name="seconds"/> after the first sample.</summary>
    public void Show(float seconds)
    {
        var rec = Recording;
        if (rec == null || rec.SampleCount == 0) return;
        if (rec.Generation != _generation) Load(rec);
        seconds = Math.Clamp(seconds, 0f, rec.Duration);
        int k = rec.SampleAt(seconds);
        MoveTo(rec, k);
        float t = 0f;
        if (k + 1 < rec.SampleCount)
        {
            float span = rec.TimeOf(k + 1) - rec.TimeOf(k);
            t = span > 0f ? Math.Clamp((seconds - rec.TimeOf(k)) / span, 0f, 1f) : 0f;
        }
        Fill(rec, k, t);
    }

    private void MoveTo(SceneRecording rec, int k)
    {
        if (k == _sample) return;
        SceneRecording.Room(ref _at, rec.NodeCount);
        SceneRecording.Room(ref _next, rec.NodeCount);
        SceneRecording.Room(ref _looks, rec.MeshCount);
        int from;
        if (_sample >= 0 && k > _sample && k - _sample <= SceneRecording.KeyframeEvery) from = _sample + 1;
        else
        {
            from = k - k % SceneRecording.KeyframeEvery;
            // Nothing known yet: a mesh not listed by the keyframe is not shown, an object not listed stays put.
            for (int i = 0; i < rec.MeshCount; i++) _looks[i] = new MeshLook { Mesh = i, Node = -1 };
        }
        for (int s = from; s <= k; s++)
        {
            ApplyPoses(rec, s, _at);
            foreach (ref readonly var look in rec.LooksOf(s)) _looks[look.Mesh] = look;
        }
        _sample = k;
        Array.Copy(_at, _next, rec.NodeCount);
        if (k + 1 < rec.SampleCount) ApplyPoses(rec, k + 1, _next);
    }

    private static void ApplyPoses(SceneRecording rec, int sample, NodePose[] state)
    {
        foreach (ref readonly var p in rec.PosesOf(sample)) state[p.Node] = p;
        foreach (ref readonly var turn in rec.TurnsOf(sample)) state[turn.Node].Rotation = turn.Rotation;
    }

    private void Fill(SceneRecording rec, int k, float t)
    {
        int nodes = rec.NodeCount;
        SceneRecording.Room(ref _worldPosition, nodes);
        SceneRecording.Room(ref _worldRotation, nodes);
        SceneRecording.Room(ref _worldScale, nodes);
        SceneRecording.Room(ref _worked, nodes);
        _pass++;

        var scene = Scene;
        SceneRecording.Room(ref scene.Meshes, rec.MeshCount);
        SceneRecording.Room(ref _shownIds, rec.MeshCount);
        int n = 0;
        for (int id = 0; id < rec.MeshCount; id++)
        {
            ref readonly var look = ref _looks[id];
            if (!look.Visible || look.Node < 0 || look.Node >= nodes) continue;
            World(look.Node, t);
            var position = _worldPosition[look.Node];
            var rotation = _worldRotation[look.Node];
            var scale = _worldScale[look.Node];
            _shownIds[n] = id;
            scene.Meshes[n++] = DrawnMesh.On(position, rotation, scale, look.Center, look.Size, look.Color, look.Shape, look.Hidden, visible: true);
        }
        scene.MeshCount = n;
        _shownCount = n;

        int near = t >= 0.5f && k + 1 < rec.SampleCount ? k + 1 : k;
        int p0 = rec.ParticleStart[near], p1 = rec.ParticleStart[near + 1];
        SceneRecording.Room(ref scene.Particles, p1 - p0);
        for (int i = p0; i < p1; i++) scene.Particles[i - p0] = rec.Particles[i].Drawn;
        scene.ParticleCount = p1 - p0;

        int l0 = rec.LineStart[near], l1 = rec.LineStart[near + 1];
        SceneRecording.Room(ref scene.Lines, l1 - l0);
        int points = 0;
        for (int i = l0; i < l1; i++) points += rec.Lines[i].PointCount;
        SceneRecording.Room(ref scene.LinePoints, points);
        int at = 0;
        for (int i = l0; i < l1; i++)
        {
            var line = rec.Lines[i];
            Array.Copy(rec.Points, line.PointStart, scene.LinePoints, at, line.PointCount);
            line.PointStart = at;
            at += line.PointCount;
            scene.Lines[i - l0] = line;
        }
        scene.LineCount = l1 - l0;

        RecordedView = k + 1 < rec.SampleCount ? ViewPoint.Lerp(rec.ViewOf(k), rec.ViewOf(k + 1), t) : rec.ViewOf(k);
        scene.View = RecordedView;
    }

    // An object's world pose between the two samples, from the root down, each object worked out once a fill.
    private void World(int node, float t)
    {
        if (_worked[node] == _pass) return;
        _worked[node] = _pass;
        ref readonly var a = ref _at[node];
        ref readonly var b = ref _next[node];
        var position = t > 0f ? Vec3.Lerp(a.Position, b.Position, t) : a.Position;
        var rotation = t > 0f ? Quat.Slerp(a.Rotation, b.Rotation, t) : a.Rotation;
        var scale = t > 0f ? Vec3.Lerp(a.Scale, b.Scale, t) : a.Scale;
        int parent = a.Parent;
        if (parent >= 0 && parent < _at.Length && parent != node)
        {
            // A damaged chain that loops back is cut where it does.
            _worked[node] = _pass;
            World(parent, t);
            var ps = _worldScale[parent];
            var pr = _worldRotation[parent];
            position = _worldPosition[parent] + Vec3.Transform(position * ps, pr);
            rotation = Quat.Normalize(pr * rotation);
            scale = ps * scale;
        }
        _worldPosition[node] = position;
        _worldRotation[node] = rotation;
        _worldScale[node] = scale;
    }
}
