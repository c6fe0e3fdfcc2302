using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// The offer the last versus match left, opened once by the lobby a moment after it starts: the win bonus after a
/// win, the cup protection after a loss that cost cups. The offer is used up whether it opens or not.
/// </summary>
public static class AfterMatchOffers
{
    public const float DelaySeconds = 0.3f;

    /// <summary>For a player past the lobby tutorial, the offer after a short wait bound to the lobby.</summary>
    public static void ScheduleOn(Component lobby)
    {
        if (UserManager.Instance.Novice == 1)
        {
            lobby.AttachTimer(DelaySeconds, Show);
        }
    }

    public static void Show()
    {
        switch (AdsInfoManager.Instance.TakeGameResultAdOffer(out var offer))
        {
            case AdProgressType.Win:
                GodGiftView.StartView(offer!.WinAdProgress);
                break;
            case AdProgressType.Lose:
                KivEntry.UIManager.PushView<LoseNoReduceCupView>(offer);
                break;
        }
    }
}
