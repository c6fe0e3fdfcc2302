using System.Globalization;
using System.Text;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The lobby's chest seats as the server last sent them, starting an unlock, opening a chest and the unlock-time
/// text. The battle tab and the chest pop-up also share the unlocking chest's seconds and whether one is unlocking.
/// </summary>
public sealed class UserBoxDataManager : Singleton<UserBoxDataManager>
{
    public const string HourTerm = "Box/Info/UnlockTime_Hour";
    public const string MinuteTerm = "Box/Info/UnlockTime_Minute";
    public const string SecondTerm = "Box/Info/UnlockTime_Second";

    /// <summary>The value the unlock callback gets after every completed call.</summary>
    public const int UnlockStarted = 1;

    /// <summary>The seats; null until the first answer.</summary>
    public List<UserBoxItemData>? BoxData;

    /// <summary>Seconds left on the unlocking chest, kept by its seat's count-down.</summary>
    public int BoxCurrentRemainTime;

    /// <summary>Set by the battle tab when a seat is unlocking, so no other unlock starts.</summary>
    public bool IsBoxUnlocking;

    /// <summary>
    /// Reads the seats. A failed read shows its toast and calls nothing back; the held seats stay. A null answer
    /// calls nothing back either.
    /// </summary>
    public Task ReqUserBoxData(Action<List<UserBoxItemData>> callback, bool isShowLoading) =>
        MetaRequest.Logged(UserBoxDataAsync(callback, isShowLoading), nameof(ReqUserBoxData));

    /// <summary>Starts the unlock of the chest in a seat; a failure calls nothing back, so the pop-up stays open.</summary>
    public Task ReqUnlockBox(int seatID, Action<int> callback) => MetaRequest.Logged(UnlockAsync(seatID, callback), nameof(ReqUnlockBox));

    /// <summary>Opens a chest; a null answer calls back null, a failure calls nothing back.</summary>
    public Task ReqOpenBox(int seatID, int openType, Action<UserReward?> callback) =>
        MetaRequest.Logged(OpenAsync(seatID, openType, callback), nameof(ReqOpenBox));

    private async Task UserBoxDataAsync(Action<List<UserBoxItemData>> callback, bool isShowLoading)
    {
        if (isShowLoading)
        {
            LoadingManager.Instance.ShowLoading(LoadingManager.DefaultDesc);
        }

        List<UserBoxItemData>? seats;
        try
        {
            seats = await NetworkClient.ReqUserBox().ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            HideLoading(isShowLoading);
            KivToast.ShowCenter(e.GetToastMessage());
            return;
        }

        HideLoading(isShowLoading);
        if (seats is not null)
        {
            BoxData = seats;
            callback?.Invoke(seats);
        }
    }

    // The answer's "result" is not read: a completed call is a started unlock to the pop-up.
    private static async Task UnlockAsync(int seatID, Action<int> callback)
    {
        await NetworkClient.ReqUnlockBox(seatID).ConfigureAwait(true);
        callback?.Invoke(UnlockStarted);
    }

    private static async Task OpenAsync(int seatID, int openType, Action<UserReward?> callback)
    {
        UserReward? reward = await NetworkClient.ReqOpenBox(seatID, openType).ConfigureAwait(true);
        callback?.Invoke(reward);
    }

    /// <summary>Seconds of unlocking that one diamond buys; any part of a step costs a whole diamond.</summary>
    public const int SecondsPerDiamond = 600;

    /// <summary>The diamonds that open an unlocking chest with <paramref name="seconds"/> left; none once it is ready.</summary>
    public static int DiamondCost(int seconds) => seconds <= 0 ? 0 : (seconds / SecondsPerDiamond) + 1;

    /// <summary>A cost the player cannot pay reads red.</summary>
    public static string DiamondText(int cost)
    {
        string digits = cost.ToString(CultureInfo.InvariantCulture);
        return cost <= UserManager.Instance.userInfo.diamond ? digits : "<color=#FF0000>" + digits + "</color>";
    }

    /// <summary>Hours, minutes and seconds, each only when present, each in its term and a space between them; empty for none.</summary>
    public static string ChangeTimeDisplay(int seconds)
    {
        var text = new StringBuilder();
        if (seconds >= 3600)
        {
            Append(text, HourTerm, seconds / 3600);
        }

        int rest = seconds % 3600;
        if (rest >= 60)
        {
            Append(text, MinuteTerm, rest / 60);
        }

        if (rest % 60 > 0)
        {
            Append(text, SecondTerm, rest % 60);
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, string term, int count)
    {
        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(term.LocalizationFormat(count.ToString(CultureInfo.InvariantCulture)));
    }

    private static void HideLoading(bool shown)
    {
        if (shown)
        {
            LoadingManager.Instance.HideLoading();
        }
    }
}
