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

    public static string LocalizationFormat(this string term, object? arg0) =>
        string.Format(CultureInfo.InvariantCulture, term.Localization(), arg0);

    public static string LocalizationFormat(this string term, object? arg0, object? arg1) =>
        string.Format(CultureInfo.InvariantCulture, term.Localization(), arg0, arg1);

    public static string LocalizationFormat(this string term, object? arg0, object? arg1, object? arg2) =>
        string.Format(CultureInfo.InvariantCulture, term.Localization(), arg0, arg1, arg2);

    public static string LocalizationFormat(this string term, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, term.Localization(), args);
}
