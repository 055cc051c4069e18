using System.Reflection;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Plays named clips on its object and the objects below it, in scaled game time. One clip plays at a time;
/// playing another replaces it. A clip played once stops on its last pose.
/// <para>
/// Lifecycle: OnCreate makes this player's own clip states (speeds) from <see cref="Clips"/> and finds the track
/// targets; OnStart plays <see cref="PlayAutomatically"/>'s clip; OnFrame advances the playing clip, writes the
/// poses and fires the events passed. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clips this player holds (content data).</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>Name of a clip to play at start; null for none.</summary>
    public string? PlayAutomatically;

    private List<AnimationState> _states = new();
    private AnimationState? _current;
    private SceneObject?[][] _targets = Array.Empty<SceneObject?[]>();

    public bool IsPlaying => _current != null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationState? Current => _current;

    public override void OnCloned()
    {
        _states = new List<AnimationState>();
        _current = null;
    }

    public override void OnCreate() => EnsureStates();

    public override void OnStart()
    {
        if (PlayAutomatically != null) Play(PlayAutomatically);
    }

    /// <summary>The state (speed, time) of the clip named <paramref name="name"/>, or null when this player has no such clip.</summary>
    public AnimationState? GetState(string name)
    {
        EnsureStates();
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    public AnimationState? this[string name] => GetState(name);

    public bool HasClip(string name) => GetState(name) != null;

    /// <summary>Plays the clip from its start; false (and nothing changes) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = GetState(name);
        if (s == null) return false;
        _current = s;
        s.Time = s.Speed < 0f ? s.Clip.Length : 0f;
        Apply(s);
        return true;
    }

    /// <summary>Stops playback where it is.</summary>
    public void Stop() => _current = null;

    public override void OnFrame()
    {
        var s = _current;
        if (s == null) return;
        float dt = Game.Time.FrameDeltaTime * s.Speed;
        if (dt == 0f) return;
        float before = s.Time;
        float after = before + dt;
        float len = s.Clip.Length;
        bool ended = false;
        if (s.Clip.Loop && len > 0f)
        {
            FireEvents(s, before, after);
            after %= len;
            if (after < 0f) after += len;
        }
        else
        {
            after = Math.Clamp(after, 0f, len);
            FireEvents(s, before, after);
            ended = dt > 0f ? after >= len : after <= 0f;
        }
        s.Time = after;
        Apply(s);
        if (ended && _current == s) _current = null;
    }

    private void EnsureStates()
    {
        if (_states.Count == Clips.Count) return;
        _states = new List<AnimationState>(Clips.Count);
        foreach (var c in Clips) _states.Add(new AnimationState(c));
        _targets = new SceneObject?[Clips.Count][];
        for (int i = 0; i < Clips.Count; i++)
        {
            var tracks = Clips[i].Tracks;
            _targets[i] = new SceneObject?[tracks.Count];
            for (int t = 0; t < tracks.Count; t++) _targets[i][t] = Resolve(tracks[t].Path);
        }
    }

    private SceneObject? Resolve(string path)
    {
        var o = Object;
        if (string.IsNullOrEmpty(path)) return o;
        foreach (var part in path.Split('/'))
        {
            o = o?.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    private void Apply(AnimationState s)
    {
        int ci = _states.IndexOf(s);
        var tracks = s.Clip.Tracks;
        for (int t = 0; t < tracks.Count; t++)
        {
            var target = _targets[ci][t];
            if (target == null || !target.IsAlive) continue;
            var v = tracks[t].Evaluate(s.Time);
            switch (tracks[t].Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
                case AnimatedProperty.LocalScale: target.LocalScale = v; break;
                default: target.LocalRotation = Rotations.Euler(v); break;
            }
        }
    }

    private void FireEvents(AnimationState s, float from, float to)
    {
        var events = s.Clip.Events;
        if (events.Count == 0) return;
        float len = s.Clip.Length;
        foreach (var e in events)
        {
            bool passed = s.Clip.Loop && len > 0f
                ? PassedLooped(e.Time, from, to, len)
                : (to >= from ? e.Time > from && e.Time <= to : e.Time < from && e.Time >= to);
            if (passed) Invoke(e.FunctionName);
        }
    }

    private static bool PassedLooped(float t, float from, float to, float len)
    {
        for (float cycle = MathF.Floor(from / len) * len; cycle <= to; cycle += len)
            if (cycle + t > from && cycle + t <= to) return true;
        return false;
    }

    private void Invoke(string method)
    {
        var comps = Object.Components.ToArray();
        foreach (var c in comps)
        {
            if (!c.IsRunning) continue;
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m == null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) { Game.Log.Error($"{c}: animation event {method}: {ex.InnerException}"); }
        }
    }
}
