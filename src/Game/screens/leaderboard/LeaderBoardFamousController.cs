/*
 * Draws two champion blocks, trophy and co-op, from the FamousInfo that LeaderBoardManager holds,
 * and the like state from the signed-in user's info. InitNode is the way in: it looks up the
 * nodes, binds the taps once and then draws through SetUI, which shows or hides each block and
 * hands over to that block's refresh. A refresh chooses between like button and like count, then
 * fills in the champion. A like goes to the manager and, when it succeeds, runs the same refresh
 * for its own block, so the first drawing and the later update share one path.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// The hall of fame: the trophy board's champion and the co-op board's champion team, each with a like (rewarded
/// with coins by the server, once a day) and a rules button. Avatars open the champions' cards and line-up heroes
/// their details. It draws the hall of fame the manager holds, whose like counts rise with the player's own likes.
/// </summary>
public sealed class LeaderBoardFamousController : Behaviour, IHeroDetailsOpener
{
    /// <summary>
    /// Localization keys, each formatted with one argument: the like count for this one, the round
    /// for the next.
    /// </summary>
    public const string LikesTerm = "LeaderBoard/DangQianYouRenDianZan";
    public const string RoundTerm = "LeaderBoard/HuiHeMaoHao";
    /// <summary>
    /// Both prefixes end in a slash so that FindNodes can append child names directly; the block
    /// roots themselves are looked up by full paths without it.
    /// </summary>
    private const string Combat = "Content/Bg/Combat/";
    private const string Cooperation = "Content/Bg/Cooperation/";

    public GameObject? combatParentGO;
    public Button? combatInfoBtn;
    public Button? combatOkBtn;
    public Text? combatText;
    public Text? combatCupNumberText;
    public Button? combatUserInfoBtn;
    public Image? combatAvatarImage;
    public Image? combatAvatarFrameImage;
    public Text? combatNameText;
    public GameObject? cooperationParentGO;
    public Button? cooperationInfoBtn;
    public Button? cooperationOkBtn;
    public Text? cooperationText;
    public Text? cooperationRoundText;
    public Button? cooperationLeftUserInfoBtn;
    public Image? cooperationLeftAvatarImage;
    public Image? cooperationLeftAvatarFrameImage;
    public Text? cooperationLeftNameText;
    public Button? cooperationRightUserInfoBtn;
    public Image? cooperationRightAvatarImage;
    public Image? cooperationRightAvatarFrameImage;
    public Text? cooperationRightNameText;
    /// <summary>
    /// FindNodes does not fill the three slot lists. They must hold their slots before the first
    /// BtnAddListener, because their taps are bound only in that one pass.
    /// </summary>
    public List<Transform> combatHeroList = [];
    public List<Transform> cooperationHeroLeftList = [];
    public List<Transform> cooperationHeroRightList = [];

    /// <summary>
    /// Set by the first BtnAddListener, so a repeated InitNode redraws without binding the taps
    /// again.
    /// </summary>
    private bool _bound;
    private bool _reported;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    /// <summary>
    /// Looked up on each use and not cached, so a redraw sees the manager's current data. Null
    /// means there is no hall of fame to show, and SetUI then hides both blocks.
    /// </summary>
    private static FamousModel? Famous => LeaderBoardManager.Instance.FamousInfo;

    private static UserInformation? User => UserManager.Instance.userInfo;

    public void Init() => InitNode();

    public void InitNode()
    {
        // Has to come before the binding: BtnAddListener takes the button fields as they are and
        // does not run its body a second time, so a button found later would stay without its tap.
        FindNodes();
        // Lays out the content of both like buttons at once instead of leaving it to a later
        // layout pass. A missing button or "Bottom" child is skipped.
        foreach (Button? like in new[] { cooperationOkBtn, combatOkBtn })
        {
            if (like?.Transform.Find("Bottom")?.GameObject.RectTransform is { } bottom)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(bottom);
            }
        }

        BtnAddListener();
        SetUI();
    }

    public void BtnAddListener()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        // Each like carries its board and that board's own refresh, so liking one champion leaves
        // the other block untouched.
        combatOkBtn.AddMyListener(() => Like(LeaderBoardManager.CupBoard, RefreshCombatUI));
        cooperationOkBtn.AddMyListener(() => Like(LeaderBoardManager.CooperateBoard, RefreshCooperationUI));
        combatInfoBtn.AddMyListener(OpenRules);
        cooperationInfoBtn.AddMyListener(OpenRules);

        // The champions are read at tap time: the hall of fame is kept for the run.
        LeaderBoardRows.BindLineUp(combatHeroList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(Famous?.cupRankVO?.ePlayerGroup, slot)));
        // Member 0 is the left half and member 1 the right, the same order SetCooperationModel
        // draws them in; the two must stay in step or a tap would open the wrong player.
        LeaderBoardRows.BindLineUp(cooperationHeroLeftList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(Member(0)?.ePlayerGroup, slot)));
        LeaderBoardRows.BindLineUp(cooperationHeroRightList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(Member(1)?.ePlayerGroup, slot)));
        combatUserInfoBtn.AddMyListener(() => LeaderBoardRows.OpenCard(this, Famous?.cupRankVO?.uuid));
        cooperationLeftUserInfoBtn.AddMyListener(() => LeaderBoardRows.OpenCard(this, Member(0)?.uuid));
        cooperationRightUserInfoBtn.AddMyListener(() => LeaderBoardRows.OpenCard(this, Member(1)?.uuid));
    }

    /// <summary>Each block is shown only while its board has a champion.</summary>
    public void SetUI()
    {
        combatParentGO?.SetActive(Famous?.cupRankVO is not null);
        if (Famous?.cupRankVO is not null)
        {
            RefreshCombatUI();
        }

        cooperationParentGO?.SetActive(Famous?.cooperateRankVO is not null);
        if (Famous?.cooperateRankVO is not null)
        {
            RefreshCooperationUI();
        }
    }

    /// <summary>Before the like its button shows; after it, how many likes the champion has.</summary>
    public void RefreshCombatUI()
    {
        // Without user info the champion counts as not liked, so the button shows.
        bool liked = User?.isCupRankLike ?? false;
        combatOkBtn?.GameObject.SetActive(!liked);
        combatText?.GameObject.SetActive(liked);
        SetCombatModel();
    }

    public void RefreshCooperationUI()
    {
        // The co-op like has its own flag, so a like given on the trophy board does not hide this
        // button.
        bool liked = User?.isCooperateRankLike ?? false;
        cooperationOkBtn?.GameObject.SetActive(!liked);
        cooperationText?.GameObject.SetActive(liked);
        SetCooperationModel();
    }

    public void SetCombatModel()
    {
        if (Famous?.cupRankVO is not { } champion)
        {
            return;
        }

        combatCupNumberText?.Value = LeaderBoardRows.Number(champion.cupsCntCur);
        LeaderBoardRows.SetFrame(combatAvatarFrameImage, champion.avatarFrameId);
        // Written even while the text is hidden, so the count is in place once the refresh shows
        // it. It comes from the hall of fame record, not from the champion's row.
        combatText?.Value = LikesTerm.LocalizationFormat(Famous.cupRankLikes);
        LeaderBoardRows.SetAvatar(combatAvatarImage, champion.avatarId);
        combatNameText?.Value = champion.playerName ?? string.Empty;
        Report(LeaderBoardRows.FillLineUp(combatHeroList, champion.ePlayerGroup, withLevel: false));
    }

    public void SetCooperationModel()
    {
        if (Famous?.cooperateRankVO is not { } team)
        {
            return;
        }

        // A team without a round still gets the label, formatted with an empty string.
        cooperationRoundText?.Value = RoundTerm.LocalizationFormat(team.round is { } round ? LeaderBoardRows.Number(round) : string.Empty);
        cooperationText?.Value = LikesTerm.LocalizationFormat(Famous.cooperateRankLikes);
        bool cut = Player(Member(0), cooperationLeftUserInfoBtn, cooperationLeftAvatarImage, cooperationLeftAvatarFrameImage, cooperationLeftNameText, cooperationHeroLeftList);
        // The |= always evaluates its right side, so the right half is drawn even when the left
        // one was already cut.
        cut |= Player(Member(1), cooperationRightUserInfoBtn, cooperationRightAvatarImage, cooperationRightAvatarFrameImage, cooperationRightNameText, cooperationHeroRightList);
        // Only two halves exist, so a list of three players is reported although both drawn
        // line-ups may fit; a missing list counts as zero.
        Report(cut || (team.playerList?.Count ?? 0) > 2);
    }

    /// <summary>
    /// Gives null when the hall of fame, the team or its list is missing, or the list is too short:
    /// with one player, index 1 fails 1 &lt; 1. Callers pass only 0 or 1; a negative index is not
    /// caught.
    /// </summary>
    private static LeaderBoardCooperationUserInfoModel? Member(int index) =>
        Famous?.cooperateRankVO?.playerList is { } players && index < players.Count ? players[index] : null;

    /// <summary>One champion of the team; a team of one leaves the partner's half empty.</summary>
    private static bool Player(LeaderBoardCooperationUserInfoModel? player, Button? button, Image? avatar, Image? frame, Text? name, List<Transform> slots)
    {
        // FindNodes takes the avatar image from the button's own object and the frame from its
        // child, so hiding the button hides both and neither needs clearing. The name and the hero
        // slots lie outside it and are emptied separately.
        button?.GameObject.SetActive(player is not null);
        name?.Value = player?.playerName ?? string.Empty;
        if (player is null)
        {
            LeaderBoardRows.FillLineUp(slots, null, withLevel: false);
            return false;
        }

        LeaderBoardRows.SetAvatar(avatar, player.avatarId);
        LeaderBoardRows.SetFrame(frame, player.avatarFrameId);
        return LeaderBoardRows.FillLineUp(slots, player.ePlayerGroup, withLevel: false);
    }

    private static void OpenRules() => KivEntry.UIManager.PushView<LeaderBoardRulesView>(null, UIManager.DefaultViewPath, UIEffect.OutPut);

    /// <summary>
    /// A failed like changes nothing; a given one (the manager has set the coins to the server's balance and raised
    /// the count) hides the button, shows the count and flies the coins to the top bar.
    /// </summary>
    private void Like(int board, Action redraw) =>
        LeaderBoardManager.Instance.ReqFamousThumbsUpInformation(board, this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                // The refresh reads the liked flag from the user info again, so that flag must be
                // set before this callback runs or the button would stay.
                redraw();
                KivEntry.UIManager.PushView<FlyCoinParentsView>(FlyRewardType.Coin, UIManager.DefaultViewPath, UIEffect.None);
            }
        }));

    private void Report(bool cut)
    {
        // One warning per controller, shared by both blocks: after a cut trophy line-up is logged,
        // a cut co-op team adds nothing, and redraws do not fill the log.
        if (cut && !_reported)
        {
            _reported = true;
            Log.Warning("LeaderBoard: a champion holds more players or heroes than the hall of fame shows; shown as far as it goes.");
        }
    }

    private void FindNodes()
    {
        // Each ??= searches only while its field is null, so references already set are kept and a
        // repeated call looks again just for the missing ones.
        Transform root = Transform;
        combatParentGO ??= root.Find("Content/Bg/Combat")?.GameObject;
        combatInfoBtn ??= root.FindComponent<Button>(Combat + "InfoBtn");
        combatOkBtn ??= root.FindComponent<Button>(Combat + "OkBtn");
        combatText ??= root.FindComponent<Text>(Combat + "Text");
        combatCupNumberText ??= root.FindComponent<Text>(Combat + "Content/Rank/Text");
        combatUserInfoBtn ??= root.FindComponent<Button>(Combat + "Content/Light/Avatar");
        combatAvatarImage ??= root.FindComponent<Image>(Combat + "Content/Light/Avatar");
        combatAvatarFrameImage ??= root.FindComponent<Image>(Combat + "Content/Light/Avatar/AvatarFrame");
        combatNameText ??= root.FindComponent<Text>(Combat + "Content/Light/Name");
        cooperationParentGO ??= root.Find("Content/Bg/Cooperation")?.GameObject;
        cooperationInfoBtn ??= root.FindComponent<Button>(Cooperation + "InfoBtn");
        cooperationOkBtn ??= root.FindComponent<Button>(Cooperation + "OkBtn");
        cooperationText ??= root.FindComponent<Text>(Cooperation + "Text");
        cooperationRoundText ??= root.FindComponent<Text>(Cooperation + "Content/RoundText");
        cooperationLeftUserInfoBtn ??= root.FindComponent<Button>(Cooperation + "Content/LeftContent/Light/Avatar");
        cooperationLeftAvatarImage ??= root.FindComponent<Image>(Cooperation + "Content/LeftContent/Light/Avatar");
        cooperationLeftAvatarFrameImage ??= root.FindComponent<Image>(Cooperation + "Content/LeftContent/Light/Avatar/AvatarFrame");
        cooperationLeftNameText ??= root.FindComponent<Text>(Cooperation + "Content/LeftContent/Light/Name");
        cooperationRightUserInfoBtn ??= root.FindComponent<Button>(Cooperation + "Content/RightContent/Light/Avatar");
        cooperationRightAvatarImage ??= root.FindComponent<Image>(Cooperation + "Content/RightContent/Light/Avatar");
        cooperationRightAvatarFrameImage ??= root.FindComponent<Image>(Cooperation + "Content/RightContent/Light/Avatar/AvatarFrame");
        cooperationRightNameText ??= root.FindComponent<Text>(Cooperation + "Content/RightContent/Light/Name");
    }
}
