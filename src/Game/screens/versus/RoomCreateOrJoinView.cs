using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Screens.Versus;

/// <summary>
/// A play-together room: in create mode it shows the room's code with a copy button, in join mode it takes a
/// friend's code of exactly four characters. Either way it waits for the match server's match found and carries
/// the player into the battle scene, which is held until the server starts the match: a room always has a live
/// opponent.
/// </summary>
public sealed class RoomCreateOrJoinView : BaseView
{
    public const int CodeLength = 4;
    public const string CopiedTerm = "Cooperate/FuZhiChengGong";
    public const string WrongCodeTerm = "Cooperate/FangJianMaShuRuBuZhengQue";
    public const string InputFieldPath = "Bg/JoinRoom/Content/TextBg/InputField";

    public bool isCooperate;
    public Button? CloseBtn;
    public Button? CopyBtn;
    public Button? JoinRoomBtn;
    public Text? CreateRoomNumberText;
    public Text? JoinRoomNumberText;
    public GameObject? CreateRoomGo;
    public GameObject? JoinRoomGO;

    private CreateOrJoinRoomInfo _createOrJoinInfo = new();
    private bool _isWaiting = true;
    private InputField? _inputField;
    private bool _registered;

    /// <summary>Opens the room screen for <paramref name="info"/> (a created room's code, or join mode) and sets its kind.</summary>
    public static void StartView(CreateOrJoinRoomInfo info, bool isCoop) =>
        KivEntry.UIManager.PushView<RoomCreateOrJoinView>(info, UIManager.DefaultViewPath, UIEffect.OutPut)?.SetData(isCoop);

    public void SetData(bool isCoop) => isCooperate = isCoop;

    /// <summary>The loading panel's test: the battle scene stays held until the server starts the match.</summary>
    public bool GetPvpIsWaiting() => _isWaiting;

    public override void InitOnce()
    {
        base.InitOnce();
        CloseBtn = closeBtn;
        CopyBtn = Transform.Find("Bg/CreateRoom/Content/Bottom/CopyBtn")?.GameObject.GetComponent<Button>();
        JoinRoomBtn = Transform.Find("Bg/JoinRoom/Content/Bottom/JoinRoomBtn")?.GameObject.GetComponent<Button>();
        CreateRoomNumberText = Transform.Find("Bg/CreateRoom/Content/TextBg/TextBg/RoomNumber")?.GameObject.GetComponent<Text>();
        JoinRoomNumberText = Transform.Find(InputFieldPath + "/RoomNumber")?.GameObject.GetComponent<Text>();
        _inputField = Transform.Find(InputFieldPath)?.GameObject.GetComponent<InputField>();
        CloseBtn.AddCloseLisener(() =>
        {
            SocketManager.Sender?.CancelMatching();
            CloseView();
        });
        CopyBtn.AddMyListener(Copy);
        JoinRoomBtn.AddMyListener(Join);
        MulticastProxy.Instance.Register<string>(NotifyConstants.MatchSuccessfully, MatchSuccess);
        MulticastProxy.Instance.Register<string>(NotifyConstants.WaitingStartGame, WaitingStartGame);
        _registered = true;
    }

    public override void InitData(object? data)
    {
        // Anything but a room's record opens the join half, which needs nothing from it.
        _createOrJoinInfo = data as CreateOrJoinRoomInfo ?? new CreateOrJoinRoomInfo { Operate = 1 };
        bool join = _createOrJoinInfo.Operate == 1;
        CreateRoomGo?.SetActive(!join);
        JoinRoomGO?.SetActive(join);
        CreateRoomNumberText?.Value = join ? string.Empty : _createOrJoinInfo.Code ?? string.Empty;
        if (join)
        {
            _inputField?.ActivateInputField();
        }
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            _registered = false;
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.MatchSuccessfully, MatchSuccess);
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.WaitingStartGame, WaitingStartGame);
        }
    }

    public void CloseView() => KivEntry.UIManager.CloseView<RoomCreateOrJoinView>(UIEffect.OutPut);

    private void Copy()
    {
        (CreateRoomNumberText?.Value ?? string.Empty).CopyToClipboard();
        KivToast.ShowCenter(CopiedTerm.Localization(), 3f);
    }

    /// <summary>Exactly four characters of any kind go out as typed; anything else is refused here.</summary>
    private void Join()
    {
        string typed = JoinRoomNumberText?.Value ?? string.Empty;
        if (typed.Length != CodeLength)
        {
            KivToast.ShowCenter(WrongCodeTerm.Localization(), 3f);
            return;
        }

        SocketManager.Sender?.CreateOrJoinRoom(1, typed, PlayTogetherView.RoomCode(isCooperate));
    }

    private void MatchSuccess(string _)
    {
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        Log.Info("RoomCreateOrJoinView: match found in room " + (_createOrJoinInfo.Code ?? string.Empty));
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIMatchSuccess);

        // A room always has a live opponent: the scene waits for the server's start, even for an opponent reported as a bot.
        LoadingPanel.StartPanel(BattleSceneEntry.SceneName, success: true, BattleSceneEntry.Ready, GetPvpIsWaiting);
    }

    private void WaitingStartGame(string _)
    {
        if (!LiveObjects.IsLive(this))
        {
            OnDestroy();
            return;
        }

        _isWaiting = false;
    }
}
