using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// The offers the lobby opens by itself for a player past its tutorial: lucky time at the first lobby of the run
/// while its reward is open, and a moment after every lobby starts the offer the last versus match left (the win
/// bonus after a win, the cup protection after a loss that cost cups), used up whether it opens or not.
/// </summary>
public static class LobbyOffers
{
    public const float AfterMatchDelaySeconds = 0.3f;

    public static void Start(Component lobby)
    {
        // Decided once a run, at its first lobby, whatever the answer.
        UserManager.Instance.IsFirstInto(OfferLuckyTime);
        if (UserManager.Instance.Novice == 1)
        {
            lobby.AttachTimer(AfterMatchDelaySeconds, ShowAfterMatchOffer);
        }
    }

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

    private static void OfferLuckyTime()
    {
        if (UserManager.Instance.Novice == 1 && UserManager.Instance.userInfo.luckyTime == 0)
        {
            LuckyTimeView.StartView();
        }
    }
}
