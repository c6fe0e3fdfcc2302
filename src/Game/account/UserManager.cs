using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Account;

/// <summary>
/// The player's profile for the whole run. This part holds the values kept in the per-install store: the uid,
/// the device id and the tutorial state that the battle and lobby rules read. The tutorial values are read from
/// the store on every access, because the tutorial and lobby screens write the store directly too.
/// </summary>
public sealed class UserManager : Singleton<UserManager>
{
    public const string UidKey = "Uid";
    public const string NoviceKey = "Novice";
    public const string GuideLevelProgressKey = "GuideLevelProgress";
    public const string HomeGuideStepKey = "HomeGuideStep";

    private readonly List<string> isFirstName = [];
    private string? uid;
    private string did = "";
    private int novice;
    private int guideLevelProgress;
    private int homeGuideStep;

    private static KeyValueStore Store => PlatformServices.Current.KeyValues;

    /// <summary>The profile as last loaded; other parts change its fields only through <see cref="UpdateUserInfo"/>.</summary>
    public UserInformation userInfo { get; set; } = new();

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

    /// <summary>Applies a local change to the profile, then tells the listeners, also when there was no change.</summary>
    public void UpdateUserInfo(Action<UserInformation>? userInfoCall)
    {
        userInfoCall?.Invoke(userInfo);
        MulticastProxy.Instance.Send(NotifyConstants.UpdateUserInfo, string.Empty);
    }

    /// <summary>Whether the uid is the logged-in player's.</summary>
    public bool IsMe(string id) => id == Uid;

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
}
