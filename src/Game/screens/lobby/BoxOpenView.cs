using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The chest-opening screen: each chest of a grant plays its opening, then lays out its rewards and applies them
/// (fragments and the balances after the grant) once; a tap opens the next chest, and after the last one closes the
/// screen and lets coins fly to the top bar. Opened with one <see cref="UserReward"/> or a list of them.
/// </summary>
public sealed class BoxOpenView : BaseView
{
    public const string ContentPath = "Bg/Content";
    public const string TemplateName = "BoxOpenRewardView";
    public const string ButtonPath = "Bg/Button";
    public const string BottomPath = "Bg/Bottom";
    public const string BoxPath = "Bg/Box";
    public const string RemainingTerm = "MonthCard/RemainingChests";
    public const string OpenAnimation = "open";
    public const string IdleAnimation = "idle";

    /// <summary>The chests still to show, entry 0 the one on screen: the screen's own list, so the caller's stays as it was.</summary>
    public List<UserReward> _BoxRewardList = [];
    public GameObject? BoxOpenRewardGO;
    public GameObject? buttronGO;
    public Transform? BoxOpenRewardParentGO;
    public GameObject? bottomTF;
    public Text? boxText;
    public Text? boxNumberText;
    public Image? boxImage;
    public BoxOpenController? boxOpenController;
    public GameObject? Box;
    public SkeletonGraphic? boxSkeleton;
    public bool playAnimationEnd;
    public bool isPlayState;
    public bool isHaveCoin;
    public List<FlyRewardType> _FlyRewardTypeList = [];

    // A reward pushed twice by mistake is applied once.
    private readonly HashSet<UserReward> _applied = new(ReferenceEqualityComparer.Instance);

    public override void InitOnce()
    {
        BoxOpenRewardParentGO = Transform.Find(ContentPath);
        BoxOpenRewardGO = BoxOpenRewardParentGO?.Find(TemplateName)?.GameObject;
        buttronGO = Transform.Find(ButtonPath)?.GameObject;
        bottomTF = Transform.Find(BottomPath)?.GameObject;
        boxText = Transform.FindComponent<Text>(BottomPath + "/Text");
        boxNumberText = Transform.FindComponent<Text>(BottomPath + "/Image/Text");
        boxImage = Transform.FindComponent<Image>(BottomPath + "/Image");
        boxOpenController = GameObject.GetOrAddComponent<BoxOpenController>();
        Box = Transform.Find(BoxPath)?.GameObject;
        boxSkeleton = Box?.GetComponent<SkeletonGraphic>();
        SetupMaskButton();
    }

    /// <summary>
    /// A push while chests are still on screen adds its chests behind them: replacing the list would lose the chest
    /// being opened.
    /// </summary>
    public override void InitData(object? data)
    {
        List<UserReward> pushed = data switch
        {
            UserReward one => [one],
            IEnumerable<UserReward?> many => [.. many.OfType<UserReward>()],
            _ => [],
        };
        if (pushed.Count == 0)
        {
            Log.Warning("BoxOpenView: opened without a chest to show.");
        }

        bool busy = isPlayState || _BoxRewardList.Count > 0;
        _BoxRewardList.AddRange(pushed);
        isHaveCoin |= pushed.Any(static reward => (reward.rewardList ?? []).Any(static item => item?.type == 2));
        if (busy)
        {
            DrawBottom();
            return;
        }

        buttronGO?.SetActive(false);
        if (_BoxRewardList.Count > 0)
        {
            playAnimationEnd = false;
            OpenBox(_BoxRewardList[0]);
        }
        else
        {
            // Nothing to open: the next tap closes.
            playAnimationEnd = true;
            bottomTF?.SetActive(false);
        }
    }

    public override void OnTapToClose()
    {
        if (isPlayState)
        {
            return;
        }

        if (_BoxRewardList.Count > 0)
        {
            ClearCells();
            buttronGO?.SetActive(false);
            OpenBox(_BoxRewardList[0]);
            return;
        }

        if (!playAnimationEnd)
        {
            return;
        }

        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.OutPut);
        playAnimationEnd = false;
        if (isHaveCoin)
        {
            _FlyRewardTypeList = [FlyRewardType.Coin];
            KivEntry.UIManager.PushView<FlyCoinParentsView>(_FlyRewardTypeList, uIEffect: UIEffect.None);
        }

        UserManager user = UserManager.Instance;
        if (user.Novice != 1 && user.GuideLevelProgress == 4 && user.HomeGuideStep == 3)
        {
            MainView.Instance?.ngPanel?.ExcuteStep(3);
        }
    }

    private void OpenBox(UserReward reward)
    {
        isPlayState = true;
        DrawBottom();
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIOpenBox);
        var type = (BoxTypeEnum)reward.boxType;
        string path = type.GetOpenBoxSkeleton(reward.functionType);
        if (boxSkeleton is null || KivEntry.ResourceManager.GetSkeleton(path) is not { } data)
        {
            // A chest type past the table has no animation: its rewards still show.
            Log.Warning("BoxOpenView: no opening animation \"" + path + "\" for chest type " + reward.boxType + "; its rewards show at once.");
            Box?.SetActive(false);
            Opened(reward);
            return;
        }

        Box?.SetActive(true);
        boxSkeleton.SkeletonData = data;
        boxSkeleton.Initialize(overwrite: true);
        SkeletonManager.Instance.PlayAnim(boxSkeleton, 0, OpenAnimation, false, complete: this.WhileLive(() =>
        {
            SkeletonManager.Instance.PlayAnim(boxSkeleton, 0, IdleAnimation, true);
            Opened(reward);
        }));
    }

    // The chest's cells, then the grant itself, once.
    private void Opened(UserReward reward)
    {
        buttronGO?.SetActive(true);
        if (BoxOpenRewardGO is not null && BoxOpenRewardParentGO is not null)
        {
            boxOpenController?.InstantiatePrefabs(BoxOpenRewardGO, BoxOpenRewardParentGO, reward);
        }

        playAnimationEnd = true;
        if (_BoxRewardList.Count > 0)
        {
            _BoxRewardList.RemoveAt(0);
        }

        if (_applied.Add(reward))
        {
            RewardGrant.Apply(reward);
        }

        isPlayState = false;
    }

    // The strip under the chest counts the chests after the one on screen and shows the next one.
    private void DrawBottom()
    {
        int after = _BoxRewardList.Count - 1;
        bottomTF?.SetActive(after > 0);
        if (after <= 0)
        {
            return;
        }

        string count = after.ToString(CultureInfo.InvariantCulture);
        boxText?.Value = RemainingTerm.LocalizationFormat(after);
        boxNumberText?.Value = "X" + count;
        UserReward next = _BoxRewardList[1];
        boxImage?.Sprite = ((BoxTypeEnum)next.boxType).GetBoxIcon(next.functionType, 1);
    }

    // Hidden at once, so a chest without an animation lays out its cells in the same frame without the old ones.
    private void ClearCells()
    {
        if (BoxOpenRewardParentGO is null)
        {
            return;
        }

        for (int i = 1; i < BoxOpenRewardParentGO.ChildCount; i++)
        {
            BoxOpenRewardParentGO.GetChild(i).GameObject.SetActive(false);
        }

        BoxOpenRewardParentGO.DestroyChildKeepFirst();
    }
}
