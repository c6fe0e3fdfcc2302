using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens.Coop;

/// <summary>
/// The end of a co-op match. It knows no winner: it shows the round the partners reached, both partners with their
/// heroes, their valor and share of the damage, and the rewards the match server granted. Leaving tears the match
/// down and goes home as the versus result does.
/// </summary>
public sealed class GameCooperateOverAlertPanel : BasePanel
{
    public const string RoundTerm = "LeaderBoard/HuiHeMaoHao";
    public const string HarmTerm = "Cooperate/ShangHaiZhanBiBaiFenBi";

    public Text? roundText;
    public Transform? myTransform;
    public Transform? partnerTransform;
    public Button? doBtn;
    public Button? calculateBtn;
    public List<Transform> rewardItems = [];

    private CooperateGameOverInfo? _gameOverInfo;

    private static CooperateGamePanelManager Cooperate => CooperateGamePanelManager.Instance;

    /// <summary>
    /// The co-op board's rows around the pair, which the server sends after the result, heard while this result is
    /// open; the co-op screens show them above it.
    /// </summary>
    public event Action<List<LeaderBoardCooperationModel>>? RankingArrived;

    public override void OnCreate()
    {
        base.OnCreate();
        MulticastProxy.Instance.Register<List<LeaderBoardCooperationModel>>(NotifyConstants.CooperateRankUp, OnRanking);
    }

    public void OnRanking(List<LeaderBoardCooperationModel> rows)
    {
        // A result that ended with its engine never heard its destruction: its listener goes instead of showing a
        // ranking above a result that no longer exists.
        if (!LiveObjects.IsLive(this))
        {
            StopListening();
            return;
        }

        RankingArrived?.Invoke(rows);
    }

    public static void StartPanel(CooperateGameOverInfo gameOverInfo)
    {
        if (KivEntry.UIManager.ShowPanel<GameCooperateOverAlertPanel>() is { } panel)
        {
            panel._gameOverInfo = gameOverInfo;
        }
    }

    public override void OnInit()
    {
        base.OnInit();
        doBtn.AddMyListener(CloseBtnAction);
        calculateBtn.AddMyListener(() => CooperateCalculateAlertPanel.StartPanel(GameDataManager.Instance.PlayerGameInfo));
        RefreshUI();
        // The round and valor were read above: the count goes back to 0 with the match's messages.
        Cooperate.ClearSocketMessage();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        MatchExit.RefreshProfileLater();
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    public void CloseBtnAction()
    {
        MatchExit.StartLoading(Cooperate.ClearCheckerboard);
        KivEntry.UIManager.ClosePanel<GameCooperateOverAlertPanel>();
    }

    private void RefreshUI()
    {
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIWin);
        roundText?.Value = RoundTerm.LocalizationFormat(Number(Cooperate.Round));
        RefreshTeamUI(false);
        RefreshTeamUI(true);
        RefreshRewardsUI();
    }

    private void RefreshTeamUI(bool isMe)
    {
        Transform? block = isMe ? myTransform : partnerTransform;
        if (block is null || GameDataManager.Instance.TeamInfo(isMe) is not { } side)
        {
            return;
        }

        ResultTeamBlock.Fill(block, side, isMe, side.Result?.Cups ?? 0);
        block.SetTextAt("Valor/Text", Number(Cooperate.RewardValor));
        int share = DamageShare.Percent(side.TeamAllHarm, GameDataManager.Instance.PlayerGameInfo?.TotalHarm ?? 0);
        block.SetTextAt("Harm/Text", HarmTerm.LocalizationFormat(share));
        block.ComponentAt<Slider>("Harm/Slider")?.Value = share / 100f;
    }

    private void RefreshRewardsUI()
    {
        if (_gameOverInfo is not { } info || rewardItems.Count < 4)
        {
            return;
        }

        var box = (BoxTypeEnum)info.BoxTypeInt;
        // A result without a chest (one this device made up when the server's never came) has no chest to show.
        rewardItems[0].GameObject.SetActive(box != BoxTypeEnum.NoneBox);
        rewardItems[0].SetSpriteAt("Bg/Icon", box.GetBoxIcon(1, 1));
        rewardItems[0].SetTextAt("DescText", box.GetName(0));
        rewardItems[1].SetTextAt("Bg/CountText", Count(info.CourageMeals));
        rewardItems[2].SetTextAt("Bg/CountText", Count(info.Coins));
        rewardItems[3].GameObject.SetActive(info.WishingCoins > 0);
        rewardItems[3].SetTextAt("Bg/CountText", Count(info.WishingCoins));
    }

    private void StopListening() =>
        MulticastProxy.Instance.Unregister<List<LeaderBoardCooperationModel>>(NotifyConstants.CooperateRankUp, OnRanking);

    private static string Count(int value) => string.Format(CultureInfo.InvariantCulture, "X{0}", value);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
