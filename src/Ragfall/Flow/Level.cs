using Ragfall.Engine;

namespace Ragfall.Flow;

/// <summary>
/// Marks the root of a level template and carries what the camera needs for it: the rig's pitch and yaw and the
/// object to follow. Pure data; no hooks.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Pitch of the camera rig for this level, degrees.</summary>
    public float xAngle;

    /// <summary>Yaw of the camera rig for this level, degrees.</summary>
    public float yAngle;

    /// <summary>What the camera follows in game mode: an object inside the level.</summary>
    public SceneObject? mainObject;
}
