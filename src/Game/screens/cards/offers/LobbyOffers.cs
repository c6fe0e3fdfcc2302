using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// The offers the lobby's start-up chain opens for a player past its tutorial: lucky time while its reward is open,
/// and the offer the last versus match left (the win bonus after a win, the cup protection after a loss that cost
/// cups), used up whether it opens or not.
/// </summary>
public static class LobbyOffers
{
    public static void ShowAfterMatchOffer()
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

    /// <summary>Lucky time, offered while its reward of the day is open to a player past the tutorial.</summary>
    public static void OfferLuckyTime()
    {
        if (UserManager.Instance.Novice == 1 && UserManager.Instance.userInfo.luckyTime == 0)
        {
            LuckyTimeView.StartView();
        }
    }
}
