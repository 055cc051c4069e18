using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression.Economy;

namespace Ragfall.Progression;

/// <summary>
/// The player's wallet and experience tracker, with its HUD counters. Coins from a gain are paid at once;
/// the experience flows in at 100 a second of game time and raises the level on the way. The rules it follows
/// (coins, levels, the gain's flow, what is written when) are the plain ones of <c>Progression/Economy</c>.
/// <para>
/// Lifecycle: OnCreate publishes the first live instance in <c>Instance</c> (a duplicate removes only
/// itself; the object does not survive scene loads) → OnStart has the save store load the record, which calls
/// <see cref="OnLoad"/> before it returns, and from then on puts the wallet into every record the store writes →
/// the operations below, called by hits, the shop, rewards, the end of a run and a new game, and each frame the
/// periodic write → OnDestroy leaves the store. At most one smooth gain runs at a time. On the thread that runs its game.
/// </para>
/// <para>
/// What reaches the device (<see cref="WalletWrites"/>): a change of the balance by coins granted or taken is
/// written at the refresh that follows it, which every change makes; coins and experience from hits go with the
/// next write (a run's end, a placement, quitting, the periodic one: <see cref="ProgressClock.Period"/> seconds of
/// play after the last write, so a crash or a kill loses at most that much). A trap bought and still carried is not
/// spent on the device: writes store the balance with its price in it until the grid sets it down and writes both
/// at once, so a crash while carrying keeps its coins. A gain still flowing in is stored as it will end, so a quit
/// loses none of it and a resting dummy's saves stay the same while it flows.
/// </para>
/// </summary>
public sealed partial class LevelTimer() : SingletonComponent<LevelTimer>(DuplicateRule.RemoveComponent)
{
    /// <summary>The bar of the current level; its fill is <see cref="currentExp"/> / <see cref="neededExp"/>.</summary>
    public UiImage? timerImage;

    /// <summary>Experience that completes the current level; recomputed from the level list, never saved.</summary>
    public float neededExp = 100f;

    /// <summary>Experience gathered within the current level.</summary>
    public float currentExp;

    /// <summary>Running total of experience; never lowered by a level-up.</summary>
    public float currentExpMain;

    public int currentLevel = 1;

    /// <summary>Coins.</summary>
    public int balance = 10;

    public UiText? currentExpText;
    public UiText? currentLevelText;
    public UiText? nextLevelText;
    public UiText? balanceText;

    /// <summary>Raised when the experience flowing in reaches a new level, with that level, on the game's thread.</summary>
    public event Action<int>? LevelReached;

    /// <summary>The smooth gain now running, or null.</summary>
    public TaskHandle? expCoroutine;

    private bool _warnedTable;
    // The level counters, written out only where they are drawn.
    private static readonly Func<int, string> LevelText = static n => n.ToString(CultureInfo.InvariantCulture);
    private static readonly Func<int, string> NextLevelText = static n => ((long)n + 1).ToString(CultureInfo.InvariantCulture);

    // The target of the smooth gain now running; null when none runs.
    private float? _gainTarget;

    // The store this wallet puts its values into before each write, and the handler it gave it.
    private SaveManager? _store;
    private Action? _onWriting;

    // Which changes of the balance since it was last put into the store are written at once.
    private WalletWrites _writes = new();

    // When the coins and experience of hits go to the device before the run ends.
    private ProgressClock _clock = new();

    // The wallet as last loaded or put into the store: the periodic write is made only when it has changed.
    private StoredValues _lastStored;

    public override void OnStart()
    {
        var save = SaveManager.Instance;
        if (save != null)
        {
            save.Preload(OnLoad);
            // Only once loaded: before that the wallet holds its values at construction, not the player's.
            _store = save;
            _onWriting = () =>
            {
                StoreAll(save);
                _clock.Written();
            };
            save.Writing += _onWriting;
        }
        else
        {
            Game.Log.Warning("LevelTimer: no save store, the wallet starts empty and is not saved");
            UpdateUI();
        }
    }

    /// <summary>Takes the four saved values from the store (defaults 0) and redraws the counters.</summary>
    public void OnLoad()
    {
        Game.Log.Info("OnLoad");
        var save = SaveManager.Instance;
        if (save != null)
        {
            balance = save.Load(SaveKeys.Balance, 0);
            currentExp = save.Load(SaveKeys.CurrentExp, 0f);
            currentLevel = save.Load(SaveKeys.CurrentLevel, 0);
            currentExpMain = save.Load(SaveKeys.CurrentExpMain, 0f);
            RepairImpossibleValues(save);
        }
        _writes.DropCarried();
        _writes.Stored(balance);
        neededExp = Threshold(currentLevel);
        _lastStored = new StoredValues(balance, currentExp, currentLevel, currentExpMain);
        UpdateUI();
    }

    // A value no play can produce (a non-finite or negative amount) would run the gain for ever or be saved back:
    // it starts from its default, said once per key, and the record as it was is kept aside first.
    private void RepairImpossibleValues(SaveManager save)
    {
        bool bad = false;
        if (balance < 0) { bad = Impossible(SaveKeys.Balance, balance); balance = 0; }
        if (!SavedWallet.IsExperience(currentExp)) { bad = Impossible(SaveKeys.CurrentExp, currentExp); currentExp = 0f; }
        if (!SavedWallet.IsLevel(currentLevel)) { bad = Impossible(SaveKeys.CurrentLevel, currentLevel); currentLevel = 0; }
        if (!SavedWallet.IsExperience(currentExpMain)) { bad = Impossible(SaveKeys.CurrentExpMain, currentExpMain); currentExpMain = 0f; }
        if (!bad) return;
        save.Save(SaveKeys.Balance, balance);
        save.Save(SaveKeys.CurrentExp, currentExp);
        save.Save(SaveKeys.CurrentLevel, currentLevel);
        save.Save(SaveKeys.CurrentExpMain, currentExpMain);
    }

    private bool Impossible(string key, float value)
    {
        string aside = Game.Prefs.KeepCopyAsideOnce() ?? "(could not be copied)";
        Game.Log.Warning($"⚠️ The save holds impossible values for {key} ({value.ToString(CultureInfo.InvariantCulture)}); it starts from 0. The save as it was is kept aside as {aside}.");
        return true;
    }

    // A copy has not loaded and listens to no store yet.
    public override void OnCloned()
    {
        _store = null;
        _onWriting = null;
        _gainTarget = null;
        _writes = new WalletWrites();
        _clock = new ProgressClock();
        _lastStored = default;
        // The template's gain routine drives the template's fields.
        _gain = null;
        _spentGain = null;
    }

    /// <summary>Writes what hits earned once a period of play has passed since the last write, when the wallet has changed.</summary>
    public override void OnFrame()
    {
        if (_store == null || !_clock.Tick(Game.Time.UnscaledDeltaTime)) return;
        if (ToStore() != _lastStored) SaveProgress();
        // A period with nothing new is counted afresh all the same.
        _clock.Written();
    }

    public override void OnDestroy()
    {
        if (_store != null && _onWriting != null) _store.Writing -= _onWriting;
        _store = null;
    }

    /// <summary>Adds coins (a reward); written to the device at once.</summary>
    public void IncreaseBalance(int amount)
    {
        balance = WalletRules.Add(balance, amount);
        UpdateUI();
    }

    /// <summary>Gives back what a purchase called off cost; the device never saw it go, so nothing is written.</summary>
    public void Refund(int amount)
    {
        int before = balance;
        balance = WalletRules.Add(balance, amount);
        _writes.PurchaseGivenBack(balance - before);
        UpdateUI();
    }

    /// <summary>Takes coins, never below 0; written to the device at once.</summary>
    public void DecreaseBalance(int v)
    {
        balance = WalletRules.Take(balance, v);
        UpdateUI();
    }

    /// <summary>
    /// Takes a purchase's price, by the rule of <see cref="DecreaseBalance"/>. Not written while the trap is carried:
    /// its set-down (<see cref="PurchaseSetDown"/>) writes the price with the placement; a carry called off gives it back.
    /// </summary>
    public void Spend(int price)
    {
        int before = balance;
        balance = WalletRules.Take(balance, price);
        _writes.PurchasePaid(before - balance);
        UpdateUI();
    }

    /// <summary>The grid set the carried purchase down: its price is spent, and the write the grid makes next stores it.</summary>
    public void PurchaseSetDown() => _writes.PurchaseSetDown();

    /// <summary>
    /// Pays one coin per whole 100 of <paramref name="exp"/> at once and starts the smooth gain of the experience,
    /// replacing a gain still running (its uncounted rest is dropped). The gain's first step runs before this returns.
    /// </summary>
    public void IncreaseExp(float exp)
    {
        int coins = WalletRules.CoinsFor(exp);
        balance = WalletRules.Add(balance, coins);
        _writes.HitPaid(coins);
        StopGain();
        // Every hit starts a gain: the one task and its routine are used again.
        _gain ??= new Gain(this);
        _gain.Begin(exp);
        expCoroutine = RestartTask(_spentGain, _gain);
        _spentGain = expCoroutine;
    }

    private void StopGain()
    {
        _gainTarget = null;
        if (expCoroutine == null) return;
        StopTask(expCoroutine);
        expCoroutine = null;
    }


    /// <summary>Stores the four values and writes the record to the device, unless the device holds it already.</summary>
    public void SaveProgress()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        StoreAll(save);
        save.SaveGame();
    }

    /// <summary>New game: 10 coins at level 1 without experience, saved at once. A gain still running is dropped.</summary>
    public void DefaultValues()
    {
        // Its target belongs to the old game: left running it would raise the new one towards it.
        StopGain();
        // So does a purchase still carried: it is no longer given back, nor spent from the new wallet.
        _writes.DropCarried();
        currentExp = 0f;
        currentExpMain = 0f;
        currentLevel = WalletRules.NewGameLevel;
        balance = WalletRules.NewGameBalance;
        neededExp = Threshold(WalletRules.NewGameLevel);
        UpdateUI();
        SaveProgress();
    }

    /// <summary>
    /// Redraws the bar and the counters and has every shop entry re-evaluate itself; a balance changed other than
    /// by hits or a carried purchase since the wallet was last stored is written to the device.
    /// </summary>
    public void UpdateUI()
    {
        if (timerImage != null) timerImage.FillAmount = currentExp / neededExp;
        // Shown through a float, as the counter always has been (exact below 2^24).
        // Hits pay coins all through a run: the counter is written out only where it is drawn.
        balanceText?.SetNumber(balance, "F0");
        currentLevelText?.SetNumber(currentLevel, LevelText);
        nextLevelText?.SetNumber(currentLevel, NextLevelText);
        ElementManager.Instance?.SetAvailable();
        // It changes every frame while a gain flows in.
        currentExpText?.SetNumber(currentExpMain, "F0");
        if (_store != null && _writes.MustWrite(balance)) SaveProgress();
    }

    private void LevelUp()
    {
        int was = currentLevel;
        ExperienceThresholds.Climb(ref currentExp, ref currentLevel, ref neededExp, this, static (t, level) => t.Threshold(level));
        if (currentLevel != was) LevelReached?.Invoke(currentLevel);
    }

    private void StoreAll(SaveManager save)
    {
        var values = ToStore();
        save.Save(SaveKeys.Balance, values.Balance);
        _writes.Stored(values.Balance);
        save.Save(SaveKeys.CurrentExp, values.Exp);
        save.Save(SaveKeys.CurrentLevel, values.Level);
        save.Save(SaveKeys.CurrentExpMain, values.Total);
        _lastStored = values;
    }

    // What a write stores now: a carried purchase not spent, a gain still flowing as it will end.
    private StoredValues ToStore()
    {
        var (exp, level, total) = _gainTarget is { } target
            ? GainFlow.Finish(currentExp, neededExp, currentLevel, currentExpMain, target, LevelManager.Instance?.neededExperience)
            : (currentExp, currentLevel, currentExpMain);
        return new StoredValues(_writes.ToStore(balance), exp, level, total);
    }

    private readonly record struct StoredValues(int Balance, float Exp, int Level, float Total);

    private float Threshold(int level)
    {
        var table = LevelManager.Instance?.neededExperience;
        float need = ExperienceThresholds.For(table, level, out bool usable);
        if (!usable && !_warnedTable)
        {
            _warnedTable = true;
            Game.Log.Warning($"LevelTimer: the experience table has no positive entry for level {level}; it needs {need}");
        }
        return need;
    }
}
