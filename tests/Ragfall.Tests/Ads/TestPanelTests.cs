/*
 * Works the developer test panel through its buttons and text fields: two kinds of reward, and
 * saving and loading of its values. Rewards reach the panel only when an ad ends, so the tests
 * play the ad through before they read a counter. The save tests follow the values from the panel
 * into the stored record and, after a restart, back into the panel's text.
 */
using Ragfall.Persistence;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Ads;

public sealed class TestPanelTests
{
    /// <summary>
    /// The panel's line when no record exists: zeros for the counters, nothing for the two texts.
    /// </summary>
    private const string Empty = "reward1: 0, reward2: 0, test: , newValue: ";

    /// <summary>
    /// Plays one ad from the button to its close. The fixture must be interactive, or the ad would
    /// not wait for the press. 5.2 s outlast the countdown, so the click counts as watched; without
    /// them it is a skip.
    /// </summary>
    private static void Watch(AdsFixture f, string button, bool toTheEnd)
    {
        f.Click(button);
        f.RunUntilShowing();
        if (toTheEnd) f.Host.RunSeconds(5.2f);
        f.Click("Skip");
        f.Frames(3);
    }

    [Fact]
    public void TheCountingRewardAddsFifteenPerAdWatchedToTheEndAndNothingForASkippedOne()
    {
        using var f = new AdsFixture(interactive: true);
        Watch(f, "RewardedInt", toTheEnd: true);
        Assert.Equal("15", f.Panel.rew1!.Text);
        Watch(f, "RewardedInt", toTheEnd: true);
        Assert.Equal("30", f.Panel.rew1.Text);
        // A skipped ad adds nothing but also takes nothing away: 15 + 15 + 0 = 30.
        Watch(f, "RewardedInt", toTheEnd: false);
        Assert.Equal("30", f.Panel.rew1.Text);
        Assert.Equal(30, f.Panel.reward1);
        // The panel's rewards are its own: the wallet is not paid.
        Assert.Equal(0, f.Logged("🎁 Выдано 500 монет!"));
    }

    [Fact]
    public void TheYesNoRewardShowsHundredWhenWatchedAndZeroWhenSkipped()
    {
        using var f = new AdsFixture(interactive: true);
        Watch(f, "RewardedBool", toTheEnd: true);
        Assert.Equal("100", f.Panel.rew2!.Text);
        Watch(f, "RewardedBool", toTheEnd: false);
        Assert.Equal("0", f.Panel.rew2.Text);
        Assert.Equal("0", f.Panel.rew1!.Text);
    }

    [Fact]
    public void ReloadingWhereNothingWasSavedShowsZerosAndTwoEmptyTexts()
    {
        using var f = new AdsFixture();
        f.Click("LoadData");
        Assert.Equal(Empty, f.Panel.loaddata!.Text);
        Assert.Equal(1, f.Logged(Empty));
        Assert.Equal(2, f.Logged("ℹ️ No save data found. Using defaults."));
    }

    [Fact]
    public void AKeyAndValueTypedInTheFieldsAreSavedAndComeBackAfterARestart()
    {
        using var f = new AdsFixture();
        f.Type("Key", "color");
        f.Type("Value", "blue");
        Assert.Equal(("color", "blue"), (f.Panel.newKey, f.Panel.newValue));
        // Brings reward1 to 15 before saving, so the record holds a value that differs from the
        // default. This fixture is not interactive, so the ad ends by itself.
        f.Click("RewardedInt");
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        f.Click("SaveData");
        var record = SaveStoreTestKit.RecordOnDisk(f.Folder)!;
        // The typed key becomes a field name in the record, with the typed value under it.
        Assert.Equal(("15", "0", "test", "blue"), (record["reward1"], record["reward2"], record["test"], record["color"]));

        f.Restart();
        // The key has to be typed again, because loading looks up the value under the key now in
        // the field.
        f.Type("Key", "color");
        f.Click("LoadData");
        const string line = "reward1: 15, reward2: 0, test: test, newValue: blue";
        Assert.Equal(line, f.Panel.loaddata!.Text);
        Assert.Equal(1, f.Logged(line));
        // Loading shows the saved counters; it does not take them.
        Assert.Equal(0, f.Panel.reward1);
    }

    [Fact]
    public void SavingBeforeAnythingIsTypedStoresTheEmptyKeyWithTheEmptyValue()
    {
        using var f = new AdsFixture();
        f.Click("SaveData");
        string record = f.Game.Prefs.GetString(SaveManager.SaveKey);
        // Keys and values are two lists matched by position. The last four values, "0", "0",
        // "test" and "", belong to reward1, reward2, test and the empty key; the five before them
        // belong to earlier keys.
        Assert.EndsWith("\"reward1\",\"reward2\",\"test\",\"\"],\"values\":[\"0\",\"0\",\"0\",\"0\",\"\",\"0\",\"0\",\"test\",\"\"]}", record);
    }
}
