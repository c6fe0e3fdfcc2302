using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Developer;

/// <summary>
/// The developer pop-up: sends the game server's developer commands (balances and cups, the sign-in day, the small
/// monthly card, the count of watched videos, every activity opened or closed, and "10005", which this server
/// refuses as unknown) and opens the recycling-list test panels. Nothing changes on the
/// device: the new values arrive with the next start. A number field holding anything but a whole number sends
/// nothing and says so.
/// </summary>
public sealed class TestChangeUserDataView : BaseView
{
    public const string ChangingTerm = "Dev/Changing";
    public const string ClearingTerm = "Dev/Clearing";
    public const string DoneTerm = "Dev/Done";
    public const string FailedTerm = "Dev/Failed";
    public const string NotANumberTerm = "Dev/NotANumber";
    public const float ToastSeconds = 3f;
    public const string ClearSmallCardCommand = "10001";
    public const string SignDayCommand = "10002";
    public const string AdCountCommand = "10007";
    public const string KingCommand = "10005";
    public const string OpenActivitiesCommand = "10010";
    public const string CloseActivitiesCommand = "10011";
    public const int TrackDays = 7;

    public InputField? _coinText;
    public InputField? _diamondText;
    public InputField? _curText;
    public InputField? _maxText;
    public InputField? _attendance;
    public Toggle? _attendanceToggle;
    public InputField? _shopAdsText;
    public Button? okBtn;
    public Button? shopAdsBtn;
    public Button? gotoURLBtn;
    public Button? clearSignBtn;
    public Button? clearSmallCardBtn;
    public Button? KingButton;
    public Button? ActivityOpenButton;
    public Button? ActivityCloseButton;
    public Button? listTestBtn;
    public Button? heroListTestBtn;
    public Button? backLoadBtn;
    public Button? enterGameBtn;

    /// <summary>Opens the pop-up where developer panels exist; elsewhere it does nothing.</summary>
    public static void StartView()
    {
        if (DeveloperPanels.Available)
        {
            KivEntry.UIManager.PushView<TestChangeUserDataView>(null, UIManager.DefaultViewPath, UIEffect.OutPut);
        }
    }

    /// <summary>An empty field is <paramref name="empty"/>; a whole number is itself; anything else is no value.</summary>
    public static int? Number(InputField? field, int empty)
    {
        string text = field?.Text.Trim() ?? string.Empty;
        if (text.Length == 0)
        {
            return empty;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : null;
    }

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(Close);
        okBtn.AddMyListener(ChangeProfile);
        clearSignBtn.AddMyListener(SetSignDay);
        clearSmallCardBtn.AddMyListener(() => Command(ClearSmallCardCommand, null));
        KingButton.AddMyListener(() => Command(KingCommand, null));
        ActivityOpenButton.AddMyListener(() => Command(OpenActivitiesCommand, null));
        ActivityCloseButton.AddMyListener(() => Command(CloseActivitiesCommand, null));
        shopAdsBtn.AddMyListener(SetAdCount);
        gotoURLBtn.AddMyListener(() => PlatformServices.Current.UrlOpener.Open(GameSettings.Current.CommunityPage));
        listTestBtn.AddMyListener(() => KivEntry.UIManager.ShowPanel<TestScrollPanel>());
        heroListTestBtn.AddMyListener(() => KivEntry.UIManager.ShowPanel<Superceshi>());
        MainView.Instance?.SetSceneButtons(backLoadBtn, enterGameBtn);
    }

    public void Close() => KivEntry.UIManager.CloseView<TestChangeUserDataView>(UIEffect.OutPut);

    private void ChangeProfile()
    {
        UserInformation user = UserManager.Instance.userInfo ?? new UserInformation();
        int?[] values = [Number(_coinText, user.coin), Number(_diamondText, user.diamond), Number(_curText, user.cupsCntCur), Number(_maxText, user.cupsCntMax)];
        if (values.Any(v => v is null))
        {
            RefuseNotANumber();
            return;
        }

        var info = new TestInfo { Coins = values[0]!.Value, Diamonds = values[1]!.Value, CurCups = values[2]!.Value, MAXCups = values[3]!.Value };
        Send(ChangingTerm, () => NetworkClient.ChangeUserInfo(info), closeAfter: true);
    }

    /// <summary>Day 1 when the field is empty; the newcomer track's days with the toggle on, the daily track's (plus 7) with it off.</summary>
    private void SetSignDay()
    {
        if (Number(_attendance, 1) is not { } day)
        {
            RefuseNotANumber();
            return;
        }

        int signDay = day + (_attendanceToggle?.IsOn ?? true ? 0 : TrackDays);
        Command(SignDayCommand, new() { ["signDay"] = signDay });
    }

    private void SetAdCount()
    {
        if (Number(_shopAdsText, 0) is not { } ads || (_shopAdsText?.Text.Trim().Length ?? 0) == 0)
        {
            RefuseNotANumber();
            return;
        }

        Command(AdCountCommand, new() { ["reAdvert"] = ads });
    }

    private void Command(string command, Dictionary<string, object?>? body) =>
        Send(ClearingTerm, () => NetworkClient.ChangeUserDataGM(command, body), closeAfter: false);

    /// <summary>Behind the busy overlay: a reply says done, an empty one failed, a refusal shows its own toast.</summary>
    private void Send<T>(string busyTerm, Func<Task<T>> call, bool closeAfter)
    {
        LoadingManager.Instance.ShowLoading(busyTerm.Localization());
        MetaRequest.Run(async () =>
        {
            T reply;
            try
            {
                reply = await call().ConfigureAwait(true);
            }
            catch (NetworkException e)
            {
                LoadingManager.Instance.HideLoading();
                MetaRequest.ShowToast(e);
                return;
            }
            catch
            {
                LoadingManager.Instance.HideLoading();
                throw;
            }

            LoadingManager.Instance.HideLoading();
            bool done = reply is not null and not "";
            KivToast.ShowCenter((done ? DoneTerm : FailedTerm).Localization(), ToastSeconds);
            if (done && closeAfter && LiveObjects.IsLive(this))
            {
                Close();
            }
        });
    }

    private static void RefuseNotANumber() => KivToast.ShowCenter(NotANumberTerm.Localization(), ToastSeconds);
}
