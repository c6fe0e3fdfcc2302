using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Cards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The pop-ups the lobby opens by itself when it starts: lucky time, the daily sign-in and the optional-update tip on
/// the first lobby of a run; on every lobby the offer the last match left, the first-charge gift after the run's
/// first defeat and the notice of a new app version. All but
/// the update tip wait for the lobby tutorial to be over. Every timer is the lobby's, so a lobby left early opens
/// nothing more; a step run once per run counts as run even when its conditions kept it from opening anything.
/// </summary>
public static class LobbyStartupPopups
{
    public const string NoticeKey = "isSetNotice";
    public const float SignInDelaySeconds = 0.1f;
    public const float OffersDelaySeconds = 0.3f;
    public const float NoticeDelaySeconds = 1f;
    public const int FirstChargeCups = 200;

    /// <summary>The steps run on the first lobby of a run only.</summary>
    public const string LuckyTimeStep = "LobbyLuckyTime";
    public const string SignInStep = "LobbySignIn";
    public const string OptionalUpdateStep = "LobbyOptionalUpdate";

    /// <summary>Off for screenshots of the lobby's own screens (a development option); on in play.</summary>
    public static bool Enabled { get; set; } = true;

    private static UserManager Users => UserManager.Instance;

    private static bool TutorialOver => Users.Novice == 1;

    /// <summary>Starts the pop-ups of a lobby that has just asked for its data.</summary>
    public static void Run(MainView lobby)
    {
        if (!Enabled)
        {
            return;
        }

        if (Users.IsFirstInto(LuckyTimeStep))
        {
            LobbyOffers.OfferLuckyTime();
        }

        if (Users.IsFirstInto(SignInStep))
        {
            SignIn(lobby);
        }

        if (TutorialOver)
        {
            lobby.After(NoticeDelaySeconds, NewVersionNotice);
            lobby.After(OffersDelaySeconds, AfterMatch);
        }

        if (Users.IsFirstInto(OptionalUpdateStep) && Users.userVersion?.optionalUpdate == true)
        {
            Users.Vision(true);
        }
    }

    private static void SignIn(MainView lobby)
    {
        if (!TutorialOver || Users.userInfo.SignIn == 1)
        {
            return;
        }

        TaskManager.Instance.TaskInfomation(lobby.WhileLive<bool>(ok =>
        {
            Log.Debug("Sign-in track at lobby start: " + ok);
            if (ok)
            {
                lobby.After(SignInDelaySeconds, LobbyScreens.SignInWindow);
            }
        }));
    }

    private static void NewVersionNotice()
    {
        KeyValueStore store = PlatformServices.Current.KeyValues;
        string version = PlatformServices.Current.App.Version;
        if (store.GetString(NoticeKey) == version)
        {
            return;
        }

        store.SetString(NoticeKey, version);
        store.Save();
        LobbyScreens.Notice();
    }

    // The last match's offer first, the first-charge gift above it.
    private static void AfterMatch()
    {
        LobbyOffers.ShowAfterMatchOffer();
        FirstChargeAfterFirstDefeat();
    }

    /// <summary>The first-defeat question is used up even when the other conditions keep the gift closed.</summary>
    private static void FirstChargeAfterFirstDefeat()
    {
        if (GameDataManager.Instance.IsFirstFail()
            && Users.userInfo.firstGiftPack == 0
            && Users.userInfo.cupsCntCur > FirstChargeCups
            && GameDataManager.GameType == GameType.Normal)
        {
            LobbyScreens.FirstChargeGift();
        }
    }
}
