using System.Globalization;
using Ragfall.Advertising;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Persistence;

namespace Ragfall.Dev;

/// <summary>
/// The developer test panel: asks for rewarded ads with two kinds of receivers (a counter raised by 15 and a
/// yes/no flag of 100 or 0), writes fixed and free-form entries into the save store, stores the record, and reloads
/// it to show what it holds. Its operations are bound to the panel's buttons and fields; nothing else calls them.
/// <para>
/// Lifecycle: a component of the panel (built only with --dev); its counters live as long as it and are not
/// restored at start. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class TestManager : Component
{
    public const string LoadFormat = "reward1: {0}, reward2: {1}, test: {2}, newValue: {3}";

    public UiText? rew1;
    public UiText? rew2;
    public UiText? loaddata;
    public InputField? key;
    public InputField? value;
    public int reward1;
    public int reward2;
    public string newKey = "";
    public string newValue = "";

    private Action<bool, int>? _countingReceiver;
    private Action<bool, int>? _flagReceiver;

    // A copy must answer for itself, not through its template's receivers.
    public override void OnCloned()
    {
        _countingReceiver = null;
        _flagReceiver = null;
    }

    public void OnRewardedInt(int index) => AdsManager.Instance?.ShowReward(index, _countingReceiver ??= GetRewardInt);

    public void OnRewardedBool(int index) => AdsManager.Instance?.ShowReward(index, _flagReceiver ??= GetRewardBool);

    /// <summary>Takes the key field's text (<paramref name="state"/> true) or the value field's.</summary>
    public void OnInputChange(bool state)
    {
        if (state) newKey = key?.Text ?? "";
        else newValue = value?.Text ?? "";
    }

    public void OnSaveData()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        save.Save("reward1", reward1);
        save.Save("reward2", reward2);
        save.Save("test", "test");
        save.Save(newKey, newValue);
        save.SaveGame();
    }

    public void OnLoadData() => SaveManager.Instance?.Preload(OnLoad);

    private void OnLoad()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        int first = save.Load("reward1", 0);
        int second = save.Load("reward2", 0);
        string? test = save.Load<string?>("test", null);
        string? typed = save.Load<string?>(newKey, null);
        string line = string.Format(CultureInfo.InvariantCulture, LoadFormat, first, second, test ?? "", typed ?? "");
        if (loaddata != null) loaddata.Text = line;
        Game.Log.Info(line);
    }

    private void GetRewardInt(bool success, int index)
    {
        if (success) SetReward(index);
    }

    private void SetReward(int index)
    {
        if (index != 0) return;
        reward1 += 15;
        if (rew1 != null) rew1.Text = reward1.ToString(CultureInfo.InvariantCulture);
    }

    private void GetRewardBool(bool success, int index)
    {
        reward2 = success ? 100 : 0;
        if (rew2 != null) rew2.Text = reward2.ToString(CultureInfo.InvariantCulture);
    }
}
