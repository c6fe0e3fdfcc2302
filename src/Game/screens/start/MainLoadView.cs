using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Start;

/// <summary>
/// The start-up screen of "LoadScene": the version check, the automatic or chosen login, the profile, the first data
/// requests, the first scene's choice, then the inherited loading bar, which holds at 80 % until the pay token, the
/// profile, the bought products and the purchase state have all arrived. Every server step is retried for as long as
/// the screen lives, 2 s after its first failure and then twice as long each time up to 30 s, so a server that is not
/// there is not asked again and again; except the season's end (one try) and an external-account login (the buttons
/// return). A headless run that plays a match against a given match server runs none of it (<see cref="KivEntry.RunsStartUp"/>).
/// </summary>
public sealed class MainLoadView : LoadingPanel
{
    public const float VersionCheckDelay = 0.1f;
    public const float RetryDelay = 2f;
    public const string GoogleLoginTerm = "Login/GoogleLogin";
    public const string VisitorLoginTerm = "Login/VisitorLogin";

    public Button? GoogleLoginBtn;

    /// <summary>In the layout, never shown or bound here.</summary>
    public Button? AppleLoginBtn;

    public Button? VisitorLoginBtn;
    public GameObject? SliderGo;
    public GameObject? SliderTextGo;

    // The failures in a row of each step, by its retry line.
    private readonly Dictionary<string, int> _failures = new(StringComparer.Ordinal);

    private bool _isLoginSuccess;
    private bool _isUserInfoSuccess;
    private bool _isBoughtProductIdsSuccess;
    private bool _isInPurchaseInfoSuccess;

    public bool IsLoginSuccess => _isLoginSuccess;

    public bool IsUserInfoSuccess => _isUserInfoSuccess;

    public bool IsBoughtProductIdsSuccess => _isBoughtProductIdsSuccess;

    public bool IsInPurchaseInfoSuccess => _isInPurchaseInfoSuccess;

    public override void OnInit()
    {
        // Answers of the requests come back to the game's thread through the dispatcher.
        ThreadUtility.Initialize();
        LogScrubber.Install();
        LoginManager.Instance.init();
        if (GameSettings.Current.LoginSdk.SkipTutorial && UserManager.Instance.Novice == 0)
        {
            UserManager.Instance.Novice = 1;
        }

        SetButtoState(false);
        SetButton();
        if (KivEntry.RunsStartUp)
        {
            this.AttachTimer(VersionCheckDelay, GetUserVersionInfo);
        }
    }

    /// <summary>The login buttons when true, else the bar and its percent text.</summary>
    public void SetButtoState(bool state)
    {
        GoogleLoginBtn?.GameObject.SetActive(state);
        VisitorLoginBtn?.GameObject.SetActive(state);
        SliderGo?.SetActive(!state);
        SliderTextGo?.SetActive(!state);
    }

    public void SetButton()
    {
        GoogleLoginBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, GoogleLoginTerm.Localization());
        VisitorLoginBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, VisitorLoginTerm.Localization());
        GoogleLoginBtn.AddMyListener(() => InitData(LoginEnum.Google, OnLoggedIn));
        VisitorLoginBtn.AddMyListener(() => InitData(LoginEnum.Guest, OnLoggedIn));
    }

    public void GetUserVersionInfo() => UserManager.Instance.ReqUserVersionInfo(WhileLive(ok =>
    {
        Log.Info("请求版本信息结果 : " + ok);
        if (!ok)
        {
            StartRoutine(Retry("Reload GetUserVersionInfo !!!!!!!!!!!!!!!!!", GetUserVersionInfo));
        }
        else if (UserManager.Instance.userVersion?.requiredUpdate == true)
        {
            UserManager.Instance.Vision(false);
        }
        else
        {
            AutomaticLogin();
        }
    }));

    /// <summary>
    /// Logs in by the stored type. A text the store should never hold counts as none: the player chooses again,
    /// which is safer than guessing an account.
    /// </summary>
    public void AutomaticLogin()
    {
        string stored = LoginManager.Instance.GetLoginEnum();
        switch (stored)
        {
            case "":
                SetButtoState(true);
                break;
            case nameof(LoginEnum.Google):
                InitData(LoginEnum.Google, OnLoggedIn);
                break;
            case nameof(LoginEnum.Apple):
                InitData(LoginEnum.Apple, OnLoggedIn);
                break;
            case nameof(LoginEnum.Guest):
                InitData(LoginEnum.Guest, OnLoggedIn);
                break;
            default:
                Log.Warning("Stored login type \"" + stored + "\" is unknown; showing the login buttons");
                SetButtoState(true);
                break;
        }
    }

    /// <summary>Every login attempt: the log stays on but is scrubbed of secrets; the buttons go; the login starts.</summary>
    public void InitData(LoginEnum loginEnum, Action onLoggedIn)
    {
        LogScrubber.Install();
        SetButtoState(false);
        GetUserInfo(loginEnum, onLoggedIn);
    }

    public void GetUserInfo(LoginEnum loginEnum, Action onLoggedIn)
    {
        if (loginEnum == LoginEnum.Guest)
        {
            UserManager.Instance.ReqUserInformation(WhileLive(ok =>
            {
                Log.Info("请求用户信息结果 : " + ok);
                _isUserInfoSuccess = ok;
                RecomputeSuccess();
                if (ok)
                {
                    RequestAllData();
                    onLoggedIn();
                }
                else
                {
                    ReGetUserInfo(LoginEnum.Guest);
                }
            }));
            return;
        }

        LoginManager.Instance.ReqThreePartyLoginInformation(loginEnum, WhileLive(ok =>
        {
            Log.Info("三方登录结果信息结果 : " + ok);
            _isUserInfoSuccess = ok;
            RecomputeSuccess();
            if (ok)
            {
                RequestAllData();
                onLoggedIn();
            }
            else
            {
                SetButtoState(true);
            }
        }));
    }

    /// <summary>The five first requests, all at once; their answers come in any order.</summary>
    public void RequestAllData()
    {
        InitLoginAction();
        GetShopGoodsInformation();
        GetBoughtProductIds();
        GetInPurchaseInformation();
        GetRankEndTimestamp();
    }

    /// <summary>The pay SDK's visitor token, then the pay SDK's own start.</summary>
    public void InitLoginAction() => KivPayLoginManager.Instance.GetCasRT(WhileLive(ok =>
    {
        Log.Info("LOL InitLoginAction result = " + ok);
        _isLoginSuccess = ok;
        if (ok)
        {
            RecomputeSuccess();
            StartRoutine(InitPaySDK());
        }
        else
        {
            Success = false;
            StartRoutine(Retry("PaySDK Reload Login !!!!!!!!!!!!!!!!!", InitLoginAction));
        }
    }));

    /// <summary>Starts the pay SDK; nothing waits for it, and a failed start is not retried.</summary>
    public static IEnumerator InitPaySDK()
    {
        Log.Debug("LOL Init PaySDK !!!!!!!!!!!!!!!!!");
        KivPayManager.Instance.InitPaySDK(null);
        yield return null;
    }

    public void GetShopGoodsInformation() => ShopGoodsManager.Instance.ReqShopGoodsInformation(WhileLive(ok =>
    {
        Log.Info("请求商店商品信息结果 : " + ok);
        if (ok)
        {
            ShopGoodsDataManager.Instance.CreateGoodsModelListData();
        }
        else
        {
            StartRoutine(Retry("Reload GetHeroInformation !!!!!!!!!!!!!!!!!", GetShopGoodsInformation));
        }
    }));

    public void GetBoughtProductIds() => KivPayLocalManager.Instance.GetBoughtProductIds(WhileLive(ok =>
    {
        _isBoughtProductIdsSuccess = ok;
        RecomputeSuccess();
        if (!ok)
        {
            StartRoutine(Retry("Reload GetBoughtProductIds !!!!!!!!!!!!!!!!!", GetBoughtProductIds));
        }
    }));

    public void GetInPurchaseInformation() => UserManager.Instance.ReqInPurchaseInformation(WhileLive(ok =>
    {
        _isInPurchaseInfoSuccess = ok;
        RecomputeSuccess();
        if (!ok)
        {
            StartRoutine(Retry("Reload GetHeroInformation !!!!!!!!!!!!!!!!!", GetInPurchaseInformation));
        }
    }));

    public void GetRankEndTimestamp() => UserManager.Instance.GetRankEndTimestamp(null);

    /// <summary>The tutorial for a new player who has not finished its four levels, else the lobby.</summary>
    public string JudgeScene()
    {
        UserManager user = UserManager.Instance;
        int played = (user.userInfo?.winCnt ?? 0) + (user.userInfo?.losCnt ?? 0);
        return user.Novice == 0 && played <= 1 && user.GuideLevelProgress < 4 ? KivScenes.Guide : KivScenes.Main;
    }

    private void OnLoggedIn()
    {
        SetData(JudgeScene(), false);
        base.OnInit();
        RecomputeSuccess();
    }

    private void ReGetUserInfo(LoginEnum loginEnum) =>
        StartRoutine(Retry("Reload GetUserInfo !!!!!!!!!!!!!!!!!", () => GetUserInfo(loginEnum, OnLoggedIn)));

    private void RecomputeSuccess() =>
        Success = _isLoginSuccess && _isUserInfoSuccess && _isBoughtProductIdsSuccess && _isInPurchaseInfoSuccess;

    // An answer that arrives after the screen has gone (a scene change, the app closing) has nothing left to do.
    private Action<bool> WhileLive(Action<bool> callback) => ok =>
    {
        if (LiveObjects.IsLive(this))
        {
            callback(ok);
        }
    };

    private IEnumerator Retry(string line, Action again)
    {
        int failures = _failures[line] = _failures.GetValueOrDefault(line) + 1;
        yield return new WaitForSeconds(RetryBackoff.Seconds(failures - 1, RetryDelay));
        Log.Error(line);
        again();
    }
}
