using System.Globalization;
using Lanefire.Engine.Storage;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// One key the game reads from the remote settings, with its kind, what the game uses when the
/// key is absent (where that is fixed in code), and the game's own checks of a value, so that an
/// editor refuses exactly what the game would refuse.
/// </summary>
public sealed record RemoteSettingField(string Key, RemoteSettingKind Kind, string Group, string? Shipped = null, float Min = float.NegativeInfinity, float Max = float.PositiveInfinity)
{
    /// <summary>
    /// Reads a value typed into a form as the kind the game reads: null with <paramref name="problem"/>
    /// saying why when the game would refuse it (and use its fallback instead).
    /// </summary>
    public RemoteValue? Parse(string typed, out string problem)
    {
        ArgumentNullException.ThrowIfNull(typed);
        RemoteValue value;
        switch (Kind)
        {
            case RemoteSettingKind.Flag:
                if (typed is not ("true" or "false"))
                {
                    problem = Key + " is a flag: true or false.";
                    return null;
                }

                value = RemoteValue.OfFlag(typed == "true");
                break;
            case RemoteSettingKind.Integer or RemoteSettingKind.Number:
                var number = double.TryParse(typed.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var read) ? read : double.NaN;
                value = RemoteValue.OfNumber(number, typed.Trim());
                break;
            default:
                value = RemoteValue.OfText(typed);
                break;
        }

        return Check(value, out problem) ? value : null;
    }

    /// <summary>Whether the game takes <paramref name="value"/> for this key as it stands; <paramref name="problem"/> says why not.</summary>
    public bool Check(RemoteValue value, out string problem)
    {
        problem = string.Empty;
        switch (Kind)
        {
            case RemoteSettingKind.Flag:
                return value.TryGetFlag(out _) || Refuse(Key + " is a flag: true or false (it is " + value.Describe() + ").", out problem);
            case RemoteSettingKind.Integer:
                return value.TryGetInt(out _) || Refuse(Key + " is a whole number (it is " + value.Describe() + ").", out problem);
            case RemoteSettingKind.Number:
                if (!value.TryGetFloat(out var number))
                {
                    return Refuse(Key + " is a finite number (it is " + value.Describe() + ").", out problem);
                }

                return (number >= Min && number <= Max)
                    || Refuse(Key + " must be from " + Min.ToString(CultureInfo.InvariantCulture) + " to " + Max.ToString(CultureInfo.InvariantCulture) + " (it is " + value.Describe() + ").", out problem);
        }

        if (!value.TryGetText(out var text))
        {
            return Refuse(Key + " is a text (it is " + value.Describe() + ").", out problem);
        }

        if (Kind == RemoteSettingKind.StorageKey && OwnedKeys.Contains(text))
        {
            return Refuse(Key + " names \"" + text + "\", a stored key that holds the player's own data.", out problem);
        }

        if (Kind == RemoteSettingKind.Priority)
        {
            try
            {
                NetworkPriority.Parse(text).Deciding();
            }
            catch (FormatException exception)
            {
                return Refuse(Key + ": " + exception.Message, out problem);
            }
        }

        return true;
    }

    private static bool Refuse(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
