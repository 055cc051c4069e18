using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>
/// Records what one game draws and sounds into a <see cref="SceneRecording"/>: call <see cref="Capture"/> once a
/// physics step between <see cref="Begin"/> and <see cref="End"/>. A mesh whose object chain kept its pose
/// (<see cref="SceneObject.PoseVersion"/>) and whose look did not change costs a comparison, not a pose; only
/// changes are stored. Sounds are heard as they start, from the sources of the named groups. Its own buffers are
/// made once and grow with the scene, so a warm recorder allocates nothing per step.
/// <para>Lifetime: one per game, for as long as it records. On the thread that runs its game.</para>
/// </summary>
public sealed class SceneRecorder : IDisposable
{
    private readonly Game _game;
    private readonly HashSet<string> _groups;
    private readonly PoseChain _pose = new();
    private readonly Dictionary<AudioClip, int> _clipIds = new();
    private readonly List<SoundCue> _pendingSounds = new();
    private readonly HashSet<AudioSource> _ignored = new();
    private SceneRecording? _recording;
    private bool _listening;

    // What each known mesh looked like at the last sample, to tell a change.
    private Look[] _looks = new Look[256];
    private DrawnMesh[] _drawn = new DrawnMesh[256];
    private int[] _seen = new int[256];
    private int _stamp;

    private struct Look
    {
        public uint Versions;
        public SceneObject? Parent;
        public Vec3 Size, Center;
        public Rgba Color;
        public MeshShape Shape;
        public ShapeEnds Hidden;
        public bool Visible;
    }

    /// <param name="soundGroups">The sound groups whose sources are recorded (the world's effects, not the interface's clicks).</param>
    public SceneRecorder(Game game, params string[] soundGroups)
    {
        _game = game;
        _groups = new HashSet<string>(soundGroups, StringComparer.Ordinal);
    }

    public bool IsRecording => _recording != null;

    /// <summary>Never records what <paramref name="source"/> plays (a replay's own sounds, say).</summary>
    public void Ignore(AudioSource source) => _ignored.Add(source);
    public SceneRecording? Recording => _recording;

    /// <summary>Starts recording into <paramref name="recording"/>, emptied first; the first sample is taken now.</summary>
    public void Begin(SceneRecording recording)
    {
        End();
        recording.Clear();
        _recording = recording;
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
        rec.MeshStart[k + 1] = rec.MeshStart[k];
        CaptureMeshes(rec, k % SceneRecording.KeyframeEvery == 0);
        CaptureParticles(rec, k);
        CaptureLines(rec, k);
        int s = rec.SoundStart[k];
        SceneRecording.Room(ref rec.Sounds, s + _pendingSounds.Count);
        for (int i = 0; i < _pendingSounds.Count; i++) rec.Sounds[s + i] = _pendingSounds[i];
        rec.SoundStart[k + 1] = s + _pendingSounds.Count;
        _pendingSounds.Clear();
        rec.SampleCount = k + 1;
    }

    private void CaptureMeshes(SceneRecording rec, bool keyframe)
    {
        int stamp = ++_stamp;
        var meshes = _game.Graphics.Meshes;
        _pose.Forget();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            int id = m.RecordedIn == rec && m.RecordedGeneration == rec.Generation ? m.RecordingId : NewId(rec, m);
            _seen[id] = stamp;
            uint versions = 0;
            for (var o = m.Object; o != null; o = o.Parent) versions += o.PoseVersion;
            ref var look = ref _looks[id];
            bool same = look.Versions == versions && look.Parent == m.Object.Parent && look.Visible == m.Visible
                && look.Color == m.Color && look.Size == m.Size && look.Center == m.Center && look.Shape == m.Shape
                && look.Hidden == m.Hidden;
            if (!same)
            {
                look = new Look
                {
                    Versions = versions, Parent = m.Object.Parent, Size = m.Size, Center = m.Center, Color = m.Color,
                    Shape = m.Shape, Hidden = m.Hidden, Visible = m.Visible,
                };
                _drawn[id] = _pose.Drawn(m);
            }
            if (!same || keyframe) rec.AddChange(id, _drawn[id]);
        }
        _pose.Forget();
        // A mesh that left the drawing (its object disabled or destroyed) is hidden from here on.
        for (int id = 0; id < rec.MeshCount; id++)
        {
            if (_seen[id] == stamp) continue;
            if (_drawn[id].Visible)
            {
                _drawn[id].Visible = false;
                _looks[id].Visible = false;
                rec.AddChange(id, _drawn[id]);
            }
            else if (keyframe) rec.AddChange(id, _drawn[id]);
            // A mesh that comes back is looked at afresh.
            _looks[id].Versions = uint.MaxValue;
        }
    }

    private int NewId(SceneRecording rec, MeshRenderer m)
    {
        int id = rec.MeshCount++;
        if (id >= _looks.Length)
        {
            int size = _looks.Length * 2;
            Array.Resize(ref _looks, size);
            Array.Resize(ref _drawn, size);
            Array.Resize(ref _seen, size);
        }
        m.RecordedIn = rec;
        m.RecordedGeneration = rec.Generation;
        m.RecordingId = id;
        _looks[id] = new Look { Versions = uint.MaxValue };
        _drawn[id] = default;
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
            var ps = fx.Particles;
            if (ps.Length == 0) continue;
            SceneRecording.Room(ref rec.Particles, n + ps.Length);
            for (int i = 0; i < ps.Length; i++)
            {
                float size = fx.SizeAt(ps[i]);
                if (size <= 0f) continue;
                rec.Particles[n++] = new DrawnParticle { Position = ps[i].Position, Size = size, Color = fx.ColorAt(ps[i]), Additive = fx.Additive };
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
            SceneRecording.Room(ref rec.Lines, n + 1);
            SceneRecording.Room(ref rec.Points, rec.PointCount + count);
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
