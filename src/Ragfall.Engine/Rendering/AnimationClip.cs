namespace Ragfall.Engine.Rendering;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty { LocalPosition, LocalScale, LocalEulerAngles }

/// <summary>One key of a track: a value at a time (seconds from the clip's start).</summary>
public readonly record struct Keyframe(float Time, Vec3 Value);

/// <summary>
/// One animated property of one object: <see cref="Path"/> names the object below the player's object by child
/// names joined with '/', empty for the player's own object. Values between keys blend linearly, or with an ease in
/// and out when <see cref="Smooth"/>. Keys must be in time order. Read-only once built; shared by clones.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, IReadOnlyList<Keyframe> keys, bool smooth = true)
    {
        if (keys.Count == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Keys must be in time order.", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys.ToArray();
        Smooth = smooth;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys { get; }
    public bool Smooth { get; }

    /// <summary>The track's value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public Vec3 Evaluate(float time)
    {
        var k = Keys;
        if (time <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Count; i++)
        {
            if (time > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            float t = span <= 0f ? 1f : (time - k[i - 1].Time) / span;
            if (Smooth) t = t * t * (3f - 2f * t);
            return Vec3.Lerp(k[i - 1].Value, k[i].Value, t);
        }
        return k[^1].Value;
    }
}

/// <summary>A call made when playback passes <see cref="Time"/>: the public method named <see cref="FunctionName"/> (no arguments) on every component of the player's object that has one.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>
/// A named clip: tracks over <see cref="Length"/> seconds, played once or looped, with events. Read-only once
/// built; shared by every player (and clone) that holds it. Each player keeps its own speed per clip.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, IReadOnlyList<AnimationTrack> tracks, bool loop = false, IReadOnlyList<AnimationEvent>? events = null)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Tracks = tracks.ToArray();
        Loop = loop;
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
}

/// <summary>A player's playback settings of one of its clips.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;

    /// <summary>Playback speed: 1 is as built, 2 twice as fast; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
}
