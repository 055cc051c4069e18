using Ragfall.Engine;

namespace Ragfall.Settings;

/// <summary>
/// The calm motion rule, for players who get sick from a moving view or simply prefer it: while it is on the view
/// never shakes, time never slows on a big hit and every flash shows at <see cref="FlashShare"/> of its strength.
/// Kept in the settings file; off until chosen. Pure apart from the game's settings; on the thread that runs its game.
/// </summary>
public static class CalmMotion
{
    /// <summary>How much of a flash's opacity shows while calm motion is on.</summary>
    public const float FlashShare = 0.3f;

    public static bool IsOn(Game game) => SettingsStore.Of(game).Current.CalmMotion;

    /// <summary>Chooses it, keeps it in the settings file and says so in the log.</summary>
    public static void Set(Game game, bool on)
    {
        var store = SettingsStore.Of(game);
        if (store.Current.CalmMotion == on) return;
        store.Change(s => s with { CalmMotion = on });
        game.Log.Info($"Calm motion: {(on ? "on" : "off")}");
    }

    /// <summary>A flash's opacity as it shows now: its own, or softened.</summary>
    public static float FlashAlpha(float alpha, bool calm) => calm ? alpha * FlashShare : alpha;
}
