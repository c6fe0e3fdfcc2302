using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Start;

namespace Bramble.Game.Account;

/// <summary>
/// The player's profile for the whole run: the server's record, the uid and device id every request carries, the
/// version answer, the avatar catalogue, the season's end and the tutorial state kept in the per-install store. The
/// tutorial values are read from the store on every access, because the tutorial and lobby screens write it directly.
/// <see cref="UpdateUserInfo"/> is the one way other parts change profile fields locally.
/// </summary>
public sealed class UserManager : Singleton<UserManager>
{
    public const string UidKey = "Uid";
    public const string NoviceKey = "Novice";
    public const string GuideLevelProgressKey = "GuideLevelProgress";
    public const string HomeGuideStepKey = "HomeGuideStep";
    public const string AppPackage = "com.kivworks.game.bramblewardens";
    public const string MarketPackage = "com.android.vending";
    public const string AppVersionTerm = "Error/AppVersion";
    public const string RankDaysTerm = "Rank/days";

    /// <summary>The store page opened by the update tip; a setting in the full build, fixed for the desktop one.</summary>
    public const string StoreDetailsAddress = "https://play.google.com/store/apps/details?id=";

    private static readonly (int Below, int Level, int Number, int Difference)[] RankBands =
    [
        (200, 1, 200, 200), (600, 2, 600, 400), (1000, 3, 1000, 400), (1300, 4, 1300, 300), (1600, 5, 1600, 300),
        (2000, 6, 2000, 400), (2300, 7, 2300, 300), (2600, 8, 2600, 300), (3000, 9, 3000, 400), (3300, 10, 3300, 300),
        (3600, 11, 3600, 300), (4000, 12, 4000, 400), (5000, 13, 5000, 1000), (6000, 14, 6000, 1000), (7000, 15, 7000, 1000),
    ];

    public UserInformation userInfo = new();
    public VersionFormation? userVersion;

    /// <summary>While set, the next profile request is the server's login call.</summary>
    public bool isLoding = true;

    public List<AvatarInfo> avatarInfo = [];

    /// <summary>The season's end time; -1 until fetched.</summary>
    public long RankEndTimestamp = -1;

    private readonly List<Action> isFirstInto = [];
    private readonly List<string> isFirstName = [];
    private string? uid;
    private string did = "";
    private int novice;
    private int guideLevelProgress;
    private int homeGuideStep;

    private static KeyValueStore Store => PlatformServices.Current.KeyValues;

    /// <summary>The logged-in player's uid; "" after logout. Read from the store only while not cached.</summary>
    public string Uid
    {
        get
        {
            if (string.IsNullOrEmpty(uid))
            {
                uid = Store.GetString(UidKey);
            }

            return uid;
        }
        set
        {
            uid = value ?? "";
            Store.SetString(UidKey, uid);
        }
    }

    /// <summary>The device's unique id, taken from the platform the first time and kept.</summary>
    public string Did
    {
        get
        {
            if (did.Length == 0)
            {
                did = PlatformServices.Current.Device.UniqueId;
            }

            return did;
        }
    }

    /// <summary>1 once the tutorial, including the lobby guide, is finished; else 0.</summary>
    public int Novice
    {
        get => novice = Store.GetInt(NoviceKey);
        set => Store.SetInt(NoviceKey, novice = value);
    }

    /// <summary>Number of tutorial battle levels finished, 0 to 4.</summary>
    public int GuideLevelProgress
    {
        get => guideLevelProgress = Store.GetInt(GuideLevelProgressKey);
        set => Store.SetInt(GuideLevelProgressKey, guideLevelProgress = value);
    }

    /// <summary>The current step of the lobby guide.</summary>
    public int HomeGuideStep
    {
        get => homeGuideStep = Store.GetInt(HomeGuideStepKey);
        set => Store.SetInt(HomeGuideStepKey, homeGuideStep = value);
    }

    public int Diamond => userInfo?.diamond ?? 0;

    public InPurchaseInformation? InPurchaseInfo => userInfo?.InPurchase;

    public Sprite? Avatar => GetUserAvatar(userInfo?.avatarId ?? 0);

    /// <summary>
    /// The profile: the login call while <see cref="isLoding"/> is set, else the profile read. The first visitor login
    /// on a device with no stored login type stores "Guest"; the purchase block of the held record carries over.
    /// </summary>
    public void ReqUserInformation(Action<bool>? callback) => Detached.Run(ReqUserInformationAsync(callback), nameof(ReqUserInformation));

    private async Task ReqUserInformationAsync(Action<bool>? callback)
    {
        try
        {
            UserInformation? record = await NetworkClient.ReqUserInfo(isLoding);
            if (record is null)
            {
                callback?.Invoke(false);
                return;
            }

            if (isLoding && LoginManager.Instance.GetLoginEnum().Length == 0)
            {
                LoginManager.Instance.SetLoginEnum(LoginEnum.Guest);
            }

            isLoding = false;
            if (userInfo is not null)
            {
                record.InPurchase = userInfo.InPurchase;
            }

            userInfo = record;
            Uid = record.uid ?? "";
            if (AdsInfoManager.Instance.AdsInfo.AdsNumber != record.AdsNumber)
            {
                AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = record.AdsNumber);
            }

            callback?.Invoke(true);
        }
        catch (NetworkException e)
        {
            Log.Warning("Profile not read: " + e.Message);
            callback?.Invoke(false);
            if (e.ErrorCode != NetworkErrorType.AppVersionFailed)
            {
                KivToast.ShowCenter(e.GetToastMessage());
            }
        }
    }

    /// <summary>The purchase state, which the profile answer does not carry.</summary>
    public void ReqInPurchaseInformation(Action<bool>? callback) => Detached.Run(ReqInPurchaseInformationAsync(callback), nameof(ReqInPurchaseInformation));

    private async Task ReqInPurchaseInformationAsync(Action<bool>? callback)
    {
        try
        {
            InPurchaseInfo reply = await NetworkClient.ReqInPurchaseInfo();
            if (reply?.playerPayVO is { } state && userInfo is not null)
            {
                userInfo.InPurchase = state;
            }

            callback?.Invoke(reply is not null);
        }
        catch (NetworkException e)
        {
            Log.Warning("Purchase state not read: " + e.Message);
            callback?.Invoke(false);
        }
    }

    public void ReqUserVersionInfo(Action<bool>? callback) => Detached.Run(ReqUserVersionInfoAsync(callback), nameof(ReqUserVersionInfo));

    private async Task ReqUserVersionInfoAsync(Action<bool>? callback)
    {
        try
        {
            VersionFormation? reply = await NetworkClient.ReqVersionDData();
            if (reply is null)
            {
                callback?.Invoke(false);
                return;
            }

            userVersion = reply;
            callback?.Invoke(true);
        }
        catch (NetworkException e)
        {
            Log.Warning("Version check failed: " + e.Message);
            callback?.Invoke(false);
            KivToast.ShowCenter(e.GetToastMessage());
        }
    }

    public void ReqAvatarInfo(Action<bool>? callback) => Detached.Run(ReqAvatarInfoAsync(callback), nameof(ReqAvatarInfo));

    private async Task ReqAvatarInfoAsync(Action<bool>? callback)
    {
        try
        {
            List<AvatarInfo>? reply = await NetworkClient.ReqAvatarInfo();
            if (reply is not null)
            {
                avatarInfo = reply;
            }

            callback?.Invoke(reply is not null);
        }
        catch (NetworkException e)
        {
            Log.Warning("Avatar list not read: " + e.Message);
            callback?.Invoke(false);
        }
    }

    public void ReqRankEndTimestampInfo(Action<bool>? callback) => Detached.Run(ReqRankEndTimestampInfoAsync(callback), nameof(ReqRankEndTimestampInfo));

    private async Task ReqRankEndTimestampInfoAsync(Action<bool>? callback)
    {
        try
        {
            RankEndTimestamp = await NetworkClient.ReqRankEndTimestampInfo();
            callback?.Invoke(true);
        }
        catch (NetworkException e)
        {
            Log.Warning("Season end not read: " + e.Message);
            callback?.Invoke(false);
        }
    }

    /// <summary>Redeems a gift code: the reward, or none when the server gave nothing or refused (with its toast).</summary>
    public void ReqCDKEYInfo(string cdkey, Action<UserReward?>? callback) => Detached.Run(ReqCDKEYInfoAsync(cdkey, callback), nameof(ReqCDKEYInfo));

    private static async Task ReqCDKEYInfoAsync(string cdkey, Action<UserReward?>? callback)
    {
        try
        {
            callback?.Invoke(await NetworkClient.ReqCDKEYInfo(cdkey));
        }
        catch (NetworkException e)
        {
            Log.Warning("Gift code not redeemed: " + e.Message);
            callback?.Invoke(null);
            KivToast.ShowCenter(e.GetToastMessage());
        }
    }

    /// <summary>The cached season end at once, else a fetch that calls back only on success.</summary>
    public void GetRankEndTimestamp(Action<long>? callback)
    {
        if (RankEndTimestamp >= 0)
        {
            callback?.Invoke(RankEndTimestamp);
            return;
        }

        ReqRankEndTimestampInfo(ok =>
        {
            if (ok)
            {
                callback?.Invoke(RankEndTimestamp);
            }
        });
    }

    /// <summary>
    /// The season's time left as "Rank/days" with whole days and hours; under an hour left shows one hour, an end
    /// passed shows none. An end time that names no moment counts as passed.
    /// </summary>
    public void GetRankEndDurationText(Action<string>? callBack) => GetRankEndTimestamp(end =>
    {
        TimeSpan left = TimeSpan.Zero;
        if (DateUtility.IsTimestamp(end))
        {
            left = DateUtility.GetNow2EndTimeSpan(end);
        }
        else
        {
            Log.Warning("Season end " + end.ToString(System.Globalization.CultureInfo.InvariantCulture) + " names no moment; shown as ended");
        }

        int days = 0;
        int hours = 0;
        if (left.TotalSeconds > 0)
        {
            days = left.Days;
            hours = days == 0 && left.Hours == 0 ? 1 : left.Hours;
        }

        callBack?.Invoke(RankDaysTerm.LocalizationFormat(days, hours));
    });

    /// <summary>Applies a caller's change to the held profile and tells the listeners, also without a change.</summary>
    public void UpdateUserInfo(Action<UserInformation>? userInfoCall)
    {
        if (userInfoCall is not null && userInfo is not null)
        {
            userInfoCall(userInfo);
        }

        MulticastProxy.Instance.Send(NotifyConstants.UpdateUserInfo, string.Empty);
    }

    public void UpdateUserAvatarInfo(int avatarId)
    {
        if (userInfo is not null)
        {
            userInfo.avatarId = avatarId;
        }

        MulticastProxy.Instance.Send(NotifyConstants.UpdateUserAvatarInfo, avatarId);
    }

    /// <summary>A change of the purchase state (a monthly card of <paramref name="monthType"/>, say), announced with its type.</summary>
    public void UpdateInPurchaseInfo(int monthType, Action<UserInformation>? userInfoCall)
    {
        if (userInfoCall is not null && userInfo is not null)
        {
            userInfoCall(userInfo);
        }

        MulticastProxy.Instance.Send(NotifyConstants.UpdateInPurchaseInfo, monthType);
    }

    /// <summary>A change of the courage pass's purchase, announced with its type.</summary>
    public void UpdateCourageBoxPurchaseInfo(int Type, Action<UserInformation>? userInfoCall)
    {
        if (userInfoCall is not null && userInfo is not null)
        {
            userInfoCall(userInfo);
        }

        MulticastProxy.Instance.Send(NotifyConstants.UpdateCourageBoxPurchaseInfo, Type);
    }

    public void SetUserInPurchaseInfo(InPurchaseInformation? inPurchaseInfo)
    {
        if (inPurchaseInfo is not null && userInfo is not null)
        {
            userInfo.InPurchase = inPurchaseInfo;
        }
    }

    /// <summary>The arena band of <paramref name="cups"/>; -1 means the player's current cups.</summary>
    public RankOrderModel GetRankNumberByCup(int cups)
    {
        int c = cups == -1 ? userInfo?.cupsCntCur ?? 0 : cups;
        foreach (var band in RankBands)
        {
            if (c < band.Below)
            {
                return new RankOrderModel { rankLevel = band.Level, RankNumber = band.Number, RankNumberDifference = band.Difference };
            }
        }

        return new RankOrderModel { rankLevel = 16, RankNumber = 8000, RankNumberDifference = 1000 };
    }

    /// <summary>The update tip; OK opens the store page and leaves the tip up.</summary>
    public void Vision(bool isSHow)
    {
        TipView? tip = KivEntry.UIManager.PushView<TipView>(AppVersionTerm.Localization());
        if (tip is null)
        {
            return;
        }

        tip.IsCancelBtn(isSHow);
        tip.IsOkBtn(() => JumpMarketShop(AppPackage, MarketPackage));
    }

    /// <summary>The desktop form of the store page: its web address in the system's browser.</summary>
    public void JumpMarketShop(string appPackage, string marketPackage)
    {
        _ = marketPackage;
        PlatformServices.Current.UrlOpener.Open(StoreDetailsAddress + Uri.EscapeDataString(appPackage));
    }

    public Sprite? GetUserAvatar(int avatarId) =>
        ("Common/avatar" + avatarId.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToSprite();

    /// <summary>The next profile request logs in again.</summary>
    public void LogOut() => isLoding = true;

    public void Login() => isLoding = false;

    /// <summary>Whether the uid is the logged-in player's.</summary>
    public bool IsMe(string id) => id == Uid;

    /// <summary>Runs the action the first time it (or an equal one) is given in this run.</summary>
    public bool IsFirstInto(Action action)
    {
        if (isFirstInto.Contains(action))
        {
            return false;
        }

        isFirstInto.Add(action);
        action();
        return true;
    }

    /// <summary>True the first time a name is asked in this run, false after.</summary>
    public bool IsFirstInto(string name)
    {
        if (isFirstName.Contains(name))
        {
            return false;
        }

        isFirstName.Add(name);
        return true;
    }

    /// <summary>Makes <paramref name="name"/> first again, as in a new run of the app, for the next test.</summary>
    internal void ForgetFirstIntoForTests(string name) => isFirstName.Remove(name);
}
