/*
 * Shows a player's profile, the own one or another's, and lets the own player change name and
 * avatar. InitOnce finds the widgets, binds the buttons and sets the labels; InitData then picks
 * the source of the figures through the state flag and fills them in. A changed avatar arrives as
 * a notification, for which the view is registered from OnCreate to OnDestroy. Renaming runs
 * asynchronously and may finish after the view has closed, so the profile is updated apart from
 * the widgets.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Developer;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Start;

/// <summary>
/// The profile pop-up: the player's own profile (opened with no data), with buttons to change the avatar and the name,
/// or another player's (opened with a <see cref="UserOtherModel"/>): avatar, frame, name, arena level, cups, wins,
/// losses and win rate. A tap beside it does not close it. A new name is the player's once the server has stored it.
/// </summary>
public sealed class UserInfoView : BaseView
{
    public const string AvatarFramePrefix = "AvatarFrame/AvatarFrame_";
    public const string NameRefusedTerm = "UserInfo/NameRefused";
    public const string LevelTextPath = "Bg/OptionList/Top/Other/Level/Text";
    /// <summary>
    /// Ends in a slash because relative paths are appended to it: "WinRate/Btn" becomes
    /// "Bg/OptionList/Bottom/PvpInfo/Bottom/WinRate/Btn".
    /// </summary>
    private const string PvpPath = "Bg/OptionList/Bottom/PvpInfo/Bottom/";

    public Button? SetAvatarBtn;
    public Button? SetNameCloseBtn;
    public Transform? SetNameTF;
    public Button? SetGenderBtn;

    /// <summary>Buttons of the gender panel; nothing fills the list.</summary>
    public List<Button> SetGenderCloseBtn = [];

    public Transform? GenderPopTF;
    public Button? ResetBtn;
    public Button? ResetCloseBtn;
    public Transform? NoticeTF;
    public Text? medalCount;
    public Text? MaxCount;
    public Text? victoryText;
    public Text? loseText;
    public Text? WinRateText;
    public Text? CurrentCount;
    public Text? userName;
    public Image? UserIcon;
    public Image? avatarFrame;
    public Button? SetBtn;
    public Button? RenameBtn;
    public Button? SetNameOkBtn;
    public InputField? SetNameInput;
    /// <summary>
    /// The player last passed to InitData; InitData reads it when state is true.
    /// </summary>
    public UserOtherModel? userOtherModel;

    /// <summary>False for the own profile, true for another player's.</summary>
    public bool state;

    /// <summary>
    /// Held in a field so that Register and Unregister receive the same delegate.
    /// </summary>
    private readonly Action<int> _onAvatarChanged;
    /// <summary>
    /// True from the sending of a new name until its reply or network error, so that a second tap
    /// cannot start another request meanwhile.
    /// </summary>
    private bool _renaming;

    public UserInfoView() => _onAvatarChanged = SetAvatar;

    public override void OnCreate()
    {
        base.OnCreate();
        // Paired with the Unregister in OnDestroy; without that the proxy would go on holding, and
        // calling, a destroyed view.
        MulticastProxy.Instance.Register(NotifyConstants.UpdateUserAvatarInfo, _onAvatarChanged);
    }

    /// <summary>The buttons are bound once; the shown player is set up on every opening.</summary>
    public override void InitOnce()
    {
        // Must come first: the bindings below act on the fields it fills.
        FindReferences();
        closeBtn.AddCloseLisener(CloseAction);
        SetAvatarBtn.AddCloseLisener(OpenAvatarPicker);
        SetBtn.AddMyListener(TestChangeUserDataView.StartView);
        RenameBtn.AddMyListener(OpenRename);
        SetNameCloseBtn.AddCloseLisener(() => SetNameTF?.GameObject.SetActive(false));
        SetNameOkBtn.AddMyListener(Rename);
        SetLabels();
    }

    public override void InitData(object? data)
    {
        if (data is UserOtherModel other)
        {
            userOtherModel = other;
            state = true;
        }

        // The inner panels are hidden on each opening, so a name panel left open earlier does not
        // reappear.
        SetNameTF?.GameObject.SetActive(false);
        GenderPopTF?.GameObject.SetActive(false);
        NoticeTF?.GameObject.SetActive(false);
        SetAvatarBtn?.GameObject.SetActive(!state);
        RenameBtn?.GameObject.SetActive(!state);

        // An empty record stands in while no user info is loaded, so the reads below need no null
        // checks and show default values.
        UserInformation own = UserManager.Instance.userInfo ?? new UserInformation();
        // Null means the own profile: each "shown?.x ?? own.x" below then falls through to the own
        // record.
        UserOtherModel? shown = state ? userOtherModel : null;
        int frameId = shown?.avatarFrameId ?? own.avatarFrameId;
        int cups = shown?.cupsCntCur ?? own.cupsCntCur;
        int wins = shown?.winCnt ?? own.winCnt;
        int losses = shown?.losCnt ?? own.losCnt;

        if (avatarFrame is not null)
        {
            // Frame id 0 means no frame, so the image is disabled and no sprite is looked up. Id 3
            // enables it with "AvatarFrame/AvatarFrame_3".
            avatarFrame.Enabled = frameId != 0;
            if (frameId != 0)
            {
                avatarFrame.Sprite = (AvatarFramePrefix + Number(frameId)).ToSprite();
            }
        }

        // The own profile passes -1 in place of a cup count; for another player the level is
        // worked out from the cups shown.
        Transform.SetTextAt(LevelTextPath, Number(UserManager.Instance.GetRankNumberByCup(shown is null ? -1 : cups).rankLevel));
        WinRateText?.Value = WinRate(wins, losses);
        victoryText?.Value = Number(wins);
        loseText?.Value = Number(losses);
        // The current cups appear twice: in the rank panel through medalCount and in the top area
        // through CurrentCount. Both need the same value.
        medalCount?.Value = Number(cups);
        CurrentCount?.Value = Number(cups);
        MaxCount?.Value = Number(shown?.cupsCntMax ?? own.cupsCntMax);
        // Chosen by a conditional and not by a chain of ??, so another player without a name shows
        // an empty text and never the own player's name.
        userName?.Value = (shown is null ? own.name : shown.playerName) ?? string.Empty;
        UserIcon?.Sprite = UserManager.Instance.GetUserAvatar(shown?.avatarId ?? own.avatarId);

        // The developer panel's opener, on the own profile where developer panels exist.
        SetBtn?.GameObject.SetActive(!state && DeveloperPanels.Available);
        // Gender and reset buttons are hidden for the own profile and for other players alike.
        SetGenderBtn?.GameObject.SetActive(false);
        ResetBtn?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The share of wins as a whole percent, cut towards zero; none won shows "0%". Whole numbers give the exact cut
    /// (29 wins of 100 are 29 %, where a floating-point rate would give 28).
    /// </summary>
    public static string WinRate(int wins, int losses)
    {
        // Also protects the division below: past this point wins is at least 1, so played cannot
        // be zero.
        if (wins <= 0)
        {
            return "0%";
        }

        // Long arithmetic keeps both the sum and the product by 100 from overflowing for large
        // counts, and negative losses count as none. 2 wins and 1 loss give 200 / 3, cut to 66,
        // shown as "66%".
        long played = (long)wins + Math.Max(losses, 0);
        return Number((int)(wins * 100L / played)) + "%";
    }

    /// <summary>Shows the own avatar; a new one chosen in the picker arrives here.</summary>
    public void SetAvatar(int avatarId)
    {
        // The id sent with the notification is ignored and the picture is taken from userInfo, so
        // the sender must have updated userInfo before notifying, or the old avatar is drawn
        // again.
        _ = avatarId;
        // Looked up by path and not through UserIcon, so a notification can be handled whether or
        // not InitOnce has run. The same path stands in FindReferences; change both together.
        if (Transform.Find("Bg/OptionList/Top/avatarIcon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = UserManager.Instance.GetUserAvatar(UserManager.Instance.userInfo?.avatarId ?? 0);
        }
    }

    public override void OnTapToClose()
    {
    }

    /// <summary>The name panel, its field holding the name the player has now.</summary>
    public void OpenRename()
    {
        // Filled from userInfo on each opening, which discards text typed earlier but never sent.
        SetNameInput?.Text = UserManager.Instance.userInfo?.name ?? string.Empty;
        SetNameTF?.GameObject.SetActive(true);
    }

    /// <summary>Sends the typed name; the server's stored form becomes the profile's name and the lobby's.</summary>
    private void Rename()
    {
        // Copied before the request starts, so later typing in the field does not alter the name
        // being sent.
        string typed = SetNameInput?.Text ?? string.Empty;
        if (_renaming)
        {
            return;
        }

        // Set before the asynchronous work begins, so a tap arriving during the wait is turned
        // away by the check above.
        _renaming = true;
        MetaRequest.Run(async () =>
        {
            PlayerNameInfo reply;
            try
            {
                // ConfigureAwait(true) resumes on the captured context; the code after it touches
                // widgets and _renaming without any locking.
                reply = await NetworkClient.ChangeNameInfo(typed).ConfigureAwait(true);
            }
            catch (NetworkException e)
            {
                // Cleared on failure too, so the player can try again. The panel stays open with
                // the typed text still in it.
                _renaming = false;
                MetaRequest.ShowToast(e, NameRefusedTerm);
                return;
            }

            _renaming = false;
            // A reply with a null or empty name changes nothing: the profile keeps its name and
            // the panel stays open.
            if (reply.name is not { Length: > 0 } name)
            {
                return;
            }

            // Done before the liveness check, because the server has already stored the name: the
            // profile and the login manager must learn it even if the view was closed during the
            // wait.
            UserManager.Instance.UpdateUserInfo(info => info.name = name);
            LoginManager.Instance.UpdateNameInfo();
            // The widgets belong to the view and may be gone by now, so they are touched only
            // while it lives.
            if (LiveObjects.IsLive(this))
            {
                userName?.Value = name;
                SetNameTF?.GameObject.SetActive(false);
            }
        });
    }

    public void CloseAction() => KivEntry.UIManager.CloseView<UserInfoView>();

    protected override void OnDestroy()
    {
        MulticastProxy.Instance.Unregister(NotifyConstants.UpdateUserAvatarInfo, _onAvatarChanged);
        base.OnDestroy();
    }

    /// <summary>
    /// The picker opens after the avatar data has been read successfully; on failure no view is
    /// pushed here.
    /// </summary>
    private static void OpenAvatarPicker() => UserManager.Instance.ReqAvatarInfo(ok =>
    {
        if (ok)
        {
            KivEntry.UIManager.PushView<AvatarOptionalView>();
        }
    });

    /// <summary>
    /// Resolves the widgets by their place in the prefab. A moved or renamed node leaves its field
    /// null, and the null-conditional writes in InitData then skip it silently, so prefab changes
    /// must be mirrored here.
    /// </summary>
    private void FindReferences()
    {
        Transform root = Transform;
        SetNameTF = root.Find("Bg/SetName");
        GenderPopTF = root.Find("Bg/GenderPop");
        NoticeTF = root.Find("Bg/Notice");
        SetAvatarBtn = Find<Button>("Bg/OptionList/Top/Name/SetAvatarBtn");
        SetBtn = Find<Button>("Bg/SetBtn");
        SetNameCloseBtn = Find<Button>("Bg/SetName/CloseBtn");
        SetNameOkBtn = Find<Button>("Bg/SetName/OkBtn");
        SetNameInput = Find<InputField>("Bg/SetName/InputField");
        RenameBtn = Find<Button>("Bg/OptionList/Top/Name/RenameBtn");
        SetGenderBtn = Find<Button>("Bg/OptionList/Top/Other/Gender/Btn");
        ResetBtn = Find<Button>(PvpPath + "WinRate/Btn");
        ResetCloseBtn = Find<Button>("Bg/Notice/CloseBtn");
        medalCount = Find<Text>("Bg/OptionList/Bottom/RankInfo/Bottom/CurrentCup/Number");
        MaxCount = Find<Text>("Bg/OptionList/Bottom/RankInfo/Bottom/MaxCup/Number");
        CurrentCount = Find<Text>("Bg/OptionList/Top/Other/Rank/Text");
        userName = Find<Text>("Bg/OptionList/Top/Name/Text");
        UserIcon = Find<Image>("Bg/OptionList/Top/avatarIcon");
        avatarFrame = Find<Image>("Bg/OptionList/Top/avatarIcon/AvatarFrame");
        victoryText = Find<Text>(PvpPath + "Victory/Number");
        loseText = Find<Text>(PvpPath + "Lose/Number");
        WinRateText = Find<Text>(PvpPath + "WinRate/Number");
    }

    private void SetLabels()
    {
        Transform root = Transform;
        root.SetTextAt(TipView.TitlePath, "UserInfo/Title".Localization());
        root.SetTextAt("Bg/OptionList/Top/Name/SetAvatarBtn/Text", "Avatar/Title".Localization());
        root.SetTextAt("Bg/OptionList/Top/Other/Level/Label", "UserInfo/Level".Localization());
        root.SetTextAt("Bg/OptionList/Top/Other/Rank/Label", "UserInfo/Rank".Localization());
        root.SetTextAt("Bg/OptionList/Bottom/RankInfo/Bottom/CurrentCup/Label", "UserInfo/CurrentCup".Localization());
        root.SetTextAt("Bg/OptionList/Bottom/RankInfo/Bottom/MaxCup/Label", "UserInfo/MaxCup".Localization());
        root.SetTextAt(PvpPath + "Victory/Label", "UserInfo/Victory".Localization());
        root.SetTextAt(PvpPath + "Lose/Label", "UserInfo/Lose".Localization());
        root.SetTextAt(PvpPath + "WinRate/Label", "UserInfo/WinRate".Localization());
    }

    private T? Find<T>(string path)
        where T : Component => Transform.Find(path)?.GameObject.GetComponent<T>();

    /// <summary>
    /// The invariant culture keeps the text the same on every device, which matters beyond display:
    /// the avatar frame's sprite path is built from it.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
