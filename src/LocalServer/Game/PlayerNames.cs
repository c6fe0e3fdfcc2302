using System.Globalization;
using System.Text;

namespace Bramble.LocalServer.Game;

/// <summary>
/// Names as the server stores and shows them: control, format (direction overrides, zero-width characters) and
/// separator characters are taken out, so no name can hide, reorder or break the text around it on a board.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 32;

    /// <summary>
    /// The name to store for <paramref name="name"/>; null when none was given (the caller's default applies).
    /// Refused when nothing visible is left of a name that was given.
    /// </summary>
    public static string? Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var kept = new StringBuilder(name.Length);
        foreach (Rune rune in name.EnumerateRunes())
        {
            // A lone surrogate reads as the replacement character, which is no part of any name.
            if (rune != Rune.ReplacementChar && Shown(Rune.GetUnicodeCategory(rune)))
            {
                kept.Append(rune.ToString());
            }
        }

        string visible = kept.ToString().Trim();
        if (visible.Length == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "The name has no visible character");
        }

        return Shorten(visible);
    }

    private static bool Shown(UnicodeCategory category) => category is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned);

    // Cut at a whole character, never between the halves of a pair.
    private static string Shorten(string name)
    {
        if (name.Length <= MaxLength)
        {
            return name;
        }

        int end = char.IsHighSurrogate(name[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return name[..end].TrimEnd();
    }
}
