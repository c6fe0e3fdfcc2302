using System.Globalization;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>The one way a term ("Area/Key") becomes text shown to the player.</summary>
public static class LocalizationExtension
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
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Error("Localization term " + term + " is no valid format for " + args.Length + " values: " + text);
            return text;
        }
    }
}
