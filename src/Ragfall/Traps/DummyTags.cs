using Ragfall.Engine;

namespace Ragfall.Traps;

/// <summary>
/// The tags the traps look for on the dummy. Its parts bear "Ragdoll"; one part bears "Player" instead, the
/// turret's quarry, and an object has only one tag, so a trap that reacts to the dummy's touch accepts both. Pure.
/// </summary>
public static class DummyTags
{
    public const string Ragdoll = "Ragdoll";
    public const string Player = "Player";

    /// <summary>Whether <paramref name="o"/> is a part of the dummy by its tag.</summary>
    public static bool IsDummyPart(SceneObject o) => o.Tag == Ragdoll || o.Tag == Player;
}
