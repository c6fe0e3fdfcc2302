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

    /// <summary>The current profile record; replaced by each profile answer.</summary>
    public UserInformation userInfo = new();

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

    /// <summary>The one way to change profile fields locally: applies the change, then tells the lobby to redraw.</summary>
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

    /// <summary>
    /// The arena level of a cup count (its first band ends at 200 cups, its last starts at 7000); -1 asks for the
    /// player's own cups, which count as 0 until the profile carries them.
    /// </summary>
    public int GetRankNumberByCup(int cups)
    {
        ReadOnlySpan<int> bandEnds = [200, 600, 1000, 1300, 1600, 2000, 2300, 2600, 3000, 3300, 3600, 4000, 5000, 6000, 7000];
        int c = cups == -1 ? 0 : cups;
        int level = 1;
        while (level <= bandEnds.Length && c >= bandEnds[level - 1])
        {
            level++;
        }

        return level;
    }
}
