/*
 * Supplies the words that Language hands to the interface. BuildAll runs one builder per language,
 * and Language.Set reads the resulting array by the numeric value of Lang, so the order of the
 * calls in BuildAll has to match the enum: the German map sits at position 2 because GER is 2.
 * Language then makes one of these maps its dict, and the interface looks texts up there by key. A
 * key that a map lacks raises no error in LayoutShare or InterfaceSizeRow, which show their own
 * built-in English text instead. Nothing is cached here, so Language holds on to the maps it was
 * given.
 */
namespace Ragfall.UI;

/// <summary>
/// The interface texts of the six languages. The first ten keys of every map are the game's fixed texts, in this
/// order; the keys after them serve the new-game confirmation, the panel buttons, the trap names of the catalog and
/// the run summary.
/// Every map holds the same keys in the same order. Pure data; any thread.
/// </summary>
internal static class LanguageTexts
{
    /// <summary>The fixed keys, in the order every map starts with.</summary>
    public static readonly string[] FixedKeys =
    {
        "Language", "Restart", "Repeat", "AutoRepeat", "Shop", "HighScore", "Ads", "Reward", "NeededLevel", "Onboarding",
    };

    /// <summary>The six maps in language order (RUS first); new maps on every call.</summary>
    public static OrderedDictionary<string, string>[] BuildAll() =>
        [Russian(), English(), German(), Spanish(), French(), Turkish()];

    /// <summary>
    /// Position 0, and the map that Change reaches when it steps forward from the last language.
    /// The initializer assigns through the indexer, so a key written twice does not throw: the
    /// later text silently replaces the earlier one, which keeps its place in the order. The amount
    /// in "Reward" is plain text tied to no constant, so changing it means editing all six maps.
    /// The colon and trailing space of "NeededLevel" are part of the value here and in the other
    /// five.
    /// </summary>
    private static OrderedDictionary<string, string> Russian() => new()
    {
        ["Language"] = "РУ",
        ["Restart"] = "ПЕРЕЗАПУСК",
        ["Repeat"] = "ПОВТОРИТЬ",
        ["AutoRepeat"] = "АвтоПовтор",
        ["Shop"] = "МАГАЗИН",
        ["HighScore"] = "Рекорд",
        ["Ads"] = "Сейчас будет показана реклама",
        ["Reward"] = "+500 монет",
        ["NeededLevel"] = "Нужен уровень: ",
        ["Onboarding"] = "1. Купите ловушку за монеты\n2. Установите её на сетке\n3. Чем больше урона получит рэгдолл, тем больше монет вы получите и больше ловушек откроете!\n4. Удачи!",
        ["NewGame"] = "НОВАЯ ИГРА",
        ["NewGameConfirm"] = "Начать новую игру? Весь прогресс будет потерян.",
        ["Yes"] = "Да",
        ["No"] = "Нет",
        ["Close"] = "Закрыть",
        ["Trap.SpikeBlock"] = "Блок с шипами",
        ["Trap.SawBlock"] = "Пила",
        ["Trap.BigSawBlock"] = "Большая пила",
        ["Trap.Spring"] = "Пружина",
        ["Trap.Conveyor"] = "Конвейер",
        ["Trap.TNT"] = "Динамит",
        ["Trap.Chopper"] = "Вертушка",
        ["Trap.Oscillator"] = "Маятник",
        ["Trap.Gun"] = "Пушка",
        ["Trap.Turret"] = "Турель",
        ["LastRun"] = "Прошлый забег",
        ["BiggestHit"] = "Сильнейший удар",
        ["DamageByTrap"] = "Урон по ловушкам",
        ["FloorAndWalls"] = "Пол и стены",
        ["RunOverRestart"] = "Забег окончен — перезапуск",
    };

    /// <summary>
    /// Position 1. None of these texts holds a placeholder, but some callers pass what they look up
    /// through string.Format: a text added under "InterfaceSizeUsed" needs {0} where the number
    /// goes, as "Now {0}%" with 80 gives "Now 80%", and one under "LayoutTooDear" takes {0} for the
    /// count and {1} for the cost. A stray brace, or an index beyond the values passed, makes
    /// string.Format throw when the text is shown, not when the map is built.
    /// </summary>
    private static OrderedDictionary<string, string> English() => new()
    {
        ["Language"] = "ENG",
        ["Restart"] = "RESTART",
        ["Repeat"] = "REPEAT",
        ["AutoRepeat"] = "AutoRepeat",
        ["Shop"] = "SHOP",
        ["HighScore"] = "High Score",
        ["Ads"] = "Ad will be shown now",
        ["Reward"] = "+500 coins",
        ["NeededLevel"] = "Required level: ",
        ["Onboarding"] = "1. Buy a trap for coins\n2. Place it on the grid\n3. The more damage the ragdoll takes, the more coins you earn and the more traps you unlock!\n4. Good luck!",
        ["NewGame"] = "NEW GAME",
        ["NewGameConfirm"] = "Start a new game? All progress will be lost.",
        ["Yes"] = "Yes",
        ["No"] = "No",
        ["Close"] = "Close",
        ["Trap.SpikeBlock"] = "Spike Block",
        ["Trap.SawBlock"] = "Saw",
        ["Trap.BigSawBlock"] = "Big Saw",
        ["Trap.Spring"] = "Spring",
        ["Trap.Conveyor"] = "Conveyor",
        ["Trap.TNT"] = "TNT",
        ["Trap.Chopper"] = "Chopper",
        ["Trap.Oscillator"] = "Oscillator",
        ["Trap.Gun"] = "Gun",
        ["Trap.Turret"] = "Turret",
        ["LastRun"] = "Last run",
        ["BiggestHit"] = "Biggest hit",
        ["DamageByTrap"] = "Damage by trap",
        ["FloorAndWalls"] = "Floor & walls",
        ["RunOverRestart"] = "Run over — restart",
    };

    /// <summary>
    /// Position 2. Only the right-hand sides are translated; the keys, with the part after "Trap.",
    /// stay the same in every language. Lookups are ordinal and case-sensitive, so "Trap.Tnt" would
    /// not find "Trap.TNT". A value may equal another language's, as "SHOP" and "TNT" do here and
    /// in English, so a text does not tell which map it came from; the "Language" entry differs in
    /// all six.
    /// </summary>
    private static OrderedDictionary<string, string> German() => new()
    {
        ["Language"] = "GER",
        ["Restart"] = "NEUSTART",
        ["Repeat"] = "WIEDERHOLEN",
        ["AutoRepeat"] = "AutoWiederholung",
        ["Shop"] = "SHOP",
        ["HighScore"] = "Rekord",
        ["Ads"] = "Anzeige wird jetzt gezeigt",
        ["Reward"] = "+500 Münzen",
        ["NeededLevel"] = "Benötigtes Level: ",
        ["Onboarding"] = "1. Kaufe eine Falle mit Münzen\n2. Platziere sie auf dem Raster\n3. Je mehr Schaden die Ragdoll nimmt, desto mehr Münzen verdienst du und schaltest neue Fallen frei!\n4. Viel Glück!",
        ["NewGame"] = "NEUES SPIEL",
        ["NewGameConfirm"] = "Neues Spiel starten? Der gesamte Fortschritt geht verloren.",
        ["Yes"] = "Ja",
        ["No"] = "Nein",
        ["Close"] = "Schließen",
        ["Trap.SpikeBlock"] = "Stachelblock",
        ["Trap.SawBlock"] = "Säge",
        ["Trap.BigSawBlock"] = "Große Säge",
        ["Trap.Spring"] = "Sprungfeder",
        ["Trap.Conveyor"] = "Förderband",
        ["Trap.TNT"] = "TNT",
        ["Trap.Chopper"] = "Häcksler",
        ["Trap.Oscillator"] = "Pendel",
        ["Trap.Gun"] = "Kanone",
        ["Trap.Turret"] = "Geschützturm",
        ["LastRun"] = "Letzter Lauf",
        ["BiggestHit"] = "Härtester Treffer",
        ["DamageByTrap"] = "Schaden pro Falle",
        ["FloorAndWalls"] = "Boden & Wände",
        ["RunOverRestart"] = "Lauf vorbei — neu starten",
    };

    /// <summary>
    /// Position 3. Several texts run much longer than the English ones: "AutoRepeat" takes 21
    /// characters against 10, and "Cinta transportadora", at 20, is the longest trap name in any
    /// map, which makes this a good language for checking that labels fit. In "Onboarding" the
    /// opening exclamation mark stands in the middle of the third step, where the exclamation
    /// begins, and the \n breaks keep the four steps on lines of their own.
    /// </summary>
    private static OrderedDictionary<string, string> Spanish() => new()
    {
        ["Language"] = "ESP",
        ["Restart"] = "REINICIAR",
        ["Repeat"] = "REPETIR",
        ["AutoRepeat"] = "Repetición automática",
        ["Shop"] = "TIENDA",
        ["HighScore"] = "Récord",
        ["Ads"] = "Se mostrará un anuncio",
        ["Reward"] = "+500 monedas",
        ["NeededLevel"] = "Nivel necesario: ",
        ["Onboarding"] = "1. Compra una trampa con monedas\n2. Colócala en la cuadrícula\n3. Cuanto más daño reciba el muñeco de trapo, ¡más monedas ganarás y más trampas desbloquearás!\n4. ¡Buena suerte!",
        ["NewGame"] = "NUEVA PARTIDA",
        ["NewGameConfirm"] = "¿Empezar una partida nueva? Se perderá todo el progreso.",
        ["Yes"] = "Sí",
        ["No"] = "No",
        ["Close"] = "Cerrar",
        ["Trap.SpikeBlock"] = "Bloque de pinchos",
        ["Trap.SawBlock"] = "Sierra",
        ["Trap.BigSawBlock"] = "Sierra grande",
        ["Trap.Spring"] = "Muelle",
        ["Trap.Conveyor"] = "Cinta transportadora",
        ["Trap.TNT"] = "TNT",
        ["Trap.Chopper"] = "Picadora",
        ["Trap.Oscillator"] = "Péndulo",
        ["Trap.Gun"] = "Cañón",
        ["Trap.Turret"] = "Torreta",
        ["LastRun"] = "Última ronda",
        ["BiggestHit"] = "Golpe más fuerte",
        ["DamageByTrap"] = "Daño por trampa",
        ["FloorAndWalls"] = "Suelo y paredes",
        ["RunOverRestart"] = "Ronda terminada — reiniciar",
    };

    /// <summary>
    /// Position 4. The escape in "Ads" becomes the single character U+2019 when compiled, so the
    /// text is not equal to one typed with a straight apostrophe, and searching the source for the
    /// displayed sentence does not find it. The spaces before "!" in the third step and before "?"
    /// in "NewGameConfirm" belong to the texts, and a label may wrap at them because they are
    /// ordinary spaces.
    /// </summary>
    private static OrderedDictionary<string, string> French() => new()
    {
        ["Language"] = "FRA",
        ["Restart"] = "REDÉMARRER",
        ["Repeat"] = "RÉPÉTER",
        ["AutoRepeat"] = "Répétition automatique",
        ["Shop"] = "BOUTIQUE",
        ["HighScore"] = "Meilleur score",
        ["Ads"] = "Une pub va s\u2019afficher",  // typographic apostrophe
        ["Reward"] = "+500 pièces",
        ["NeededLevel"] = "Niveau requis: ",
        ["Onboarding"] = "1. Achetez un piège avec des pièces\n2. Placez-le sur la grille\n3. Plus la poupée de chiffon subit de dégâts, plus vous gagnez de pièces et débloquez de pièges !\n4. Bonne chance!",
        ["NewGame"] = "NOUVELLE PARTIE",
        ["NewGameConfirm"] = "Commencer une nouvelle partie ? Toute la progression sera perdue.",
        ["Yes"] = "Oui",
        ["No"] = "Non",
        ["Close"] = "Fermer",
        ["Trap.SpikeBlock"] = "Bloc à pointes",
        ["Trap.SawBlock"] = "Scie",
        ["Trap.BigSawBlock"] = "Grande scie",
        ["Trap.Spring"] = "Ressort",
        ["Trap.Conveyor"] = "Tapis roulant",
        ["Trap.TNT"] = "TNT",
        ["Trap.Chopper"] = "Hachoir",
        ["Trap.Oscillator"] = "Pendule",
        ["Trap.Gun"] = "Canon",
        ["Trap.Turret"] = "Tourelle",
        ["LastRun"] = "Dernière manche",
        ["BiggestHit"] = "Plus gros coup",
        ["DamageByTrap"] = "Dégâts par piège",
        ["FloorAndWalls"] = "Sol et murs",
        ["RunOverRestart"] = "Manche terminée — recommencer",
    };

    /// <summary>
    /// Position 5, the same number as Language.COUNT, where Change wraps: next goes from 5 to 0,
    /// and previous from 0 to 5. Another language therefore needs its builder, an entry at the end
    /// of BuildAll, a Lang value, a higher COUNT and a place in the list that Language.Set fills.
    /// The capitals are stored ready-made, which matters for the dotted İ in "YENİ OYUN":
    /// upper-casing "yeni" under the invariant culture gives a plain I.
    /// </summary>
    private static OrderedDictionary<string, string> Turkish() => new()
    {
        ["Language"] = "TUR",
        ["Restart"] = "YENİDEN BAŞLAT",
        ["Repeat"] = "TEKRAR",
        ["AutoRepeat"] = "Otomatik Tekrar",
        ["Shop"] = "MAĞAZ\u0410",  // ends in the Cyrillic capital A
        ["HighScore"] = "En Yüksek Skor",
        ["Ads"] = "Şimdi reklam gösterilecek",
        ["Reward"] = "+500 jeton",
        ["NeededLevel"] = "Gerekli seviye: ",
        ["Onboarding"] = "1. Tuzak satın alın\n2. Izgara üzerine yerleştirin\n3. Kukla ne kadar çok hasar alırsa, o kadar çok jeton kazanır ve daha fazla tuzak açarsınız!\n4. İyi şanslar!",
        ["NewGame"] = "YENİ OYUN",
        ["NewGameConfirm"] = "Yeni oyun başlatılsın mı? Tüm ilerleme kaybolacak.",
        ["Yes"] = "Evet",
        ["No"] = "Hayır",
        ["Close"] = "Kapat",
        ["Trap.SpikeBlock"] = "Dikenli Blok",
        ["Trap.SawBlock"] = "Testere",
        ["Trap.BigSawBlock"] = "Büyük Testere",
        ["Trap.Spring"] = "Yay",
        ["Trap.Conveyor"] = "Konveyör",
        ["Trap.TNT"] = "TNT",
        ["Trap.Chopper"] = "Doğrayıcı",
        ["Trap.Oscillator"] = "Sarkaç",
        ["Trap.Gun"] = "Top",
        ["Trap.Turret"] = "Taret",
        ["LastRun"] = "Son tur",
        ["BiggestHit"] = "En büyük darbe",
        ["DamageByTrap"] = "Tuzak başına hasar",
        ["FloorAndWalls"] = "Zemin ve duvarlar",
        ["RunOverRestart"] = "Tur bitti — yeniden başlat",
    };
}
