using Ragfall.Engine;

namespace Ragfall.Persistence;

/// <summary>
/// Says what a start did not take as it was stored: one warning line per key, naming the key and what was done, and
/// the preferences file kept aside byte for byte before anything can be written over it (the store keeps one copy
/// until it writes the file again, so a start sets it aside once however many values are damaged). Stateless; on the
/// thread that runs its game.
/// </summary>
internal static class SaveDamage
{
    /// <summary>Logs "⚠️ Save "key" …: problem; done." with the aside copy's name.</summary>
    public static void Warn(Game game, string key, string problem, string done)
    {
        string aside = game.Prefs.KeepCopyAsideOnce() ?? "(could not be copied)";
        game.Log.Warning($"⚠️ Save \"{key}\": {problem}; {done}. The save as it was is kept aside as {aside}.");
    }

    /// <summary>What a caller of <c>Load&lt;T&gt;</c> expects, in words.</summary>
    public static string KindOf(Type type) =>
        type == typeof(int) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(List<int>) ? "a list of whole numbers"
        : "a " + type.Name;
}
