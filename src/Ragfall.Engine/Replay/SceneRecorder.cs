using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>
/// Records what one game draws and sounds into a <see cref="SceneRecording"/>: call <see cref="Capture"/> once a
/// physics step between <see cref="Begin"/> and <see cref="End"/>. The objects that carry meshes (and those above
/// them) are recorded by their local pose when it changed (<see cref="SceneObject.PoseVersion"/>), so a part that
/// moves with its parent costs nothing; each mesh by its look when that changed. Sounds are heard as they start,
/// from the sources of the named groups. Its own buffers are made once and grow with the scene, so a warm recorder
/// allocates nothing per step.
/// <para>Lifetime: one per game, for as long as it records. On the thread that runs its game.</para>
/// </summary>
public sealed class SceneRecorder : IDisposable
{
    private readonly Game _game;
    private readonly HashSet<string> _groups;
    private readonly HashSet<AudioSource> _ignored = new();
    private readonly Dictionary<AudioClip, int> _clipIds = new(64);
    private readonly List<SoundCue> _pendingSounds = new(256);
    private SceneRecording? _recording;
    private bool _listening;

    // What each known object and mesh was at the last sample, to tell a change.
    private SceneObject?[] _nodes = new SceneObject?[512];
    private uint[] _versions = new uint[512];
    private NodePose[] _poses = new NodePose[512];
    private MeshLook[] _looks = new MeshLook[256];
    private int[] _seen = new int[256];
    private int _stamp;
    // The numbered objects whose pose changed since the last sample, each once (SceneObject.PoseJournal).
    private readonly List<SceneObject> _moved = new(512);
    private readonly List<int> _movedIds = new(512);
    // The meshes that joined or left the drawing or changed their look since the last sample (SceneGraphics.LookJournal).
    private readonly List<MeshRenderer> _changedLooks = new(256);

    /// <param name="soundGroups">The sound groups whose sources are recorded (the world's effects, not the interface's clicks).</param>
    public SceneRecorder(Game game, params string[] soundGroups)
    {
        _game = game;
        _groups = new HashSet<string>(soundGroups, StringComparer.Ordinal);
    }

    public bool IsRecording => _recording != null;
    public SceneRecording? Recording => _recording;

    /// <summary>Never records what <paramref name="source"/> plays (a replay's own sounds, say).</summary>
    public void Ignore(AudioSource source) => _ignored.Add(source);

    /// <summary>Starts recording into <paramref name="recording"/>, emptied first; the first sample is taken now.</summary>
    public void Begin(SceneRecording recording)
    {
        End();
        recording.Clear();
        _recording = recording;
        _game.Graphics.LookJournal = _changedLooks;
        _clipIds.Clear();
        _pendingSounds.Clear();
        if (!_listening)
        {
            _game.Audio.Started += OnSound;
            _listening = true;
        }
        Capture();
    }

    /// <summary>Stops recording; the recording keeps what it has.</summary>
    public void End()
    {
        if (_recording == null) return;
        Array.Clear(_nodes, 0, _recording.NodeCount);
        ForgetMoved();
        ForgetLooks();
        if (_game.Graphics.LookJournal == _changedLooks) _game.Graphics.LookJournal = null;
        _recording = null;
        _pendingSounds.Clear();
    }

    /// <summary>Takes one sample of the scene as it is now.</summary>
    public void Capture()
    {
        var rec = _recording;
        if (rec == null) return;
        rec.RoomForSample();
        int k = rec.SampleCount;
        // A step lasts as long as the player saw it last: slow motion stays slow, and a pause (no steps) is not kept.
        rec.Times[k] = k == 0 ? 0f : rec.Times[k - 1] + _game.Time.FixedDeltaTime / MathF.Max(_game.Time.TimeScale, 0.05f);
        var cam = _game.MainCamera;
        rec.Views[k] = cam != null ? ViewPoint.Of(cam) : k > 0 ? rec.Views[k - 1] : default;
        rec.PoseStart[k + 1] = rec.PoseStart[k];
        rec.TurnStart[k + 1] = rec.TurnStart[k];
        rec.LookStart[k + 1] = rec.LookStart[k];
        bool keyframe = k % SceneRecording.KeyframeEvery == 0;
        CaptureMeshes(rec, keyframe);
        CaptureNodes(rec, keyframe);
        CaptureParticles(rec, k);
        CaptureLines(rec, k);
        int s = rec.SoundStart[k];
        rec.RoomFor(ref rec.Sounds, s + _pendingSounds.Count);
        for (int i = 0; i < _pendingSounds.Count; i++) rec.Sounds[s + i] = _pendingSounds[i];
        rec.SoundStart[k + 1] = s + _pendingSounds.Count;
        _pendingSounds.Clear();
        rec.SampleCount = k + 1;
    }

    private void CaptureMeshes(SceneRecording rec, bool keyframe)
    {
        if (keyframe)
        {
            ForgetLooks();
            CaptureAllMeshes(rec);
            return;
        }
        // Only a mesh that joined or left the drawing or changed its look can differ from its last sample.
        var changed = _changedLooks;
        for (int i = 0; i < changed.Count; i++)
        {
            var m = changed[i];
            m.InLookJournal = false;
            bool known = m.RecordedIn == rec && m.RecordedGeneration == rec.Generation;
            if (m.InDrawing) CaptureMesh(rec, m, known, keyframe: false);
            else if (known)
            {
                ref var last = ref _looks[m.RecordingId];
                if (!last.Visible) continue;
                last.Visible = false;
                rec.AddLook(last);
            }
        }
        changed.Clear();
    }

    // The keyframe's full look: every mesh drawn now, then every one that left the drawing.
    private void CaptureAllMeshes(SceneRecording rec)
    {
        int stamp = ++_stamp;
        var meshes = _game.Graphics.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            bool known = m.RecordedIn == rec && m.RecordedGeneration == rec.Generation;
            _seen[CaptureMesh(rec, m, known, keyframe: true)] = stamp;
        }
        // A mesh that left the drawing (its object disabled or destroyed) is hidden from here on.
        for (int id = 0; id < rec.MeshCount; id++)
        {
            if (_seen[id] == stamp) continue;
            ref var last = ref _looks[id];
            last.Visible = false;
            rec.AddLook(last);
        }
    }

    private int CaptureMesh(SceneRecording rec, MeshRenderer m, bool known, bool keyframe)
    {
        int id = known ? m.RecordingId : NewMesh(rec, m);
        ref var last = ref _looks[id];
        // A known mesh's object was numbered with its first look, which keeps that number.
        int node = known ? last.Node : NodeOf(rec, m.Object);
        bool same = last.Node == node && last.Visible == m.Visible && last.Color == m.Color && last.Size == m.Size
            && last.Center == m.Center && last.Shape == m.Shape && last.Hidden == m.Hidden;
        if (!same)
            last = new MeshLook
            {
                Mesh = id, Node = node, Size = m.Size, Center = m.Center, Color = m.Color, Shape = m.Shape,
                Hidden = m.Hidden, Visible = m.Visible,
            };
        if (!same || keyframe) rec.AddLook(last);
        return id;
    }

    private void ForgetLooks()
    {
        for (int i = 0; i < _changedLooks.Count; i++) _changedLooks[i].InLookJournal = false;
        _changedLooks.Clear();
    }

    private void CaptureNodes(SceneRecording rec, bool keyframe)
    {
        if (keyframe)
        {
            ForgetMoved();
            for (int id = 0; id < rec.NodeCount; id++) CaptureNode(rec, id, keyframe: true);
            return;
        }
        // Only the objects that told of a pose change can differ from their last sample; in the order of their numbers,
        // as a look at every object would find them.
        _movedIds.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            var o = _moved[i];
            o.InPoseJournal = false;
            if (o.RecordedIn == rec && o.RecordedGeneration == rec.Generation) _movedIds.Add(o.RecordingId);
        }
        _moved.Clear();
        if (_movedIds.Count > 1) _movedIds.Sort();
        int last = -1;
        for (int i = 0; i < _movedIds.Count; i++)
        {
            int id = _movedIds[i];
            if (id == last) continue;
            last = id;
            CaptureNode(rec, id, keyframe: false);
        }
    }

    private void CaptureNode(SceneRecording rec, int id, bool keyframe)
    {
        var o = _nodes[id]!;
        uint version = o.PoseVersion;
        if (version == _versions[id] && !keyframe) return;
        _versions[id] = version;
        ref var last = ref _poses[id];
        int parent = o.Parent == null ? -1 : NodeOf(rec, o.Parent);
        if (!keyframe && parent == last.Parent && o.LocalPosition == last.Position && o.LocalScale == last.Scale)
        {
            if (o.LocalRotation == last.Rotation) return;
            last.Rotation = o.LocalRotation;
            rec.AddTurn(id, last.Rotation);
            return;
        }
        last = new NodePose { Node = id, Parent = parent, Position = o.LocalPosition, Rotation = o.LocalRotation, Scale = o.LocalScale };
        rec.AddPose(last);
    }

    private void ForgetMoved()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].InPoseJournal = false;
        _moved.Clear();
    }

    // An object's number, numbering it (and the objects above it, first) when it is new to the recording.
    private int NodeOf(SceneRecording rec, SceneObject o)
    {
        if (o.RecordedIn == rec && o.RecordedGeneration == rec.Generation) return o.RecordingId;
        int parent = o.Parent == null ? -1 : NodeOf(rec, o.Parent);
        int id = rec.NodeCount++;
        if (id >= _nodes.Length)
        {
            int size = _nodes.Length * 2;
            Array.Resize(ref _nodes, size);
            Array.Resize(ref _versions, size);
            Array.Resize(ref _poses, size);
        }
        o.RecordedIn = rec;
        o.RecordedGeneration = rec.Generation;
        o.RecordingId = id;
        o.PoseJournal = _moved;
        _nodes[id] = o;
        _versions[id] = o.PoseVersion;
        _poses[id] = new NodePose { Node = id, Parent = parent, Position = o.LocalPosition, Rotation = o.LocalRotation, Scale = o.LocalScale };
        rec.AddPose(_poses[id]);
        return id;
    }

    private int NewMesh(SceneRecording rec, MeshRenderer m)
    {
        int id = rec.MeshCount++;
        if (id >= _looks.Length)
        {
            int size = _looks.Length * 2;
            Array.Resize(ref _looks, size);
            Array.Resize(ref _seen, size);
        }
        m.RecordedIn = rec;
        m.RecordedGeneration = rec.Generation;
        m.RecordingId = id;
        // Nothing it could look like: its first sample stores it.
        _looks[id] = new MeshLook { Mesh = id, Node = -1 };
        _seen[id] = 0;
        return id;
    }

    private void CaptureParticles(SceneRecording rec, int k)
    {
        int n = rec.ParticleStart[k];
        var effects = _game.Graphics.Particles;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (fx.ParticleCount == 0) continue;
            var ps = fx.Particles;
            rec.RoomFor(ref rec.Particles, n + ps.Length);
            // The effect's SizeAt and ColorAt, with its settings read once for all its particles.
            var from = fx.StartColor;
            var to = fx.EndColor;
            float grow = fx.EndSizeScale - 1f;
            bool additive = fx.Additive;
            var into = rec.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                float age = p.Age / p.Lifetime;
                float size = p.StartSize * (1f + grow * age);
                if (size <= 0f) continue;
                into[n++] = RecordedParticle.Of(p.Position, size, Rgba.Lerp(from, to, age), additive);
            }
        }
        rec.ParticleStart[k + 1] = n;
    }

    private void CaptureLines(SceneRecording rec, int k)
    {
        int n = rec.LineStart[k];
        var lines = _game.Graphics.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int count = l.PositionCount;
            if (!l.Visible || count < 2) continue;
            rec.RoomFor(ref rec.Lines, n + 1);
            rec.RoomFor(ref rec.Points, rec.PointCount + count);
            for (int p = 0; p < count; p++) rec.Points[rec.PointCount + p] = l.WorldPoint(p);
            rec.Lines[n++] = new DrawnLine
            {
                PointStart = rec.PointCount, PointCount = count, StartWidth = l.StartWidth, EndWidth = l.EndWidth,
                StartColor = l.StartColor, EndColor = l.EndColor, Loop = l.Loop,
            };
            rec.PointCount += count;
        }
        rec.LineStart[k + 1] = n;
    }

    private void OnSound(AudioSource source, AudioClip clip, float scale)
    {
        var rec = _recording;
        if (rec == null || source.Group == null || !_groups.Contains(source.Group) || _ignored.Contains(source)) return;
        if (!_clipIds.TryGetValue(clip, out int id))
        {
            id = rec.Clips.Count;
            rec.Clips.Add(clip);
            rec.ClipNames.Add(clip.Name);
            _clipIds[clip] = id;
        }
        _pendingSounds.Add(new SoundCue(id, source.Volume * scale, source.Pitch));
    }

    public void Dispose()
    {
        End();
        if (_listening) _game.Audio.Started -= OnSound;
        _listening = false;
    }
}
