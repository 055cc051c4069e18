using System.Globalization;
using Ragfall.Engine.Ads;

namespace Ragfall.Advertising;

/// <summary>
/// The advertising account and its switches: game identifiers and ad units (placeholders until a real account
/// exists), test mode, the interstitial cool-down, and faults for trying the failure paths. Defaults are the
/// game's own; <see cref="WithEnvironment"/> lets a build or a developer change them without touching code.
/// Immutable; any thread.
/// </summary>
public sealed record AdsSettings
{
    public const string GameIdVariable = "RAGFALL_ADS_GAME_ID";
    public const string IosGameIdVariable = "RAGFALL_ADS_IOS_GAME_ID";
    public const string InterstitialVariable = "RAGFALL_ADS_INTERSTITIAL";
    public const string RewardedVariable = "RAGFALL_ADS_REWARDED";
    public const string TestModeVariable = "RAGFALL_ADS_TEST_MODE";
    public const string FaultVariable = "RAGFALL_ADS_FAULT";

    public static AdsSettings Default { get; } = new();

    public string AndroidGameId { get; init; } = "YOUR_ANDROID_GAME_ID";
    public string IosGameId { get; init; } = "YOUR_IOS_GAME_ID";
    public string InterstitialId { get; init; } = "Interstitial_Android";
    public string RewardedId { get; init; } = "Rewarded_Android";
    public bool TestMode { get; init; } = true;

    /// <summary>Scaled play seconds between two interstitial attempts.</summary>
    public float Cooldown { get; init; } = 180f;

    public AdFault Faults { get; init; }

    /// <summary>
    /// These settings with what the environment sets (<paramref name="variable"/> reads one variable, null when
    /// unset). A value that cannot be read is left at its setting and named in <paramref name="warnings"/>.
    /// </summary>
    public AdsSettings WithEnvironment(Func<string, string?> variable, List<string> warnings)
    {
        var s = this;
        if (NonEmpty(variable(GameIdVariable)) is { } game) s = s with { AndroidGameId = game };
        if (NonEmpty(variable(IosGameIdVariable)) is { } ios) s = s with { IosGameId = ios };
        if (NonEmpty(variable(InterstitialVariable)) is { } interstitial) s = s with { InterstitialId = interstitial };
        if (NonEmpty(variable(RewardedVariable)) is { } rewarded) s = s with { RewardedId = rewarded };
        if (NonEmpty(variable(TestModeVariable)) is { } test)
        {
            if (bool.TryParse(test, out var on)) s = s with { TestMode = on };
            else warnings.Add($"{TestModeVariable} must be true or false, not '{test}'");
        }
        if (NonEmpty(variable(FaultVariable)) is { } fault)
        {
            if (AdFaults.TryParse(fault, out var faults)) s = s with { Faults = faults };
            else warnings.Add($"{FaultVariable} must list init, load or show, not '{fault}'");
        }
        return s;
    }

    /// <summary>A cool-down read from text: seconds, 0 or more.</summary>
    public static bool TryParseCooldown(string text, out float seconds)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && float.IsFinite(seconds);

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
