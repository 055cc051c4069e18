using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;

namespace Ragfall.UI;

/// <summary>
/// The game HUD's controller: the shop panel (time and sound stand still while it is open), AutoRepeat, the
/// localised labels, the needed-level prefix of the shop entries, and the new game behind its confirmation.
/// <para>
/// Lifecycle: OnCreate publishes the first live instance in <c>Instance</c> and keeps its object across
/// scene loads (a duplicate removes only itself) → OnStart closes the shop panel, hands the toggle's state to the
/// game controller, starts showing the save store's write failures and writes the labels → the bound operations
/// from then on → OnDestroy stops listening to the store. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class GameUI() : SingletonComponent<GameUI>(DuplicateRule.RemoveComponent, survivesSceneLoads: true)
{
    /// <summary>The needed-level prefix before any language has been chosen.</summary>
    public const string DefaultNeededLevelText = ElementView.DefaultNeededLevelText;

    public UiRect? shopPanel;
    public Toggle? repeatToggle;
    public UiText? RestartText;
    public UiText? RepeatText;
    public UiText? AutoRepeatText;
    public UiText? Reward500Text;
    public UiText? AdsText;

    /// <summary>What a shop entry shows before the level it needs; the active language's text after every refresh.</summary>
    public string neededLevelText = DefaultNeededLevelText;

    /// <summary>The small yes/no panel that stands between the new-game button and <see cref="NewGame"/>.</summary>
    public UiRect? newGamePanel;

    /// <summary>The line shown while the game cannot write its save ("SaveFailed"); hidden once a write succeeds.</summary>
    public UiText? saveFailedText;

    /// <summary>What is shown and hidden with <see cref="saveFailedText"/>: its card; the text itself when there is none.</summary>
    public SceneObject? saveFailedCard;

    // The store whose write failures the HUD shows, and the handler it was given.
    private SaveManager? _saves;
    private Action<bool>? _onWriteState;

    /// <summary>Further labels: text widget and language key, written after the fixed ones.</summary>
    public List<LabelBinding> labels = new();

    public override void OnStart()
    {
        // Entries made after this start are named when they appear; ones made before, by the refresh below.
        if (ElementManager.Instance is { } shop) shop.EntriesCreated += NameShopEntries;
        shopPanel?.Object.SetActive(false);
        newGamePanel?.Object.SetActive(false);
        if (GameManager.Instance is { } flow && repeatToggle != null) flow.isRepeatable = repeatToggle.IsOn;
        if (SaveManager.Instance is { } saves)
        {
            _saves = saves;
            _onWriteState = ShowSaveFailed;
            saves.WriteStateChanged += _onWriteState;
        }
        ShowSaveFailed(_saves?.CannotWrite ?? false);
        RefreshLanguage();
    }

    public override void OnDestroy()
    {
        if (_saves != null && _onWriteState != null) _saves.WriteStateChanged -= _onWriteState;
        _saves = null;
    }

    // The log says why; the player must see that progress is not kept, or a whole session is lost unseen.
    private void ShowSaveFailed(bool failing) => (saveFailedCard ?? saveFailedText?.Object)?.SetActive(failing);

    /// <summary>Writes the active language's texts into the labels; a key the map lacks leaves its label as it is.</summary>
    public void RefreshLanguage()
    {
        var language = Language.Instance;
        if (language == null) return;
        var texts = language.dict;
        Write(RestartText, texts, "Restart");
        Write(RepeatText, texts, "Repeat");
        Write(AutoRepeatText, texts, "AutoRepeat");
        Write(Reward500Text, texts, "Reward");
        Write(AdsText, texts, "Ads");
        if (texts.TryGetValue("NeededLevel", out var needed)) neededLevelText = needed;
        Write(saveFailedText, texts, "SaveFailed");
        foreach (var label in labels) Write(label.text, texts, label.key);
        ElementManager.Instance?.RefreshNames(texts);
    }

    private void NameShopEntries()
    {
        if (Language.Instance is { } language) ElementManager.Instance?.RefreshNames(language.dict);
    }

    /// <summary>Bound to the buttons that open and close the shop: while open, the world is held and all sound is paused.</summary>
    public void ShowShopPanel(bool state)
    {
        shopPanel?.Object.SetActive(state);
        WorldSpeed.Of(Game).Hold(WorldHold.Shop, state);
        Game.Audio.Paused = state;
    }

    /// <summary>Bound to the AutoRepeat toggle's changes.</summary>
    public void OnRepeatChanged()
    {
        if (GameManager.Instance is { } flow && repeatToggle != null) flow.isRepeatable = repeatToggle.IsOn;
    }

    /// <summary>Bound to the restart button: the current level again.</summary>
    public void RestartLevel()
    {
        GameManager.Instance?.RestartLevel();
    }

    /// <summary>Bound to the two language buttons: the next language (<paramref name="next"/> true) or the previous one.</summary>
    public void ChangeLanguage(bool next)
    {
        Language.Instance?.Change(next);
    }

    /// <summary>Bound to the view button: the camera's view the game starts with, after any pan or zoom.</summary>
    public void ResetView() => Game.MainCamera?.Object.Get<Cameras.CameraController>()?.ResetView();

    /// <summary>Bound to the new-game button: asks first, since a new game cannot be undone.</summary>
    public void AskNewGame() => newGamePanel?.Object.SetActive(true);

    /// <summary>Bound to the confirmation's "yes".</summary>
    public void ConfirmNewGame()
    {
        newGamePanel?.Object.SetActive(false);
        NewGame();
    }

    /// <summary>Bound to the confirmation's "no".</summary>
    public void CancelNewGame() => newGamePanel?.Object.SetActive(false);

    /// <summary>Wipes the player's progress: the stored record, the level, the wallet, the placed traps, in this order.</summary>
    public void NewGame()
    {
        SaveManager.Instance?.DeleteAll();
        GameManager.Instance?.RestartLevel();
        LevelTimer.Instance?.DefaultValues();
        Grid.Instance?.ClearGrid();
    }

    private static void Write(UiText? target, IReadOnlyDictionary<string, string> texts, string key)
    {
        if (target != null && texts.TryGetValue(key, out var text)) target.Text = text;
    }
}

/// <summary>A HUD label and the language key of its text.</summary>
public sealed record LabelBinding(UiText text, string key);
