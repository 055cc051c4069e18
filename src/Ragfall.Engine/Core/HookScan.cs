/*
 * Finds by reflection which Component hooks a type overrides and packs them into a bit set; Of
 * answers from the cache and runs Scan only on a miss.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ragfall.Engine;

/// <summary>Which per-frame and physics hooks a component type overrides; found once per type, so empty hooks cost nothing.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    ContactBegin = 8,
    ContactStay = 16,
    ContactEnd = 32,
    VolumeEnter = 64,
    JointSnap = 128,
}

internal static class HookScan
{
    // A cache of facts about types, the same for every game: safe to share.
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Scan, which does no harm because the result
    /// depends on the type alone.
    /// </summary>
    public static HookFlags Of(Type t) => Cache.GetOrAdd(t, Scan);

    /// <summary>
    /// A type overriding OnFrame and OnContactEnd gives 1 | 32 = 33.
    /// </summary>
    private static HookFlags Scan(Type t)
    {
        var f = HookFlags.None;
        if (Overrides(t, nameof(Component.OnFrame))) f |= HookFlags.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) f |= HookFlags.LateFrame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) f |= HookFlags.PhysicsStep;
        // The parameter type must match the hook's signature, or the lookup finds nothing and the
        // flag stays unset.
        if (Overrides(t, nameof(Component.OnContactBegin), typeof(ContactReport))) f |= HookFlags.ContactBegin;
        if (Overrides(t, nameof(Component.OnContactStay), typeof(ContactReport))) f |= HookFlags.ContactStay;
        if (Overrides(t, nameof(Component.OnContactEnd), typeof(ContactReport))) f |= HookFlags.ContactEnd;
        if (Overrides(t, nameof(Component.OnVolumeEnter), typeof(VolumeEntry))) f |= HookFlags.VolumeEnter;
        if (Overrides(t, nameof(Component.OnJointSnap), typeof(float))) f |= HookFlags.JointSnap;
        return f;
    }

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from an intermediate base class counts too; an untouched hook
        // still has Component as its declaring type.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
