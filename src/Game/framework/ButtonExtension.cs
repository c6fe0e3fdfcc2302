using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>The click binding of every screen: a sound on each accepted click and a 500 ms guard against double taps.</summary>
public static class ButtonExtension
{
    public const int DefaultDuration = 500;

    public static void AddMyListener(this Button? button, Action call, bool playEffect = true, int duration = DefaultDuration, string? effect = null)
    {
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        var action = new ButtonAction(duration, call, playEffect, effect ?? BrambleWardenAudiosConst.UIClick);
        button.OnClick.AddListener(action.Action);
    }

    /// <summary>The binding of close and back buttons, with the close sound.</summary>
    public static void AddCloseLisener(this Button? button, Action call, bool playEffect = true, int duration = DefaultDuration, string effect = BrambleWardenAudiosConst.UIClose) =>
        button.AddMyListener(call, playEffect, duration, effect);
}
