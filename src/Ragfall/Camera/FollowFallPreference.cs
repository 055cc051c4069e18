using Ragfall.Engine;

namespace Ragfall.Cameras;

/// <summary>
/// The player's choice whether the camera frames each falling dummy (<see cref="CameraController.followFall"/>):
/// kept in the preference store under <see cref="Key"/> ("True" / "False") and read back at every start, on when
/// never chosen. Pure apart from the store; on the thread that runs its game.
/// </summary>
public static class FollowFallPreference
{
    /// <summary>Preference key of the switch.</summary>
    public const string Key = "followFall";

    /// <summary>The stored choice; true when none was stored or it cannot be read.</summary>
    public static bool Read(PreferenceStore prefs) => !bool.TryParse(prefs.GetString(Key), out bool on) || on;

    /// <summary>Stores <paramref name="on"/> and flushes it to the device.</summary>
    public static void Write(PreferenceStore prefs, bool on)
    {
        prefs.SetString(Key, on ? "True" : "False");
        prefs.Flush();
    }

    /// <summary>Sets the rig's switch and stores it; switched off mid-fall, the rig eases back to the player's view.</summary>
    public static void Apply(CameraController rig, PreferenceStore prefs, bool on)
    {
        rig.SetFollowFall(on);
        Write(prefs, on);
        rig.Game.Log.Info($"Follow the fall: {(on ? "on" : "off")}");
    }
}
