using System.Text.RegularExpressions;

namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// The primary network's id forms and its published test ids. Application ids look like
/// "lfa-app-PPPPPPPPPP~NNNNNNNNNN" and unit ids like "lfa-unit-PPPPPPPPPP/NNNNNNNNNN" (publisher,
/// then the app or unit number); the test ids belong to publisher 0000000000 and always fill.
/// </summary>
public static partial class PrimaryAdUnits
{
    public const string TestApplicationId = "lfa-app-0000000000~0000000000";
    public const string TestBannerId = "lfa-unit-0000000000/1000000001";
    public const string TestInterstitialId = "lfa-unit-0000000000/1000000002";
    public const string TestRewardedId = "lfa-unit-0000000000/1000000003";
    public const string TestNativeId = "lfa-unit-0000000000/1000000004";
    public const string UnitIdForm = "lfa-unit-<10 digits>/<10 digits>";

    public static bool IsWellFormed(string? unitId) => unitId != null && UnitIdPattern().IsMatch(unitId);

    /// <summary>The format a published test id serves, or null for any other id.</summary>
    public static AdFormat? TestFormatOf(string unitId) => unitId switch
    {
        TestBannerId => AdFormat.Banner,
        TestInterstitialId => AdFormat.Interstitial,
        TestRewardedId => AdFormat.Rewarded,
        TestNativeId => AdFormat.Native,
        _ => null,
    };

    /// <summary>Why a load of <paramref name="unitId"/> for <paramref name="format"/> cannot even be tried, or null.</summary>
    public static AdError? Validate(string? unitId, AdFormat format)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            return new AdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.");
        }

        if (!IsWellFormed(unitId))
        {
            return new AdError(AdError.InvalidRequest, "Invalid request: malformed ad unit id \"" + unitId + "\" (expected " + UnitIdForm + ").");
        }

        var testFormat = TestFormatOf(unitId);
        if (testFormat != null && testFormat != format)
        {
            return new AdError(AdError.InvalidRequest, "Invalid request: test unit id \"" + unitId + "\" serves " + Describe(testFormat.Value) + " ads, not " + Describe(format) + " ads.");
        }

        return null;
    }

    internal static string Describe(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "native",
    };

    [GeneratedRegex("^lfa-unit-[0-9]{10}/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitIdPattern();
}
