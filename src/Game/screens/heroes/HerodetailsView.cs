/*
 * Shows one hero's record in a pop-up and starts its upgrade or its line-up edit. InitOnce looks
 * up the nodes and binds the buttons, and it has to run before InitData, because the button
 * objects it stores are reached with null-conditional calls that would otherwise skip them
 * silently. InitData turns the opener into a record, and SetModel paints the view from it, ending
 * with the choice of buttons. Clicks later work on the stored record and on the action chosen for
 * it. An upgrade waits for a reply, then opens HeroUpView and closes this view.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// One hero: card, level and fragments, quality, role, name and introduction, and a four-page pager of stats,
/// upgrade effects, merge grades and the long description. A hero of the player's own line-up or idle list also gets
/// its actions: upgrade, and use or swap, which hand over to the heroes tab's line-up edit.
/// </summary>
public sealed class HerodetailsView : BaseView
{
    public const string NotEnoughTerm = "HeroPop/NotEnough";
    public const string NotCoinTerm = "Store/NotCoin";
    /// <summary>
    /// Written in place of an attack or speed the hero lacks. NoEffect is a different, shorter dash
    /// that HasEffect compares record values against, so the two cannot stand in for each other.
    /// </summary>
    public const string NoValue = "——";
    public const string NoEffect = "—";
    public const string PlainRow = "HeroPop/slip/small_bg";
    public const string NoSkillIcon = "HeroPop/HeroPopSkillIcon/HeroPopSkillIcon_0";
    public const string ContentPath = "Bg/Bottom/ScrollView/Viewport/Content";
    /// <summary>
    /// Resolved from this view's parent, not from the view itself; see StartLineUpEdit.
    /// </summary>
    public const string HeroViewPath = "MainView/Bg/PanelList/HeroView";
    public const float RefusalSeconds = 1f;

    /// <summary>
    /// The place of page 0: PageX(0, width) is FirstPageX whatever the width, so this is valid
    /// before the pager has measured its content.
    /// </summary>
    public static readonly Vector2 ContentRest = new(HerodetailsContent.FirstPageX, 0f);

    /// <summary>The opener object names the record is looked up by, in the order they are tested.</summary>
    private static readonly (string Name, bool Exact)[] OpenerNames =
    [
        ("HeroItem(Clone)", true),
        ("HeroUpView(Clone)", false),
        ("RankHeroItem(Clone)", true),
        ("CombatItem", false),
        ("Famous", false),
        ("SwitchLineupsPVPView", false),
        ("CooperationItem", false),
        ("Cooperation", false),
        ("GashaponHeroResultCardItem(Clone)", false),
    ];

    /// <summary>
    /// Names of child nodes under ContentPath. SetModel pairs index 0 and index 1 with different
    /// increments and highlights, so the order matters.
    /// </summary>
    private static readonly string[] StatPages = ["Baseproperties", "Upgradeeffect"];

    public HerodetailsModel? _heroltemModel;

    /// <summary>The hero after a successful level-up, read by the level-up pop-up.</summary>
    public HerodetailsModel? _HeroUPData;

    public GameObject? heroItemView;
    public Button? UpBtn;
    public GameObject? UpBtnGO;
    public Button? UseBtn;
    public GameObject? UseBtnGO;
    public Button? SwapBtn;
    public GameObject? SwapBtnGO;
    public Button? heroTypeBtn;
    public GameObject? heroTypePanelParent;
    public RectTransform? rectTransform;
    public GameObject? NotMoney;

    public readonly HeroUpArrow HeroupAmimation = new();

    /// <summary>
    /// Chosen by ShowButtons for the current record; while it is null, a click on Use or Swap does
    /// nothing.
    /// </summary>
    private Action? _useOrSwap;

    public bool isPlayUpFloatAnimation => HeroupAmimation.IsPlaying;

    public override void InitOnce()
    {
        base.InitOnce();
        // The container of the three buttons has to be active, since ShowButtons switches only the
        // buttons inside it.
        Transform.Find("Bg/Bottom/Button")?.GameObject.SetActive(true);
        UpBtnGO = Transform.Find("Bg/Bottom/Button/Upgrade")?.GameObject;
        UseBtnGO = Transform.Find("Bg/Bottom/Button/Use")?.GameObject;
        SwapBtnGO = Transform.Find("Bg/Bottom/Button/Swap")?.GameObject;
        UpBtn = UpBtnGO?.GetComponent<Button>();
        UseBtn = UseBtnGO?.GetComponent<Button>();
        SwapBtn = SwapBtnGO?.GetComponent<Button>();
        heroTypeBtn = Transform.Find("Bg/Top/Herotype")?.GameObject.GetComponent<Button>();
        heroTypePanelParent = Transform.Find("Bg/Top/Herotype/Pop")?.GameObject;
        rectTransform = Transform.Find(ContentPath) as RectTransform;
        NotMoney = Transform.Find("Bg/NotMoney")?.GameObject;
        NotMoney?.SetActive(false);
        // Starts hidden, so the first click on the role button opens it and the next one closes
        // it.
        heroTypePanelParent?.SetActive(false);
        rectTransform?.AnchoredPosition = ContentRest;
        closeBtn.AddCloseLisener(OnTapToClose);
        heroTypeBtn.AddMyListener(() => heroTypePanelParent?.SetActive(!heroTypePanelParent.ActiveSelf));
        UpBtn.AddMyListener(Upgrade);

        // Bound once: the action it runs follows the record of this opening.
        UseBtn.AddMyListener(() => _useOrSwap?.Invoke());
        SwapBtn.AddMyListener(() => _useOrSwap?.Invoke());
    }

    public override void InitData(object? data)
    {
        // Data that is not a GameObject becomes null here; RecordOf answers null for that as well,
        // so a wrong argument ends in the warning without SetModel being called.
        heroItemView = data as GameObject;
        if (RecordOf(heroItemView) is { } record)
        {
            SetModel(record);
        }
        else
        {
            Log.Warning("HerodetailsView: the opener " + (heroItemView?.Name ?? "(none)") + " holds no hero record; nothing is shown");
        }
    }

    public override void OnTapToClose()
    {
        HeroupAmimation.Stop(null);
        KivEntry.UIManager.CloseView<HerodetailsView>(UIEffect.OutPut);
    }

    /// <summary>The record of an opener known by its object's name; none for any other object.</summary>
    public static HerodetailsModel? RecordOf(GameObject? opener)
    {
        if (opener is null)
        {
            return null;
        }

        foreach ((string name, bool exact) in OpenerNames)
        {
            // The first name that fits decides, even if that object lacks the component, in which
            // case the result is null. An exact name must match whole, while a prefix allows an
            // ending: "CombatItem" also accepts "CombatItem(Clone)".
            if (exact ? opener.Name == name : opener.Name.StartsWith(name, StringComparison.Ordinal))
            {
                return opener.GetComponent<IHeroDetailsOpener>()?._HeroDetailsData;
            }
        }

        return null;
    }

    public void SetModel(HerodetailsModel record)
    {
        // Stored because the button handlers read the record at the time of the click, not through
        // a parameter.
        _heroltemModel = record;
        TowerType hero = record.heroType_HeroID;
        int quality = (int)record.quality;
        Transform.Find("HeroBG")?.GameObject.SetActive(true);
        Sprite(Transform.Find("HeroBG"), "HeroPop/HeroIconBg/HeroIconBg_" + ((int)hero).ToString(CultureInfo.InvariantCulture));
        HeroCardLook.SetSprite(Find("Bg/Top/HeroUIBG/HeroUI"), hero.GetTowerCardIcon(false));
        HeroCardLook.SetSprite(Find("Bg/Top/HeroUIBG"), hero.GetHeroBgIcon(quality, 1));
        HeroCardLook.SetSprite(Find("Bg/Top/HeroUIBG/Level"), hero.GetHeroBgIcon(quality, 0));
        // The order of the tests counts: a show-only hero takes this branch even if its
        // maxProgress is -1. Below it, -1 marks a hero with no further fragments to collect, shown
        // with Max instead of the bar; the rest get the bar and the cost.
        if (record.possessBool == HeroDetailsOpening.ShowOnly)
        {
            Find("Bg/Top/HeroUIBG")?.GameObject.SetActive(false);
            Find("Bg/Top/UnHeroIcon")?.GameObject.SetActive(true);
            HeroCardLook.SetSprite(Find("Bg/Top/UnHeroIcon"), hero.GetTowerCardIcon(false));
        }
        else if (record.maxProgress == -1)
        {
            // Switched on again because a show-only record painted earlier hides this card.
            Find("Bg/Top/HeroUIBG")?.GameObject.SetActive(true);
            Find("Bg/Top/UnHeroIcon")?.GameObject.SetActive(false);
            Find("Bg/Top/HeroUIBG/Slider")?.GameObject.SetActive(false);
            Find("Bg/Top/HeroUIBG/Max")?.GameObject.SetActive(true);
            HeroCardLook.SetLevel(Text("Bg/Top/HeroUIBG/Level/Text"), record.currentLevel, quality);
            // Image 0 is also the one SetUpLevelIcon uses when an upgrade is not possible. It
            // agrees with the click, as CanUpgrade refuses a negative maxProgress.
            UpBtnGO?.GetComponent<Image>()?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(0);
        }
        else
        {
            Find("Bg/Top/HeroUIBG/Slider")?.GameObject.SetActive(true);
            Find("Bg/Top/HeroUIBG/Max")?.GameObject.SetActive(false);
            SetUpLevelIcon(record);
        }

        HeroCardLook.SetSprite(Find("Bg/Top/Rarity"), record.quality.GetHeroQualityIcon());
        SetText("Bg/Top/Rarity/Text", record.quality.GetHeroQualityText());
        string role = record.heroPositioning.GetHeroPositioningText();
        HeroCardLook.SetSprite(Find("Bg/Top/Herotype/Icon"), record.heroPositioning.GetHeroPositioningIcon());
        SetText("Bg/Top/Herotype/Text", role);
        HeroCardLook.SetSprite(Find("Bg/Top/Herotype/Pop/TypeIcon"), record.heroPositioning.GetHeroPositioningIcon());
        SetText("Bg/Top/Herotype/Pop/TypeText", role);
        SetText("Bg/Top/Herotype/Pop/TypeContent", record.description_Pop ?? string.Empty);
        SetText("Bg/Top/HeroName", hero.GetName());
        SetText("Bg/Top/HeroIntroduction/Text", record.description ?? string.Empty);

        // A target outside the three cases gives null, and the loop below then leaves the label's
        // text as it is instead of blanking it.
        string? target = record.heroAttackTarget switch
        {
            HeroType.HeroAttackTarget.Front => "Giftpack/ClaimNow",
            HeroType.HeroAttackTarget.Alternating => "Giftpack/DailyPack",
            HeroType.HeroAttackTarget.Randomly => "Guide2/Step5_3",
            _ => null,
        };
        foreach (string page in StatPages)
        {
            if (target is not null)
            {
                SetText(ContentPath + "/" + page + "/Bottom/Content/Target/AasicAttack", target.Localization());
            }
        }

        FillMergePage(record.mergeLev);
        SetText(ContentPath + "/Introduce/Bottom/Content/Text", record.detailDesc ?? string.Empty);
        HeroIncrementTable.Row increments = HeroIncrementTable.Of(hero);
        // FillStatPage reads this array by position: attack, speed, then skills A, B and C.
        FillStatPage(record, StatPages[0], "HeroPop/slip/Baseproperties_Bg",
            [increments.AtkPowerUP, increments.AtkSpeedUP, increments.effectAUP, increments.effectBUP, increments.effectCUP]);
        // The empty fifth entry leaves the third skill without an increment on this page, and
        // keeps the array at the length FillStatPage indexes.
        FillStatPage(record, StatPages[1], "HeroPop/slip/Upgradeeffect_Bg",
            [increments.OneAtkPowerUP, increments.OneAtkSpeedUP, increments.OneeffectAUP, increments.OneeffectBUP, string.Empty]);
        ShowButtons(record);
    }

    /// <summary>An attack as the stat rows show it: none for a hero that deals no damage.</summary>
    public static string AttackText(string? attackPower) => attackPower == "0" ? NoValue : attackPower ?? string.Empty;

    /// <summary>An attack speed as the stat rows show it: none for a hero that does not shoot.</summary>
    public static string SpeedText(string? attackSpeed) => attackSpeed == HeroStats.NoSpeed ? NoValue : attackSpeed ?? string.Empty;

    /// <summary>Level, fragments and cost of an owned hero below its highest level.</summary>
    public void SetUpLevelIcon(HerodetailsModel record)
    {
        TowerType hero = record.heroType_HeroID;
        Find("Bg/Top/HeroUIBG")?.GameObject.SetActive(true);
        Find("Bg/Top/UnHeroIcon")?.GameObject.SetActive(false);
        HeroCardLook.SetLevel(Text("Bg/Top/HeroUIBG/Level/Text"), record.currentLevel, (int)record.quality);
        bool belowTop = record.currentLevel < HeroCardLook.TopLevel;
        // Fragments alone decide the bar and the Up icon; coins count only for the button. With 12
        // of 10 fragments below the top level, but 50 coins against a cost of 100, the icon shows
        // an upgrade as possible while the button gets image 0 and the coin Coin_2.
        bool enough = record.currentProgress >= record.maxProgress;
        HeroCardLook.SetFragmentBar(Find("Bg/Top/HeroUIBG/Slider"), "FillArea/Fill", hero, record.currentProgress, record.maxProgress, enough && belowTop, HeroupAmimation);
        HeroCardLook.SetSprite(Find("Bg/Top/HeroUIBG/Slider/Up"), hero.GetUpIcon(belowTop && enough));
        SetText("Bg/Bottom/Button/Upgrade/UpSpend/Number", record.NeedConis.ToString(CultureInfo.InvariantCulture));
        bool ready = CanUpgrade(record);
        UpBtnGO?.GetComponent<Image>()?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(ready ? 1 : 0);
        Sprite(Find("Bg/Bottom/Button/Upgrade/UpSpend/Coin"), ready ? "Asset/Coin_1" : "Asset/Coin_2");
    }

    /// <summary>The floating refusal message, naming what is missing.</summary>
    public void PlayAnimate()
    {
        if (NotMoney is null || _heroltemModel is not { } record)
        {
            return;
        }

        // Fragments and level are tested before coins, so a player short of both, say with 3 of 10
        // fragments and no coins, reads NotEnoughTerm. The coin message appears only when coins
        // are the remaining obstacle.
        string term = record.currentProgress < record.maxProgress || record.currentLevel >= HeroCardLook.TopLevel ? NotEnoughTerm : NotCoinTerm;
        NotMoney.Transform.GetChild(0).GameObject.GetComponent<Text>()?.Value = term.Localization();
        var rect = (RectTransform)NotMoney.Transform;
        // A second refusal within RefusalSeconds would otherwise leave the first tween running,
        // and its completion would hide the new message early.
        Tweening.KillByTarget(rect);
        rect.AnchoredPosition = new Vector2(0f, 700f);
        NotMoney.SetActive(true);
        rect.DOLocalMove(new Vector3(0f, 800f, 0f), RefusalSeconds).OnComplete(() => NotMoney.SetActive(false));
    }

    /// <summary>
    /// Used for both the look of the button and the click, so the two agree. The test for
    /// maxProgress &gt;= 0 is needed because the marker -1 would pass the fragment test: 0 &gt;= -1
    /// is true.
    /// </summary>
    private static bool CanUpgrade(HerodetailsModel record) =>
        UserManager.Instance.userInfo.coin >= record.NeedConis
        && record.currentProgress >= record.maxProgress
        && record.maxProgress >= 0
        && record.currentLevel < HeroCardLook.TopLevel;

    private void Upgrade()
    {
        if (_heroltemModel is not { } record)
        {
            return;
        }

        UserManager user = UserManager.Instance;
        // Runs before the upgrade is checked, so the guide moves on even when the click is
        // refused. Setting Novice to 1 keeps later clicks out of this block.
        if (user.Novice == 0 && user.GuideLevelProgress == 4 && user.HomeGuideStep == 5)
        {
            NoviceGuidePanel.Instance?.NextStep(5);
            user.HomeGuideStep++;
            user.Novice = 1;
        }

        if (!CanUpgrade(record))
        {
            PlayAnimate();
            return;
        }

        HeroManager.Instance.ReqHeroswapInfomation((int)record.heroType_HeroID, record.currentLevel, ok =>
        {
            // The reply comes in a callback, by which time this view may be gone. The data is read
            // from HeroManager, not from the callback's argument, and may be null even when ok is
            // true.
            if (!ok || !LiveObjects.IsLive(this) || HeroManager.Instance.heroswapInfomation is not { } reply)
            {
                return;
            }

            // A separate object takes the new values, so the record on display is not altered. If
            // none can be created, a new one carries over the quality, and the lines below fill in
            // the identity, level, fragments and cost.
            _HeroUPData = HeroDataManager.Instance.CreateHeroDetailsData() ?? new HerodetailsModel { quality = record.quality };
            _HeroUPData.heroType_HeroID = record.heroType_HeroID;
            _HeroUPData.possessBool = record.possessBool;
            _HeroUPData.currentLevel = reply.curLevel;
            _HeroUPData.currentProgress = reply.fragCnt;
            _HeroUPData.maxProgress = reply.needFragCnt;
            _HeroUPData.NeedConis = reply.needConis;
            HeroManager.Instance.SetHeroUpData(reply);
            user.UpdateUserInfo(info =>
            {
                // A reply without coins leaves the balance untouched.
                if (reply.coins is { } coins)
                {
                    info.coin = coins;
                }

                // The pop-up receives this view's object, so it is pushed before this view closes
                // and after _HeroUPData has been filled.
                KivEntry.UIManager.PushView<HeroUpView>(GameObject, UIManager.DefaultViewPath, UIEffect.OutPut);
                KivEntry.UIManager.CloseView<HerodetailsView>(UIEffect.OutPut);
            });
        });
    }

    private void ShowButtons(HerodetailsModel record)
    {
        // Cleared first, so that an action bound for an earlier record cannot outlive it; the
        // show-only case relies on this and sets none.
        _useOrSwap = null;
        switch (record.possessBool)
        {
            case HeroDetailsOpening.ShowOnly:
                UpBtnGO?.SetActive(false);
                UseBtnGO?.SetActive(false);
                SwapBtnGO?.SetActive(false);
                break;
            case HeroSwapKind.Use:
                UpBtnGO?.SetActive(true);
                UseBtnGO?.SetActive(true);
                SwapBtnGO?.SetActive(false);
                _useOrSwap = () => StartLineUpEdit(HeroSwapKind.Use);
                break;
            case HeroSwapKind.Swap:
                UpBtnGO?.SetActive(true);
                SwapBtnGO?.SetActive(true);
                UseBtnGO?.SetActive(false);
                _useOrSwap = () => StartLineUpEdit(HeroSwapKind.Swap);
                break;
        }
    }

    /// <summary>Hands the hero to the heroes tab's line-up edit: its list gives way to the floating card.</summary>
    private void StartLineUpEdit(int kind)
    {
        if (_heroltemModel is not { } record)
        {
            return;
        }

        // Transform is still read after this call, so the line-up edit depends on the view's
        // object outlasting CloseView.
        KivEntry.UIManager.CloseView<HerodetailsView>(UIEffect.OutPut);
        // The swap state becomes 1 only if the edit really began; HeroswapController sets it back
        // to 0 when the card is dropped.
        if (HeroLineUpEdit.Begin(Transform.Parent?.Find(HeroViewPath), record, kind))
        {
            HeroManager.Instance.UpdateHerosWapState(1, null);
        }
    }

    private void FillMergePage(List<string> grades)
    {
        if (Find(ContentPath + "/Gradeeffect/Bottom/Content") is not { } content)
        {
            return;
        }

        // Runs over the existing rows, not the grades: with 5 rows and 3 grades, rows 0 to 2 are
        // filled and shown, and rows 3 and 4 are hidden. No rows are created for extra grades.
        for (int i = 0; i < content.ChildCount; i++)
        {
            Transform child = content.GetChild(i);
            if (i < grades.Count)
            {
                HeroCardLook.SetText(child.Find("Text"), grades[i]);
            }

            child.GameObject.SetActive(i < grades.Count);
        }
    }

    /// <param name="increments">Attack, speed and the three skills' increments of this page.</param>
    private void FillStatPage(HerodetailsModel record, string page, string highlight, string[] increments)
    {
        if (Find(ContentPath + "/" + page + "/Bottom/Content") is not { } content)
        {
            return;
        }

        FillRow(content.Find("Attack"), AttackText(record.attackPower), increments[0], highlight);
        FillRow(content.Find("Speed"), SpeedText(record.attackSpeed), increments[1], highlight);
        string?[] names = [record.extraSkilla, record.extraSkillb, record.extraSkillc];
        string?[] values = [record.effectA, record.effectB, record.effectC];
        string[] rows = ["SkillA", "SkillB", "SkillC"];
        string[] skills = ["A", "B", "C"];
        for (int i = 0; i < rows.Length; i++)
        {
            Transform? row = content.Find(rows[i]);
            HeroCardLook.SetText(row?.Find("Text"), names[i] ?? string.Empty);
            HeroCardLook.SetText(row?.Find("Number/AasicAttack"), values[i] ?? string.Empty);
            // Skills begin at index 2, after attack and speed, so i = 2 reads index 4 and the
            // array needs five entries.
            HeroCardLook.SetText(row?.Find("Number/UpgradeAttack"), increments[i + 2]);

            // The Paladin's third skill grows with every level whatever its shown effect says.
            bool lit = HasEffect(values[i]) || (i == 2 && record.heroType_HeroID == TowerType.Paladin);
            Sprite(row, lit ? highlight : PlainRow);
            HeroCardLook.SetSprite(row?.Find("icon"), lit ? record.heroType_HeroID.GetHeroPopSkillIcon(skills[i]) : NoSkillIcon.ToSprite());
        }
    }

    // The design's dash, or no text at all, is a skill the hero does not have.
    private static bool HasEffect(string? value) => !string.IsNullOrEmpty(value) && value != NoEffect;

    /// <summary>
    /// Attack and speed rows light up when there is an increment text, unlike skill rows, which go
    /// by the effect's own value.
    /// </summary>
    private static void FillRow(Transform? row, string? value, string increment, string highlight)
    {
        HeroCardLook.SetText(row?.Find("Number/AasicAttack"), value ?? string.Empty);
        HeroCardLook.SetText(row?.Find("Number/UpgradeAttack"), increment);
        Sprite(row, increment.Length > 0 ? highlight : PlainRow);
    }

    private static void Sprite(Transform? node, string path) => HeroCardLook.SetSprite(node, path.ToSprite());

    /// <summary>
    /// Paths start at this view's transform; a renamed node is not noticed by the compiler and
    /// gives null here.
    /// </summary>
    private Transform? Find(string path) => Transform.Find(path);

    private Text? Text(string path) => Transform.Find(path)?.GameObject.GetComponent<Text>();

    private void SetText(string path, string value) => HeroCardLook.SetText(Transform.Find(path), value);
}
