using System.Globalization;

namespace Pebblecup.Protocol.Rooms;

/// <summary>The rule for names that travel to the room service: room names, property names, method names, application ids and versions.</summary>
public static class RoomText
{
    /// <summary>Longest name, in UTF-16 units.</summary>
    public const int MaxNameLength = 64;

    /// <summary>True for 1 to 64 printable characters: no control or format characters, no lone surrogates, no line breaks.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return false;
        }
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                {
                    return false;
                }
                i++;
                continue;
            }
            if (!IsPrintable(CharUnicodeInfo.GetUnicodeCategory(name[i])))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsPrintable(UnicodeCategory category) => category is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned);
}
