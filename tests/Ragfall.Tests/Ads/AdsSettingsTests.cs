/*
 * Checks how the ad settings come about: defaults first, then the environment, then the command
 * line, where the later source wins. The environment is passed in as a lookup function, so the
 * tests feed it from a dictionary and leave the real variables alone. The two sources treat bad
 * input differently: a bad command-line value stops parsing with an error, a bad variable only
 * adds a warning and keeps the setting.
 */
using Ragfall.Advertising;
using Ragfall.Core;
using Ragfall.Engine.Ads;

namespace Ragfall.Tests.Ads;

public sealed class AdsSettingsTests
{
    [Fact]
    public void TheDefaultsAreThePlaceholderAccountInTestModeWithThreeMinutesBetweenInterstitials()
    {
        var s = AdsSettings.Default;
        Assert.Equal(("YOUR_ANDROID_GAME_ID", "YOUR_IOS_GAME_ID", "Interstitial_Android", "Rewarded_Android"), (s.AndroidGameId, s.IosGameId, s.InterstitialId, s.RewardedId));
        Assert.True(s.TestMode);
        Assert.Equal(180f, s.Cooldown);
        Assert.Equal(AdFault.None, s.Faults);
    }

    // The environment sets the account and faults; the command line wins over it.
    [Theory]
    [InlineData(new string[0], null, AdFault.None, 180f)]
    [InlineData(new string[0], "load", AdFault.Load, 180f)]
    [InlineData(new[] { "--ads-fault", "init,show" }, "load", AdFault.Init | AdFault.Show, 180f)]
    [InlineData(new[] { "--ad-cooldown", "12.5" }, null, AdFault.None, 12.5f)]
    public void TheCommandLineAndTheEnvironmentMakeTheSettings(string[] args, string? faultVariable, AdFault faults, float cooldown)
    {
        var cmd = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // A null fault variable stands for one that is not set. The game id is set in all rows, to
        // show that it reaches the settings beside any flags.
        var env = new Dictionary<string, string?> { [AdsSettings.FaultVariable] = faultVariable, [AdsSettings.GameIdVariable] = "1234567" };
        var warnings = new List<string>();
        var settings = cmd!.Settings(name => env.GetValueOrDefault(name), warnings);
        Assert.Empty(warnings);
        // The flag replaces the variable and is not merged with it: "init,show" over "load" gives
        // Init and Show, without Load.
        Assert.Equal(faults, settings.Ads.Faults);
        Assert.Equal(cooldown, settings.Ads.Cooldown);
        Assert.Equal("1234567", settings.Ads.AndroidGameId);
        Assert.Equal("Interstitial_Android", settings.Ads.InterstitialId);
        Assert.True(settings.Interactive);
        Assert.False(settings.Dev);
    }

    [Theory]
    [InlineData("--ads-fault", "crash")]
    [InlineData("--ad-cooldown", "-5")]
    [InlineData("--ad-cooldown", "soon")]
    public void ABadAdsValueOnTheCommandLineIsAnError(string flag, string value)
    {
        Assert.Null(CommandLine.Parse([flag, value], out var error));
        // The error has to name the flag, so the player can see which value was refused.
        Assert.Contains(flag, error);
    }

    [Fact]
    public void AnUnreadableVariableIsNamedAndLeftAtItsSetting()
    {
        var env = new Dictionary<string, string?> { [AdsSettings.FaultVariable] = "everything", [AdsSettings.TestModeVariable] = "maybe" };
        var warnings = new List<string>();
        var s = AdsSettings.Default.WithEnvironment(name => env.GetValueOrDefault(name), warnings);
        Assert.Equal(AdFault.None, s.Faults);
        Assert.True(s.TestMode);
        // One warning for each of the two unreadable variables; the first does not stop the second
        // from being read.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains(AdsSettings.FaultVariable));
    }

    [Fact]
    public void HeadlessNobodyPressesAndDevTurnsTheToolsOn()
    {
        var s = CommandLine.Parse(["--headless", "--dev"], out _)!.Settings(_ => null, []);
        Assert.False(s.Interactive);
        Assert.True(s.Dev);
    }
}
