using System.Globalization;
using Ragfall.Engine;

namespace Ragfall.UI;

/// <summary>
/// The interface texts: one key-to-text map per language and the map of the active one in <see cref="dict"/>.
/// <para>
/// Lifecycle: OnCreate publishes the first live instance in <c>Instance</c>, keeps its object across scene
/// loads and builds the maps (a duplicate destroys its whole object) → OnStart picks the language from the device
/// and tells the HUD → <see cref="Change"/> steps through the languages. Until OnStart, <see cref="dict"/> is empty.
/// The choice is not stored. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class Language() : SingletonComponent<Language>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    /// <summary>The highest language index (the number of languages is one more).</summary>
    public const int COUNT = 5;

    /// <summary>The active language's map; empty until OnStart.</summary>
    public IReadOnlyDictionary<string, string> dict = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> rusDictionary = Empty;
    public IReadOnlyDictionary<string, string> engDictionary = Empty;
    public IReadOnlyDictionary<string, string> gerDictionary = Empty;
    public IReadOnlyDictionary<string, string> espDictionary = Empty;
    public IReadOnlyDictionary<string, string> fraDictionary = Empty;
    public IReadOnlyDictionary<string, string> turDictionary = Empty;

    /// <summary>The six maps; position v holds the map of the language whose <see cref="Lang"/> value is v.</summary>
    public List<IReadOnlyDictionary<string, string>> langs = new();

    /// <summary>The active language.</summary>
    public Lang current;

    /// <summary>
    /// Raised after the language was chosen at start-up and after every change, so the HUD rewrites its texts.
    /// On the thread that runs its game; handlers run inside <see cref="OnStart"/> or <see cref="Change"/>.
    /// </summary>
    public event Action? LanguageChanged;

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    public override void OnCreate()
    {
        if (!Publish()) return;
        Set();
    }

    public override void OnStart()
    {
        InitSet();
        RefreshHud();
    }

    /// <summary>Steps to the next language (<paramref name="next"/> true) or the previous one, wrapping at both ends. Bound to the two language buttons.</summary>
    public void Change(bool next)
    {
        int i = (int)current;
        if (next) i = i == COUNT ? 0 : i + 1;
        else i = i == 0 ? COUNT : i - 1;
        dict = langs[i];
        current = (Lang)i;
        RefreshHud();
    }

    /// <summary>Builds the six maps and lists them in language order.</summary>
    internal void Set()
    {
        var maps = LanguageTexts.BuildAll();
        rusDictionary = maps[(int)Lang.RUS];
        engDictionary = maps[(int)Lang.ENG];
        gerDictionary = maps[(int)Lang.GER];
        espDictionary = maps[(int)Lang.ESP];
        fraDictionary = maps[(int)Lang.FRA];
        turDictionary = maps[(int)Lang.TUR];
        langs.Clear();
        langs.AddRange([rusDictionary, engDictionary, gerDictionary, espDictionary, fraDictionary, turDictionary]);
    }

    /// <summary>Chooses the language of the device's interface culture and logs the choice.</summary>
    internal void InitSet()
    {
        var device = CultureInfo.CurrentUICulture;
        current = DeviceLanguage.ToLang(device);
        dict = langs[(int)current];
        Game.Log.Info($"[Language] Current language: {DeviceLanguage.NameOf(device)} → {current}");
    }

    private void RefreshHud()
    {
        GameUI.Instance?.RefreshLanguage();
        LanguageChanged?.Invoke();
    }
}
