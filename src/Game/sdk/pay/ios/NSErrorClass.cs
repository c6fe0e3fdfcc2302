using System.Globalization;

namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>The native side's error text, sent as JSON with every callback, also on success.</summary>
public sealed class NSErrorClass
{
    /// <summary>An integer, as text.</summary>
    public string? code;

    public string? msg;

    /// <summary>The code as a number; null when it is not one.</summary>
    public int? IntCode => int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
}
