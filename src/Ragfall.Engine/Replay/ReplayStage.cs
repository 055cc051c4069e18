using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>
/// Shows a <see cref="SceneRecording"/> at any moment: <see cref="Show"/> rebuilds the meshes' state at the sample
/// at or before that time (forwards from where it stands, or from the keyframe before it) and the one after, and
/// fills <see cref="Scene"/> with the state in between, so playback is smooth at any speed; particles and lines
/// come from the nearer sample. Its buffers only grow.
/// <para>Lifetime: as long as a replay shows; point it at another recording with <see cref="Load"/>. On the thread that runs its game.</para>
/// </summary>
public sealed class ReplayStage
{
    private DrawnMesh[] _at = new DrawnMesh[256];
    private DrawnMesh[] _next = new DrawnMesh[256];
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

    /// <summary>One mesh's state at the sample shown (its number from the recording).</summary>
    public DrawnMesh MeshAt(int id) => _at[id];

    /// <summary>Shows the moment <paramref name="seconds"/> after the first sample.</summary>
    public void Show(float seconds)
    {
        var rec = Recording;
        if (rec == null || rec.SampleCount == 0) return;
        if (rec.Generation != _generation) Load(rec);
        seconds = Math.Clamp(seconds, 0f, rec.Duration);
        int k = rec.SampleAt(seconds);
        MoveTo(rec, k);
        int last = rec.SampleCount - 1;
        float t = 0f;
        if (k < last)
        {
            float span = rec.TimeOf(k + 1) - rec.TimeOf(k);
            t = span > 0f ? Math.Clamp((seconds - rec.TimeOf(k)) / span, 0f, 1f) : 0f;
        }
        Fill(rec, k, t);
    }

    private void MoveTo(SceneRecording rec, int k)
    {
        if (k == _sample) return;
        SceneRecording.Room(ref _at, rec.MeshCount);
        SceneRecording.Room(ref _next, rec.MeshCount);
        if (k == _sample + 1 && _sample >= 0)
        {
            // One step on: the state after is already made.
            (_at, _next) = (_next, _at);
        }
        else
        {
            int from = _sample >= 0 && k > _sample && k - _sample <= SceneRecording.KeyframeEvery ? _sample + 1 : k - k % SceneRecording.KeyframeEvery;
            if (from != _sample + 1 || _sample < 0) Array.Clear(_at, 0, rec.MeshCount);
            for (int s = from; s <= k; s++) Apply(rec, s, _at);
        }
        _sample = k;
        Array.Copy(_at, _next, rec.MeshCount);
        if (k + 1 < rec.SampleCount) Apply(rec, k + 1, _next);
    }

    private static void Apply(SceneRecording rec, int sample, DrawnMesh[] state)
    {
        var ids = rec.ChangeIdsOf(sample);
        var changes = rec.ChangesOf(sample);
        for (int i = 0; i < ids.Length; i++) state[ids[i]] = changes[i];
    }

    private void Fill(SceneRecording rec, int k, float t)
    {
        var scene = Scene;
        int count = rec.MeshCount;
        SceneRecording.Room(ref scene.Meshes, count);
        int n = 0;
        for (int id = 0; id < count; id++)
        {
            ref readonly var a = ref _at[id];
            if (!a.Visible) continue;
            ref readonly var b = ref _next[id];
            scene.Meshes[n++] = t > 0f && b.Visible ? DrawnMesh.Lerp(a, b, t) : a;
        }
        scene.MeshCount = n;

        int near = t >= 0.5f && k + 1 < rec.SampleCount ? k + 1 : k;
        int p0 = rec.ParticleStart[near], p1 = rec.ParticleStart[near + 1];
        SceneRecording.Room(ref scene.Particles, p1 - p0);
        Array.Copy(rec.Particles, p0, scene.Particles, 0, p1 - p0);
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
}
