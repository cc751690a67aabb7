/*
 * Checks how a priority string picks an ad network, through two readings of one parsed value: the
 * looser Deciding and the strict pair, which needs exactly one A and one U.
 */
using Lanefire.Game.AdSettings;

namespace Lanefire.Game.Tests.Config;

/// <summary>One reading of a priority string for the interstitials and both rewarded components.</summary>
public sealed class NetworkPriorityTests
{
    /// <summary>
    /// "xU" decides on Secondary because character 2 is tested when character 1 names no network,
    /// yet it is no pair. "au" gives None without an error, as the letters are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("AU", AdNetwork.Primary, true, AdNetwork.Primary)]
    [InlineData("UA", AdNetwork.Secondary, true, AdNetwork.Secondary)]
    [InlineData("A", AdNetwork.Primary, false, AdNetwork.None)]
    [InlineData("AUX", AdNetwork.Primary, false, AdNetwork.None)]
    [InlineData("AA", AdNetwork.Primary, false, AdNetwork.None)]
    [InlineData("xU", AdNetwork.Secondary, false, AdNetwork.None)]
    [InlineData("au", AdNetwork.None, false, AdNetwork.None)]
    public void InterstitialsGoByTheFirstNamingLetterAndRewardedVideosOnlyByAnExactPair(string text, AdNetwork deciding, bool isPair, AdNetwork pairFirst)
    {
        var priority = NetworkPriority.Parse(text);

        Assert.Equal(deciding, priority.Deciding());
        Assert.Equal(isPair, priority.IsPair);
        Assert.Equal(pairFirst, priority.PairFirst);
    }

    [Theory]
    [InlineData(null, "The placement has no priority string.")]
    [InlineData("", "Priority string \"\" has no character 1 to test for a network letter (A or U).")]
    [InlineData("x", "Priority string \"x\" has no character 2 to test for a network letter (A or U).")]
    public void AStringTooShortForTheDecidingLetterIsAFormatErrorThatNamesIt(string? text, string message)
    {
        // Parse accepts null and short text; the error comes only when Deciding needs a character
        // that is missing, so "A" passes but "x" throws.
        var priority = NetworkPriority.Parse(text);

        Assert.Equal(message, Assert.Throws<FormatException>(() => priority.Deciding()).Message);
        Assert.False(priority.IsPair);
    }
}
