using System.Globalization;

namespace Lanefire.Engine.Storage;

/// <summary>What a remote value was written as: the getters accept only their own kind.</summary>
public enum RemoteValueKind
{
    Text,
    Flag,
    Number,

    /// <summary>Staged by a script line, which has no types: any getter that can read the text takes it.</summary>
    Untyped,

    /// <summary>null, an array or an object: no getter reads it.</summary>
    Unreadable,
}

/// <summary>One remote value as it arrived. <see cref="Text"/> is the text, the number's own digits, or what the value was.</summary>
public readonly record struct RemoteValue(RemoteValueKind Kind, string Text, double Number = 0, bool Flag = false)
{
    private const int QuotedLength = 40;

    public static RemoteValue OfText(string text) => new(RemoteValueKind.Text, text);

    public static RemoteValue OfFlag(bool flag) => new(RemoteValueKind.Flag, flag ? "true" : "false", Flag: flag);

    public static RemoteValue OfNumber(double number, string digits) => new(RemoteValueKind.Number, digits, number);

    public static RemoteValue OfUntyped(string text) => new(RemoteValueKind.Untyped, text);

    public static RemoteValue OfUnreadable(string what) => new(RemoteValueKind.Unreadable, what);

    public bool TryGetFlag(out bool flag)
    {
        flag = Flag;
        if (Kind == RemoteValueKind.Flag)
        {
            return true;
        }

        if (Kind != RemoteValueKind.Untyped)
        {
            return false;
        }

        if (bool.TryParse(Text, out flag))
        {
            return true;
        }

        flag = Text == "1";
        return Text is "1" or "0";
    }

    public bool TryGetText(out string text)
    {
        text = Text;
        return Kind is RemoteValueKind.Text or RemoteValueKind.Untyped;
    }

    public bool TryGetInt(out int number)
    {
        number = 0;
        if (Kind == RemoteValueKind.Untyped)
        {
            return int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
        }

        if (Kind != RemoteValueKind.Number || Number != Math.Floor(Number) || Number < int.MinValue || Number > int.MaxValue)
        {
            return false;
        }

        number = (int)Number;
        return true;
    }

    /// <summary>Only finite numbers that fit a float: NaN or an overflow to infinity reads as unreadable.</summary>
    public bool TryGetFloat(out float number)
    {
        number = 0f;
        if (Kind == RemoteValueKind.Untyped)
        {
            return float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
        }

        if (Kind != RemoteValueKind.Number)
        {
            return false;
        }

        number = (float)Number;
        return float.IsFinite(number);
    }

    /// <summary>The value as a warning quotes it: texts in quotes and cut short.</summary>
    public string Describe()
    {
        var shown = Text.Length > QuotedLength ? string.Concat(Text.AsSpan(0, QuotedLength), "…") : Text;
        return Kind switch
        {
            RemoteValueKind.Text or RemoteValueKind.Untyped => "\"" + shown + "\"",
            RemoteValueKind.Unreadable => Text,
            _ => shown,
        };
    }
}
