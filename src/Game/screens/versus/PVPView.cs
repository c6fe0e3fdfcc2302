/*
 * StartView connects the socket and pushes the screen; InitOnce then finds the nodes and registers
 * four server notifications, and InitData sends the match request and starts the clock. From there
 * the notifications drive everything: a cancel or a timeout closes the screen, while a found match
 * runs MatchSuccess, PlaySuccess and LoadBattle in turn. LoadingPanel calls ReadyStep once the
 * scene is loaded and polls _isWaiting, which WaitingStartGame clears. The handlers have to be
 * registered before the request goes out, or its answer could be missed.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Versus;

/// <summary>
/// The matching screen of every mode, opened only once the match socket is up. It asks the match server for a match,
/// counts the search, rotates tips, plays the match-found animation and then carries the player into the battle
/// scene, which stays held behind the loading panel until the server starts a live match.
/// </summary>
public sealed class PVPView : BaseView
{
    public const string TitleTerm = "Match/Title";
    public const string SuccessTerm = "Match/Success";
    public const string ClockTerm = "Match/Seconds";
    public const int MirrorImageFee = 10;
    public const int TipCount = 7;
    public const string FistsSkeleton = "PVP/BumpingFists/skeleton_SkeletonData";
    public const string HandshakeSkeleton = "PVP/Handshake/skeleton_SkeletonData";

    private const float SearchTurnPerSecond = -180f;

    private GameType _gameType = GameType.Normal;
    /// <summary>
    /// Starts at 1, so the clock reads 1 on opening and 2 after the first second.
    /// </summary>
    private int _time = 1;
    private readonly List<string> _descList = [];
    private int _descIndex;
    /// <summary>
    /// True from ReadyStep until the server's start notification, for a live opponent only; the
    /// loading panel reads it through the delegate given in LoadBattle.
    /// </summary>
    private bool _isWaiting;
    private Image? _mAvatar;
    private Image? _rAvatar;
    private Image? _mAvatarFrame;
    private Image? _rAvatarFrame;
    private Transform? _searchBg;
    private Transform? _searchImage;
    private Text? _tipText;
    private Text? _timeText;
    private Text? _descText;
    private SkeletonGraphic? _successTransform;
    private Button? _closeBtn;
    private GameObject? _firstVictory;
    /// <summary>
    /// Turns the search icon only; the clock's timer does not look at it.
    /// </summary>
    private bool _searching;
    /// <summary>
    /// Lets OnDestroy unregister just once, since the handlers below may call it as well as the
    /// engine.
    /// </summary>
    private bool _registered;

    public GameType MatchingType => _gameType;

    /// <summary>Connects the match socket and opens the matching screen once it is up; a failed connection opens nothing.</summary>
    public static void StartView(GameType gameType) =>
        SocketManager.Instance.ConnectSocket(() => KivEntry.UIManager.PushView<PVPView>(gameType, UIManager.DefaultViewPath, UIEffect.OutPut));

    /// <summary>
    /// The tips have to be loaded before InitData, whose ShowNextTip indexes this list and takes a
    /// remainder by its count, which fails on an empty one. The terms run from Match/Desc1 to
    /// Match/Desc7.
    /// </summary>
    public override void OnCreate()
    {
        for (int i = 1; i <= TipCount; i++)
        {
            _descList.Add(("Match/Desc" + i.ToString(CultureInfo.InvariantCulture)).Localization());
        }
    }

    public override void InitOnce()
    {
        base.InitOnce();
        _closeBtn = closeBtn;
        _mAvatar = Transform.Find("Bg/MAvatarImage")?.GameObject.GetComponent<Image>();
        _rAvatar = Transform.Find("Bg/RAvatarImage")?.GameObject.GetComponent<Image>();
        _mAvatarFrame = Transform.Find("Bg/MAvatarImage/AvatarFrame")?.GameObject.GetComponent<Image>();
        _rAvatarFrame = Transform.Find("Bg/RAvatarImage/AvatarFrame")?.GameObject.GetComponent<Image>();
        _searchBg = Transform.Find("Bg/SearchBg");
        _searchImage = _searchBg?.Find("SearchImage");
        _timeText = Transform.Find("Bg/Time")?.GameObject.GetComponent<Text>();
        _tipText = Transform.Find("Bg/TipText")?.GameObject.GetComponent<Text>();
        _descText = Transform.Find("Bg/DescBg/DescText")?.GameObject.GetComponent<Text>();
        _successTransform = Transform.Find("Bg/SuccessImage")?.GameObject.GetComponent<SkeletonGraphic>();
        _firstVictory = Transform.Find("Bg/FirstVictoryImage")?.GameObject;
        _closeBtn.AddMyListener(() => SocketManager.Sender?.CancelMatching());
        Transform.Find("Bg/NextButton")?.GameObject.GetComponent<Button>().AddMyListener(ShowNextTip);
        _successTransform?.GameObject.SetActive(false);
        _rAvatarFrame?.GameObject.SetActive(false);
        MulticastProxy.Instance.Register<string>(NotifyConstants.MatchSuccessfully, MatchSuccess);
        MulticastProxy.Instance.Register<string>(NotifyConstants.WaitingStartGame, WaitingStartGame);
        MulticastProxy.Instance.Register<string>(NotifyConstants.MatchingCancelled, MatchingCancelled);
        MulticastProxy.Instance.Register<string>(NotifyConstants.MatchingTimedOut, MatchingTimedOut);
        _registered = true;
    }

    public override void InitData(object? data)
    {
        // Anything but a GameType, null included, is treated as a normal match.
        _gameType = data is GameType type ? type : GameType.Normal;
        // Only this mode costs diamonds: the local balance drops by the fee before the request is
        // sent, for example from 50 to 40.
        if (_gameType == GameType.MirrorImage)
        {
            UserManager.Instance.UpdateUserInfo(info => info.diamond -= MirrorImageFee);
        }

        GameDataManager.GameType = _gameType;
        DrawClock();
        ShowNextTip();
        // Frame id 0 means no frame, so the frame object is hidden.
        int frame = UserManager.Instance.userInfo.avatarFrameId;
        ShowFrame(_mAvatarFrame, frame != 0, frame);
        _tipText?.Value = TitleTerm.Localization();
        _mAvatar?.Sprite = UserManager.Instance.Avatar;
        UserManager user = UserManager.Instance;
        // The flag is 1 only when all three progress values match exactly; any other combination
        // sends 0.
        int isNewer = user.Novice == 0 && user.GuideLevelProgress == 4 && user.HomeGuideStep == 1 ? 1 : 0;
        SocketManager.Sender?.Matching(isNewer, _gameType);
        _searching = true;
        // The clock counts one-second ticks of this timer, which is attached to the view.
        this.AttachTimer(1f, () =>
        {
            _time++;
            DrawClock();
        }, isLooped: true);
    }

    /// <summary>Only the server's answer to the cancel closes this screen.</summary>
    public override void OnTapToClose()
    {
    }

    protected override void Update()
    {
        if (_searching && _searchImage is not null)
        {
            // Scaling by the frame time keeps the speed the same at any frame rate: a 0.02 s frame
            // turns the icon by -3.6 degrees, and a full turn takes two seconds.
            _searchImage.LocalRotationZ += SearchTurnPerSecond * Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            _registered = false;
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.MatchSuccessfully, MatchSuccess);
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.WaitingStartGame, WaitingStartGame);
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.MatchingCancelled, MatchingCancelled);
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.MatchingTimedOut, MatchingTimedOut);
        }
    }

    public void ShowNextTip()
    {
        _descText?.Value = _descList[_descIndex];
        // Wraps around after the last tip: with seven tips, index 6 is followed by (6 + 1) % 7 =
        // 0.
        _descIndex = (_descIndex + 1) % _descList.Count;
    }

    private void DrawClock() => _timeText?.Value = ClockTerm.LocalizationFormat(_time);

    // The server ended the wait the player asked to leave.
    private void MatchingCancelled(string _)
    {
        // A notification can still arrive when the view is no longer live. Cleaning up here drops
        // its registrations instead of touching dead nodes; the other three handlers start with
        // the same check.
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        KivEntry.UIManager.CloseView<PVPView>(UIEffect.OutPut);
    }

    // No match came within the search's limit: the screen closes and says so; the connection goes with it.
    private void MatchingTimedOut(string _)
    {
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        // Unlike a cancel, a timeout also drops the match socket from here, so a new search has to
        // go through StartView and connect again.
        SocketManager.Instance.CancelSocket();
        KivToast.ShowCenter(MatchingRequest.NotFoundTerm.Localization(), KivToast.DefaultDuration);
        KivEntry.UIManager.CloseView<PVPView>(UIEffect.OutPut);
    }

    private void MatchSuccess(string _)
    {
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        _searching = false;
        _searchBg?.GameObject.SetActive(false);
        _tipText?.GameObject.SetActive(false);
        _timeText?.GameObject.SetActive(false);
        _successTransform?.GameObject.SetActive(true);
        // Once a match is found the cancel button is switched off, so the player can't ask to
        // leave while the animation and loading run.
        _closeBtn?.Interactable = false;
        // The rival's data is read from GameDataManager, not from the message, whose text is
        // ignored. With no rival data, avatar id 0 is used and no frame is shown.
        PlayerTeamInfo? rival = GameDataManager.Instance.TeamInfo(false);
        _rAvatar?.Sprite = UserManager.Instance.GetUserAvatar(rival?.AvatarId ?? 0);
        int frame = rival?.avatarFrameId ?? 0;
        // A computer rival gets no frame even when its frame id is not 0.
        ShowFrame(_rAvatarFrame, rival is { IsAI: false } && frame != 0, frame);
        _tipText?.Value = SuccessTerm.Localization();
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIMatchSuccess);
        PlaySuccess(GameDataManager.IsCooperateGame);
    }

    // The animation's end carries the player on; without its skeleton there is nothing to wait for.
    private void PlaySuccess(bool cooperate)
    {
        // Both the graphic node and the mode's skeleton data are needed. If either is missing, no
        // completion callback would ever fire, so the battle is loaded directly.
        if (_successTransform is not { } graphic || KivEntry.ResourceManager.GetSkeleton(cooperate ? HandshakeSkeleton : FistsSkeleton) is not { } data)
        {
            Log.Warning("PVPView: no match-found animation; the battle loads at once");
            LoadBattle(cooperate);
            return;
        }

        graphic.Transform.LocalPosition = cooperate ? new Vector3(0, 20, 0) : new Vector3(0, -30, 0);
        // The data is assigned before Initialize, and the animation is started last, on the
        // skeleton just set up. Each skeleton has its own animation name, so the data and the name
        // must be chosen by the same cooperate value.
        graphic.SkeletonData = data;
        graphic.Initialize(true);
        SkeletonManager.Instance.PlayAnim(graphic, 0, cooperate ? "shake" : "animation", false, complete: () => LoadBattle(cooperate));
    }

    /// <summary>
    /// _isWaiting is passed as a delegate, not as a value, because it changes after this call:
    /// ReadyStep sets it and the server's start clears it.
    /// </summary>
    private void LoadBattle(bool cooperate) =>
        LoadingPanel.StartPanel(cooperate ? KivScenes.GameCooperate : KivScenes.Game, success: true, ReadyStep, () => _isWaiting);

    /// <summary>The scene has loaded; against the computer it is entered at once, a live opponent's start is awaited.</summary>
    private void ReadyStep()
    {
        // Set before Ready tells the server this side is ready. The other way round, a quick start
        // notification could clear the flag first and this line would set it again, leaving the
        // panel waiting.
        _isWaiting = !AIManager.OpenAI;
        BattleSceneEntry.Ready();
    }

    private void WaitingStartGame(string _)
    {
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        // Releases the loading panel, which has been holding the loaded scene.
        _isWaiting = false;
    }

    /// <summary>
    /// The sprite is looked up only for a frame that is shown; id 5, for example, loads
    /// AvatarFrame/AvatarFrame_5.
    /// </summary>
    private static void ShowFrame(Image? frame, bool shown, int id)
    {
        frame?.GameObject.SetActive(shown);
        if (shown)
        {
            frame?.Sprite = ("AvatarFrame/AvatarFrame_" + id.ToString(CultureInfo.InvariantCulture)).ToSprite();
        }
    }
}
