using System.Globalization;
using System.Text.RegularExpressions;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The one way a term ("Area/Key") becomes text shown to the player. A formatted term names the words that follow a
/// count by the count itself: "{0|warden|wardens}" is "warden" when value 0 is 1 and "wardens" otherwise, so
/// "Liked by {0} {0|warden|wardens}" reads right for one warden and for many.
/// </summary>
public static partial class LocalizationExtension
{
    /// <summary>The term's text in the current language; else <paramref name="message"/> when given, else the term.</summary>
    public static string Localization(this string term, string? message = null)
    {
        var text = LocalizationPackage.Current.GetTranslation(term);
        if (!string.IsNullOrEmpty(text))
        {
            return text;
        }

        Log.Warning("Localization term not found: " + term);
        return message ?? term;
    }

    /// <summary>A localised picture: the sprite at the path the term's text names in the current language, or none.</summary>
    public static Bramble.Engine.Assets.Sprite? LocalizationSprite(this string spriteKey) =>
        LocalizationPackage.Current.GetTranslation(spriteKey) is { Length: > 0 } path ? path.ToSprite() : null;

    public static string LocalizationFormat(this string term, object? arg0) => Format(term, [arg0]);

    public static string LocalizationFormat(this string term, object? arg0, object? arg1) => Format(term, [arg0, arg1]);

    public static string LocalizationFormat(this string term, object? arg0, object? arg1, object? arg2) =>
        Format(term, [arg0, arg1, arg2]);

    public static string LocalizationFormat(this string term, params object?[] args) => Format(term, args);

    // Tables are translated by people: a text that is no valid format (a stray "{", a place past the arguments)
    // is reported and shown as it stands rather than ending the screen that shows it.
    private static string Format(string term, object?[] args)
    {
        var text = term.Localization();
        try
        {
            return string.Format(CultureInfo.InvariantCulture, ChoosePlurals(text, args), args);
        }
        catch (FormatException)
        {
            Log.Error("Localization term " + term + " is no valid format for " + args.Length + " values: " + text);
            return text;
        }
    }

    /// <summary>Replaces every "{n|one|other}" by the form its count takes; a place past the values is left for the format to report.</summary>
    private static string ChoosePlurals(string text, object?[] args) =>
        !text.Contains('|', StringComparison.Ordinal)
            ? text
            : PluralPlace().Replace(text, place =>
            {
                int index = int.Parse(place.Groups[1].ValueSpan, CultureInfo.InvariantCulture);
                return index < args.Length ? (IsOne(args[index]) ? place.Groups[2].Value : place.Groups[3].Value) : place.Value;
            });

    private static bool IsOne(object? count) => count switch
    {
        int n => n == 1,
        long n => n == 1,
        short n => n == 1,
        byte n => n == 1,
        uint n => n == 1,
        ulong n => n == 1,
        double n => n == 1,
        float n => n == 1,
        decimal n => n == 1,
        string n => decimal.TryParse(n, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal value) && value == 1,
        _ => false,
    };

    [GeneratedRegex(@"\{(\d{1,2})\|([^{}|]*)\|([^{}|]*)\}", RegexOptions.CultureInvariant)]
    private static partial Regex PluralPlace();
}
