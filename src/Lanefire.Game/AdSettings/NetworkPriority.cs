namespace Lanefire.Game.AdSettings;

/// <summary>An ad network a priority string can name: "A" the primary, "U" the secondary.</summary>
public enum AdNetwork
{
    None,
    Primary,
    Secondary,
}

/// <summary>
/// A placement's network-priority string ("AU", "UA", ...) read once: the network named by each of
/// its first two letters. Interstitials go by the first letter that names a network; rewarded
/// videos only by an exact pair of both, the first one tried before the other.
/// </summary>
public readonly struct NetworkPriority
{
    private readonly string? text;

    private NetworkPriority(string? text, AdNetwork first, AdNetwork second)
    {
        this.text = text;
        First = first;
        Second = second;
    }

    /// <summary>The network of the first letter (none for any other letter or an empty string).</summary>
    public AdNetwork First { get; }

    /// <summary>The network of the second letter.</summary>
    public AdNetwork Second { get; }

    /// <summary>Exactly "AU" or "UA": both networks, in the order they are tried.</summary>
    public bool IsPair => text is { Length: 2 } && First != AdNetwork.None && Second != AdNetwork.None && First != Second;

    /// <summary>The network tried first when the string is a pair, else none.</summary>
    public AdNetwork PairFirst => IsPair ? First : AdNetwork.None;

    public static NetworkPriority Parse(string? text) => new(text, Letter(text, 0), Letter(text, 1));

    /// <summary>
    /// The network that shows an interstitial: the first letter's, else the second's, else none.
    /// A missing string, or one too short to hold the letter that decides, is a format error.
    /// </summary>
    public AdNetwork Deciding()
    {
        if (text == null)
        {
            throw new FormatException("The placement has no priority string.");
        }

        RequireLetter(0);
        if (First != AdNetwork.None)
        {
            return First;
        }

        RequireLetter(1);
        return Second;
    }

    private void RequireLetter(int index)
    {
        if (index >= text!.Length)
        {
            throw new FormatException("Priority string \"" + text + "\" has no character " + (index + 1) + " to test for a network letter (A or U).");
        }
    }

    private static AdNetwork Letter(string? text, int index) =>
        text == null || index >= text.Length ? AdNetwork.None : text[index] switch
        {
            'A' => AdNetwork.Primary,
            'U' => AdNetwork.Secondary,
            _ => AdNetwork.None,
        };
}
