/*
 * Fills the whole result screen once, in OnInit, from the team data in GameDataManager, so the
 * verdict must already be stored there when StartPanel is called. RefreshUI writes both team
 * blocks and, for a winner, the reward rows too; the later steps only show, hide, move and fade
 * what is already filled in. From the first OK button, ShowDataUIAction either leaves through
 * CloseBtnAction or slides the panel and starts the chain of row fades in ShowBottomDataAnimal.
 * MeIsWinner and IsNormal steer these choices and are read anew at each use. Showing the screen
 * also changes the player's data, as the first ordinary win is marked as used.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The end of every versus match: both teams with their outcome, then for the winner of an ordinary match the reward
/// rows one after another. The figures were prepared for both outcomes when the match was found; the verdict only
/// picks one. Leaving is the one way back to the lobby: the socket closes, the boards and pools are cleared first.
/// </summary>
public sealed class GameOverAlertPanel : BasePanel
{
    public const string SuccessTerm = "Game/Success";
    public const string FailTerm = "Game/Fail";
    public const float RewardStageY = 505f;

    /// <summary>
    /// The limit is also written out as "/10" in the row's format string, so a change must touch
    /// both.
    /// </summary>
    private const int SmallCardWins = 10;

    public Transform? bgTransform;
    public Transform? topTransform;
    public Transform? centerTransform;
    public Transform? vsTransform;
    public Transform? doTransform;
    public Transform? bottomTransform;
    public List<Transform> bottomItems = [];
    public Transform? calculateBgTransform;

    /// <summary>
    /// Missing team data counts as a loss, because only an explicit true passes the comparison.
    /// </summary>
    public static bool MeIsWinner => GameDataManager.Instance.TeamInfo(true)?.IsWin == true;

    private static bool IsNormal => GameDataManager.GameType == GameType.Normal;

    public static void StartPanel() => KivEntry.UIManager.ShowPanel<GameOverAlertPanel>();

    public override void OnInit()
    {
        base.OnInit();
        Bind(doTransform, "OKBtn", ShowDataUIAction);
        Bind(bottomTransform, "OKBtn", CloseBtnAction);
        // The lambda reads the match info when the button is pressed, not when it is bound.
        Bind(calculateBgTransform, "CBtn", () => CalculateAlertPanel.StartPanel(GameDataManager.Instance.PlayerGameInfo));
        Bind(calculateBgTransform, "RBtn", ConfirmPopup.StartView);
        RefreshUI();
        AdsInfoManager.Instance.UpdateGameResult(MeIsWinner);
        GameDataManager.Instance.UpdateFirstFail(MeIsWinner);
        GamePanelManager.Instance.ClearSocketMessage();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        MatchExit.RefreshProfileLater();
    }

    /// <summary>The first OK: a loser, or any match but an ordinary one, leaves; a winner sees the rewards.</summary>
    public void ShowDataUIAction()
    {
        UserManager user = UserManager.Instance;
        // This comes before the early exit below, so the home guide moves from step 1 to 2 after a
        // loss as well as a win.
        if (user.Novice == 0 && user.GuideLevelProgress == 4 && user.HomeGuideStep == 1)
        {
            user.HomeGuideStep = 2;
        }

        if (!MeIsWinner || !IsNormal)
        {
            CloseBtnAction();
            return;
        }

        vsTransform?.GameObject.SetActive(false);
        doTransform?.GameObject.SetActive(false);
        bottomTransform?.GameObject.SetActive(true);
        // The top block stays visible during the 0.6 s slide; hiding it and starting the fades
        // wait for the tween's end.
        bgTransform?.DOLocalMove(new Vector3(0f, RewardStageY, 0f), 0.6f).OnComplete(() =>
        {
            topTransform?.GameObject.SetActive(false);
            ShowBottomDataAnimal(0);
        });
    }

    /// <summary>The rows fade in one after another, hidden rows counted too.</summary>
    public void ShowBottomDataAnimal(int index)
    {
        if (index >= bottomItems.Count)
        {
            return;
        }

        CanvasGroup group = bottomItems[index].GameObject.GetOrAddComponent<CanvasGroup>();
        // Each fade starts the next from its completion, so five rows take about 5 × 0.3 = 1.5 s;
        // the index check above ends the chain.
        group.DOFade(1f, 0.3f).OnComplete(() => ShowBottomDataAnimal(index + 1));
    }

    public void CloseBtnAction()
    {
        StartLoading();
        KivEntry.UIManager.ClosePanel<GameOverAlertPanel>();
    }

    public static void StartLoading() => MatchExit.StartLoading(GamePanelManager.Instance.ClearCheckerboard);

    private void RefreshUI()
    {
        // Read before the flag is set below; read afterwards, it would hide the first-win row on
        // the very win that earns it.
        bool firstWin = UserManager.Instance.userInfo.firstWin == 0;
        RefreshTeamUI(false);
        RefreshTeamUI(true);
        if (MeIsWinner)
        {
            RefreshMyWinUI(firstWin);
            if (IsNormal)
            {
                // Only an ordinary win uses up the first win; a win in another game type leaves
                // the flag at 0.
                UserManager.Instance.userInfo.firstWin = 1;
            }
        }

        KivEntry.AudioManager.PlayEffect(MeIsWinner ? BrambleWardenAudiosConst.UIWin : BrambleWardenAudiosConst.UILose);
    }

    private void RefreshTeamUI(bool isMe)
    {
        Transform? block = isMe ? centerTransform : topTransform;
        // Without a block or team data nothing is written, and the block keeps the layout's
        // content.
        if (block is null || GameDataManager.Instance.TeamInfo(isMe) is not { } side)
        {
            return;
        }

        bool won = side.IsWin;
        // The result holds figures for both outcomes, so the verdict picks the field; a missing
        // result shows 0.
        int cups = won ? side.Result?.Cups ?? 0 : side.Result?.CupsLose ?? 0;
        block.SetSpriteAt("ResultImage", ("Game/" + (won ? "over_success" : "over_fail")).ToSprite());
        block.SetTextAt("ResultImage/Text", (won ? SuccessTerm : FailTerm).Localization());
        ResultTeamBlock.Fill(block.Find("Team"), side, isMe, cups);
        block.SetActiveAt("Bottom", IsNormal);
        block.SetTextAt("Bottom/Item1/Text", Number(cups));
        float rate = won ? side.Result?.WinRate ?? 0f : side.Result?.LoseRate ?? 0f;
        // The rate is a fraction rounded up to a whole per cent: 0.412 becomes 41.2 and shows as
        // 42%.
        block.SetTextAt("Bottom/Item2/Text", Number((int)MathF.Ceiling(rate * 100f)) + "%");
        // Match mode 2 gives 0 whatever the outcome; otherwise a win gives 3 and a loss 1.
        int third = GameDataManager.Instance.PlayerGameInfo?.MatchMode == 2 ? 0 : won ? 3 : 1;
        block.SetTextAt("Bottom/Item3/Text", Number(third));
        if (block.Find("LightImage") is { } light)
        {
            light.GameObject.SetActive(won);
            if (won)
            {
                light.DOLocalRotate(new Vector3(0f, 0f, -360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            }
        }
    }

    private void RefreshMyWinUI(bool firstWin)
    {
        // The code below indexes rows 0 to 4, so a shorter list leaves all of them unfilled.
        if (GameDataManager.Instance.TeamInfo(true)?.Result is not { } result || bottomItems.Count < 5)
        {
            return;
        }

        bottomItems[0].SetTextAt("NumberText1", Number(result.Winner?.Cups ?? 0));
        bottomItems[0].SetTextAt("NumberText2", Number(result.Winner?.Coins ?? 0));
        bottomItems[1].SetTextAt("NumberText1", Number(result.SteakWin?.Cups ?? 0));
        bottomItems[1].SetTextAt("NumberText2", Number(result.SteakWin?.Coins ?? 0));
        bottomItems[2].GameObject.SetActive(firstWin);
        bottomItems[2].SetTextAt("NumberText1", Number(result.FirstWin?.Cups ?? 0));
        bool smallCard = UserManager.Instance.InPurchaseInfo?.smallMonthPayVO?.IsSmallMonthVip == true;
        // The row needs both an active card and a card reward with more than 0 cups; a missing
        // reward hides it and is logged below.
        bottomItems[3].GameObject.SetActive(smallCard && result.smallVipWin is { Cups: > 0 });
        if (smallCard && result.smallVipWin is null)
        {
            Log.Warning("GameOverAlertPanel: the small monthly card is active but the result has no smallVipWin");
        }

        if (result.smallMonthVipWinCnt is { } wins)
        {
            // The count is subtracted from ten, so a value of 3 shows as 7/10.
            bottomItems[3].SetTextAt("NumberText2", string.Format(CultureInfo.InvariantCulture, "{0}/10", SmallCardWins - wins));
        }

        if (bottomItems[4].Find("Bg") is not { } list || list.Find("Item")?.GameObject is not { } template)
        {
            return;
        }

        foreach (RewardModel item in result.TotalList ?? [])
        {
            if (item.RewardType == RewardType.Box)
            {
                // A box without an id falls back to type 0, while other rewards below pass -1
                // instead.
                var box = (BoxTypeEnum)(item.BoxId ?? 0);
                AddReward(list, template, box.GetBoxIcon(3, 1), box.GetName(0), item.Count);
            }
            else
            {
                int boxType = item.BoxId ?? -1;
                AddReward(list, template, item.RewardType.GetRewardIcon(boxType), item.RewardType.GetRewardDesc(boxType), item.Count);
            }
        }

        // Wishing coins come from the winner's figures, not the total list, and get a row of their
        // own only when above zero.
        if (result.Winner?.wishingCoins is > 0 and var wish)
        {
            AddReward(list, template, RewardType.WishFountainCoin.GetRewardIcon(-1), RewardType.WishFountainCoin.GetRewardDesc(-1), wish);
        }
    }

    private static void AddReward(Transform list, GameObject template, Bramble.Engine.Assets.Sprite? icon, string desc, int count)
    {
        GameObject row = GameObject.Instantiate(template, list);
        // A copy takes over the template's active state, so it is switched on explicitly in case
        // the template is hidden.
        row.SetActive(true);
        row.Transform.SetSpriteAt("IconImage", icon);
        row.Transform.SetTextAt("DescText", desc);
        row.Transform.SetTextAt("IconImage/CountText", string.Format(CultureInfo.InvariantCulture, "x{0}", count));
    }

    /// <summary>
    /// A missing holder or child skips the binding without an error, so a renamed layout node shows
    /// up only as a dead button.
    /// </summary>
    private static void Bind(Transform? holder, string path, Action action) =>
        holder?.Find(path)?.GameObject.GetComponent<Button>().AddMyListener(action);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
