namespace Lanefire.Platform.Ads.Secondary;

/// <summary>A category of text entries handed to the network (consent: category "gdpr", key "consent").</summary>
public sealed class MetaData(string category)
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string Category { get; } = category ?? string.Empty;

    public IReadOnlyDictionary<string, string> Values => values;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value ?? string.Empty;
    }
}
