using System.Globalization;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Services;

/// <summary>One remote configuration value as the service holds it, readable as a text, flag or number.</summary>
public readonly record struct ConfigValue(RemoteValue Value, ConfigValueSource Source)
{
    public string StringValue => Value.Kind == RemoteValueKind.Unreadable ? string.Empty : Value.Text;

    public bool BooleanValue => Value.TryGetFlag(out var flag) ? flag : bool.TryParse(Value.Text, out flag) && flag;

    public long LongValue => long.TryParse(Value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;

    public double DoubleValue => double.TryParse(Value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number) ? number : 0;
}
