using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Screens.Versus;

/// <summary>
/// The choice between creating a play-together room and joining a friend's, for versus or co-op rooms (the data
/// is the room kind). Opened only once the match socket is up; a created room carries the player on to the room
/// screen showing its code.
/// </summary>
public sealed class PlayTogetherView : BaseView
{
    public const string CooperateDescTerm = "Cooperate/ChuangJIanFangJianYuNiDeZhaoHuanShi";
    public const string VersusDescTerm = "VersusMode/Desc2";

    public bool isCooperate;
    public Button? CloseBtn;
    public Button? CreateRoomBtn;
    public Button? JoinRoomBtn;
    public Text? desStr;

    private bool _registered;

    /// <summary>The room message code of a kind: co-op rooms and versus rooms.</summary>
    public static string RoomCode(bool isCoop) => isCoop ? SocketConstants.CooperateCreateOrJoinRoom : SocketConstants.PVPCreateOrJoinRoom;

    /// <summary>Connects the match socket, then opens the choice for that room kind and runs <paramref name="success"/>.</summary>
    public static void StartView(Action? success, bool isCoop) =>
        SocketManager.Instance.ConnectSocket(() =>
        {
            KivEntry.UIManager.PushView<PlayTogetherView>(isCoop, UIManager.DefaultViewPath, UIEffect.OutPut);
            success?.Invoke();
        });

    public override void InitOnce()
    {
        base.InitOnce();
        CloseBtn = closeBtn;
        CreateRoomBtn = Transform.Find("Bg/Content/Bottom/CreateRoomBtn")?.GameObject.GetComponent<Button>();
        JoinRoomBtn = Transform.Find("Bg/Content/Bottom/JoinRoomBtn")?.GameObject.GetComponent<Button>();
        desStr = Transform.Find("Bg/Content/TextBg/Text")?.GameObject.GetComponent<Text>();
        CloseBtn.AddCloseLisener(() =>
        {
            SocketManager.Sender?.CancelMatching();
            CloseView();
        });
        CreateRoomBtn.AddMyListener(() => SocketManager.Sender?.CreateOrJoinRoom(0, string.Empty, RoomCode(isCooperate)));
        JoinRoomBtn.AddMyListener(() =>
        {
            RoomCreateOrJoinView.StartView(new CreateOrJoinRoomInfo { Operate = 1 }, isCooperate);
            CloseView();
        });
        MulticastProxy.Instance.Register<CreateOrJoinRoomInfo>(NotifyConstants.PVPCreateOrJoinRoom, RoomCreated);
        MulticastProxy.Instance.Register<CreateOrJoinRoomInfo>(NotifyConstants.CooperateCreateOrJoinRoom, RoomCreated);
        MulticastProxy.Instance.Register<string>(NotifyConstants.JoinRoomSuccess, JoinRoomSuccess);
        _registered = true;
    }

    public override void InitData(object? data)
    {
        isCooperate = data is true;
        desStr?.Value = (isCooperate ? CooperateDescTerm : VersusDescTerm).Localization();
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            _registered = false;
            MulticastProxy.Instance.Unregister<CreateOrJoinRoomInfo>(NotifyConstants.PVPCreateOrJoinRoom, RoomCreated);
            MulticastProxy.Instance.Unregister<CreateOrJoinRoomInfo>(NotifyConstants.CooperateCreateOrJoinRoom, RoomCreated);
            MulticastProxy.Instance.Unregister<string>(NotifyConstants.JoinRoomSuccess, JoinRoomSuccess);
        }
    }

    public void CloseView() => KivEntry.UIManager.CloseView<PlayTogetherView>(UIEffect.OutPut);

    /// <summary>Only a reply that carries a code opens the room; any other leaves the choice open.</summary>
    private void RoomCreated(CreateOrJoinRoomInfo info)
    {
        if (!LiveObjects.IsLive(this) || !info.CreateSuccess)
        {
            return;
        }

        RoomCreateOrJoinView.StartView(info, isCooperate);
        CloseView();
    }

    private void JoinRoomSuccess(string _)
    {
        if (LiveObjects.IsLive(this))
        {
            CloseView();
        }
    }
}
