/*
 * Checks which language a game starts in, the texts of the six maps, and the stepping between
 * them. Adding the component fills langs, which is indexed by the Lang value, but dict stays empty
 * until the first frame, when the device culture picks a map. Tests of the start therefore go
 * through Started or run a frame themselves, while tests of the texts alone do not. Change moves
 * current, points dict at the matching map and raises LanguageChanged.
 */
using Ragfall.Engine;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

public sealed class LanguageTests
{
    /// <summary>
    /// The order matters: the first ten keys of a map are compared with this list position by
    /// position.
    /// </summary>
    private static readonly string[] FixedKeys =
        ["Language", "Restart", "Repeat", "AutoRepeat", "Shop", "HighScore", "Ads", "Reward", "NeededLevel", "Onboarding"];

    /// <summary>A game whose Language has started under the given device culture.</summary>
    private static (TestGame, Language) Started(string culture)
    {
        var t = new TestGame();
        // The scope has to cover the frame below, because the culture is read there; it ends when
        // the method returns.
        using var scope = new CultureScope(culture);
        var language = t.Add<Language>("Language");
        t.Game.Frame(1f / 60f);
        // The game is handed over undisposed, so the caller must dispose it.
        return (t, language);
    }

    /// <summary>
    /// The region does not matter: de-AT starts in German and fr-CA in French. A device language
    /// without a map, such as Ukrainian or Japanese, starts in English, but the log still names the
    /// device's language.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", Lang.ENG, "Ukrainian")]
    [InlineData("ja-JP", Lang.ENG, "Japanese")]
    [InlineData("en-US", Lang.ENG, "English")]
    [InlineData("en-GB", Lang.ENG, "English")]
    [InlineData("tr-TR", Lang.TUR, "Turkish")]
    [InlineData("ru-RU", Lang.RUS, "Russian")]
    [InlineData("de-AT", Lang.GER, "German")]
    [InlineData("es-MX", Lang.ESP, "Spanish")]
    [InlineData("fr-CA", Lang.FRA, "French")]
    [InlineData("fr", Lang.FRA, "French")]
    [InlineData("", Lang.ENG, "Unknown")]
    public void DeviceLanguageChoosesTheStartLanguageAndIsLogged(string culture, Lang expected, string deviceName)
    {
        var (t, language) = Started(culture);
        using (t)
        {
            Assert.Equal(expected, language.current);
            // dict is the very map held in langs, not a copy of it.
            Assert.Same(language.langs[(int)expected], language.dict);
            // Each map's own label equals its enum name, except the Russian one, which is written
            // in Cyrillic.
            Assert.Equal(expected.ToString() == "RUS" ? "РУ" : expected.ToString(), language.dict["Language"]);
            Assert.True(t.Game.Log.Contains($"[Language] Current language: {deviceName} \u2192 {expected}"));
        }
    }

    [Fact]
    public void TurkishDeviceLogsTheExactLine()
    {
        var (t, _) = Started("tr-TR");
        // The pattern compares the level and the whole text, so an addition at either end of the
        // line would fail.
        using (t) Assert.Contains(t.Game.Log.Lines, l => l is { Level: LogLevel.Info, Text: "[Language] Current language: Turkish → TUR" });
    }

    [Fact]
    public void EveryMapStartsWithTheTenKeysInOrderAndAllShareOneKeyList()
    {
        using var t = new TestGame();
        var language = t.Add<Language>("Language");

        Assert.Equal(6, language.langs.Count);
        // This order gives each map its index, from RUS at 0 to TUR at 5. A map moved in the list
        // without its Lang value would show the wrong language.
        Assert.Equal(
            [language.rusDictionary, language.engDictionary, language.gerDictionary, language.espDictionary, language.fraDictionary, language.turDictionary],
            language.langs);
        var keys = language.langs[0].Keys.ToList();
        Assert.Equal(FixedKeys, keys.Take(10));
        Assert.Contains("NewGameConfirm", keys);
        Assert.Contains("Yes", keys);
        Assert.Contains("No", keys);
        // Compared in sequence, so a new key must be added to all six maps at the same place.
        Assert.All(language.langs, map => Assert.Equal(keys, map.Keys));
        Assert.All(language.langs, map => Assert.All(map.Values, text => Assert.False(string.IsNullOrWhiteSpace(text))));
    }

    /// <summary>
    /// Some characters are written as escapes because they are easily mistaken: U+0410 is the
    /// Cyrillic letter that looks like a Latin A, and U+2019 is the curved apostrophe.
    /// </summary>
    [Theory]
    [InlineData(Lang.TUR, "Shop", "MAĞAZ\u0410")]
    [InlineData(Lang.FRA, "Ads", "Une pub va s\u2019afficher")]
    [InlineData(Lang.RUS, "NeededLevel", "Нужен уровень: ")]
    [InlineData(Lang.ENG, "NeededLevel", "Required level: ")]
    [InlineData(Lang.GER, "NeededLevel", "Benötigtes Level: ")]
    [InlineData(Lang.ESP, "NeededLevel", "Nivel necesario: ")]
    [InlineData(Lang.FRA, "NeededLevel", "Niveau requis: ")]
    [InlineData(Lang.TUR, "NeededLevel", "Gerekli seviye: ")]
    [InlineData(Lang.RUS, "Language", "РУ")]
    [InlineData(Lang.TUR, "Restart", "YENİDEN BAŞLAT")]
    [InlineData(Lang.ESP, "AutoRepeat", "Repetición automática")]
    [InlineData(Lang.GER, "Reward", "+500 Münzen")]
    [InlineData(Lang.ENG, "Onboarding", "1. Buy a trap for coins\n2. Place it on the grid\n3. The more damage the ragdoll takes, the more coins you earn and the more traps you unlock!\n4. Good luck!")]
    [InlineData(Lang.FRA, "Onboarding", "1. Achetez un piège avec des pièces\n2. Placez-le sur la grille\n3. Plus la poupée de chiffon subit de dégâts, plus vous gagnez de pièces et débloquez de pièges !\n4. Bonne chance!")]
    [InlineData(Lang.ENG, "NewGameConfirm", "Start a new game? All progress will be lost.")]
    public void TextsAreExactToTheCharacter(Lang lang, string key, string expected)
    {
        using var t = new TestGame();
        var language = t.Add<Language>("Language");

        string text = language.langs[(int)lang][key];

        Assert.Equal(expected, text);
        Assert.Equal(expected.Select(c => (int)c), text.Select(c => (int)c));
    }

    [Fact]
    public void TheSpecialCharactersAreTheIntendedOnes()
    {
        using var t = new TestGame();
        var language = t.Add<Language>("Language");

        Assert.Equal('\u0410', language.turDictionary["Shop"][^1]);
        Assert.Contains('\u2019', language.fraDictionary["Ads"]);
        Assert.DoesNotContain('\'', language.fraDictionary["Ads"]);
        Assert.All(language.langs, map => Assert.EndsWith(": ", map["NeededLevel"]));
        Assert.All(language.langs, map => Assert.Equal(4, map["Onboarding"].Split('\n').Length));
    }

    /// <summary>
    /// The order is circular: TUR is last and steps on to RUS, the first, while ENG, the second,
    /// steps back to RUS.
    /// </summary>
    [Theory]
    [InlineData(Lang.TUR, true, Lang.RUS)]
    [InlineData(Lang.RUS, false, Lang.TUR)]
    [InlineData(Lang.ENG, true, Lang.GER)]
    [InlineData(Lang.ENG, false, Lang.RUS)]
    [InlineData(Lang.FRA, true, Lang.TUR)]
    public void ChangeStepsOneLanguageAndWraps(Lang from, bool next, Lang expected)
    {
        var (t, language) = Started("en-US");
        using (t)
        {
            // Setting current alone leaves dict on the English map; it is Change that must bring
            // the two together.
            language.current = from;
            int refreshes = 0;
            // Subscribed after the start frame, so the notice given at the start is not counted.
            language.LanguageChanged += () => refreshes++;

            language.Change(next);

            Assert.Equal(expected, language.current);
            Assert.Same(language.langs[(int)expected], language.dict);
            Assert.Equal(1, refreshes);
        }
    }

    [Theory]
    [InlineData(true, new[] { Lang.GER, Lang.ESP, Lang.FRA, Lang.TUR, Lang.RUS, Lang.ENG })]
    [InlineData(false, new[] { Lang.RUS, Lang.TUR, Lang.FRA, Lang.ESP, Lang.GER, Lang.ENG })]
    public void SixStepsVisitEveryLanguageAndReturn(bool next, Lang[] expected)
    {
        var (t, language) = Started("en-US");
        using (t)
        {
            var visited = new List<Lang>();
            for (int i = 0; i < 6; i++)
            {
                language.Change(next);
                visited.Add(language.current);
            }
            Assert.Equal(expected, visited);
        }
    }

    [Fact]
    public void MapIsEmptyUntilStartAndTheHudIsToldOnceAtStart()
    {
        using var t = new TestGame();
        using var culture = new CultureScope("ru-RU");
        var language = t.Add<Language>("Language");
        int refreshes = 0;
        var texts = new List<string>();
        // The handler reads the text itself, which proves that dict is filled before the event is
        // raised and not after.
        language.LanguageChanged += () => { refreshes++; texts.Add(Language.Instance!.dict["Restart"]); };

        Assert.Empty(language.dict);
        t.Game.Frame(1f / 60f);
        // A second frame, to show that the notice belongs to the start and is not repeated.
        t.Game.Frame(1f / 60f);

        Assert.Equal(1, refreshes);
        Assert.Equal(["ПЕРЕЗАПУСК"], texts);
    }

    [Fact]
    public void ChoiceIsNotKeptAcrossARestart()
    {
        using var t = new TestGame();
        // Covers the whole test, so the start after the restart sees the same German device.
        using var culture = new CultureScope("de-DE");
        var language = t.Add<Language>("Language");
        t.Game.Frame(1f / 60f);
        language.Change(true);
        language.Change(true);
        // Two steps from the German start: GER to ESP to FRA, so the later return to GER cannot be
        // mistaken for a kept choice.
        Assert.Equal(Lang.FRA, language.current);

        t.Restart();
        language = t.Add<Language>("Language");
        t.Game.Frame(1f / 60f);

        Assert.Equal(Lang.GER, language.current);
    }

    [Fact]
    public void SecondLanguageInALoadedSceneGoesWithItsObjectAndTheChoiceStays()
    {
        using var t = new TestGame();
        using var culture = new CultureScope("en-US");
        Language? second = null;
        t.Game.RegisterScenes(new Action<Game>[]
        {
            g => g.Add(new SceneObject("Language")).AddComponent<Language>(),
            g =>
            {
                var o = new SceneObject("Language again");
                // Kept outside the scene's builder so that its object can be checked after the
                // load.
                second = o.AddComponent<Language>();
                g.Add(o);
            },
        });
        t.Game.LoadScene(0);
        t.Game.Frame(1f / 60f);
        var first = Language.Instance!;
        // Moves off English, which a fresh start under en-US would choose, so a replaced or
        // restarted component would show.
        first.Change(true);

        t.Game.LoadScene(1);
        t.Game.Frame(1f / 60f);

        Assert.Same(first, Language.Instance);
        // The newcomer gives way and its whole object is removed, while the first component
        // outlives the scene change with its map.
        Assert.False(second!.Object.IsAlive);
        Assert.Equal(Lang.GER, first.current);
        Assert.Equal("NEUSTART", first.dict["Restart"]);
    }
}
