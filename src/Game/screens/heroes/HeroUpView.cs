/*
 * Shows the result of a level-up and leads back to the hero's details. InitData takes the opener's
 * object, reads the levelled-up record from its HerodetailsView and has RefreshData draw it.
 * OnTapToClose requests the attributes for the new level, builds a fresh record in
 * _HeroDetailsData, pushes the details with this view as their opener, and then closes this view.
 * Without a levelled-up record nothing is drawn and a tap simply closes.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The hero just levelled up: its card at the new level, the level in large figures and what a level adds, under a
/// slowly turning light. A tap fetches the hero at its new level and reopens its details.
/// </summary>
public sealed class HeroUpView : BaseView, IHeroDetailsOpener
{
    public const float LightDegreesPerSecond = 60f;
    public const string CardPath = "Bg/HeroswapView";

    public GameObject? heroltem;
    public HerodetailsView? _HerodetailsView;
    public HerodetailsModel? _HeroUPData;
    public Transform? upLight;
    public float speed = LightDegreesPerSecond;
    public readonly HeroUpArrow HeroupAmimation = new();

    /// <summary>
    /// True from the tap that sends the request until the next InitData.
    /// </summary>
    private bool _closing;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    public bool isPlayUpFloatAnimation => HeroupAmimation.IsPlaying;

    public override void InitOnce()
    {
        base.InitOnce();
        upLight ??= Transform.Find("Bg/UpLight");
        closeBtn.AddCloseLisener(OnTapToClose);
    }

    public override void InitData(object? data)
    {
        // Cleared on each opening: a value left true by the last one would make OnTapToClose
        // return at once, and the view could not be closed by a tap.
        _closing = false;
        heroltem = data as GameObject;
        _HerodetailsView = heroltem?.GetComponent<HerodetailsView>();
        _HeroUPData = _HerodetailsView?._HeroUPData;
        if (_HeroUPData is null)
        {
            Log.Warning("HeroUpView: opened without a levelled-up hero");
            return;
        }

        RefreshData(_HeroUPData);
    }

    public void RefreshData(HerodetailsModel record)
    {
        TowerType hero = record.heroType_HeroID;
        int quality = (int)record.quality;
        Transform? card = Transform.Find(CardPath);
        HeroCardLook.SetSprite(card, hero.GetHeroBgIcon(quality, 1));
        HeroCardLook.SetSprite(card?.Find("Level"), hero.GetHeroBgIcon(quality, 0));
        HeroCardLook.SetSprite(card?.Find("Icon"), hero.GetTowerCardIcon(false));
        HeroCardLook.SetLevel(card?.Find("Level/Text")?.GameObject.GetComponent<Text>(), record.currentLevel, quality);
        HeroCardLook.SetText(Transform.Find("Bg/Level/LevelNumber"), HeroCardLook.LevelTerm.LocalizationFormat(record.currentLevel));

        // For CaptainAlpha the attack row shows "+5" and the EffectB row "+0.2s", while the empty
        // speed and EffectA texts hide their rows. A hero missing from the table gets four empty
        // texts, so all four rows are hidden.
        HeroIncrementTable.Row increments = HeroIncrementTable.Of(hero);
        FillRow("UpAtk_P", "UpAtkP", increments.AtkPowerUP, null);
        FillRow("UpAtk_S", "UpAtkS", increments.AtkSpeedUP, null);
        FillRow("EffectA", "effectA", increments.effectAUP, HeroDataManager.Instance.HeroDetails?.extraSkilla);
        FillRow("EffectB", "effectB", increments.effectBUP, HeroDataManager.Instance.HeroDetails?.extraSkillb);

        bool full = record.currentProgress >= record.maxProgress;
        HeroCardLook.SetFragmentBar(card?.Find("Slider"), "FillArea/Fill", hero, record.currentProgress, record.maxProgress, full, HeroupAmimation);
    }

    public override void OnTapToClose()
    {
        if (_closing)
        {
            return;
        }

        // There is no hero to fetch, so the view closes without a request.
        if (_HeroUPData is not { } up)
        {
            Close();
            return;
        }

        // One request however often the player taps while it runs.
        _closing = true;
        HeroManager.Instance.ReqHeroDetailsInfomation((int)up.heroType_HeroID, up.currentLevel, ok =>
        {
            // The answer arrives later, when the view may already be destroyed; its nodes and
            // GameObject must not be used then.
            if (!LiveObjects.IsLive(this))
            {
                return;
            }

            if (ok && HeroDataManager.Instance.CreateHeroDetailsData() is { } record)
            {
                /// <summary>
                /// The new record comes from the fetched attributes; possession, level, fragments
                /// and cost are what the opener has to supply, so they are carried over from the
                /// levelled-up record.
                /// </summary>
                record.possessBool = up.possessBool;
                record.heroType_HeroID = up.heroType_HeroID;
                record.currentLevel = up.currentLevel;
                record.currentProgress = up.currentProgress;
                record.maxProgress = up.maxProgress;
                record.NeedConis = up.NeedConis;
                _HeroDetailsData = record;
                KivEntry.UIManager.PushView<HerodetailsView>(GameObject, UIManager.DefaultViewPath, UIEffect.OutPut);
            }

            // Reached after a failed answer too, so the player is not left on a view whose taps
            // _closing blocks.
            Close();
        }, null);
    }

    protected override void Update()
    {
        if (IsShowing && upLight is not null)
        {
            // Scaling by the frame time keeps the turn independent of the frame rate: at 60
            // degrees a second a full turn takes 6 seconds.
            upLight.LocalRotationZ -= speed * Time.DeltaTime;
        }
    }

    private void Close()
    {
        // Null kills the endless tween without moving the arrow, and clears IsPlaying so that Play
        // can start it again at the next opening.
        HeroupAmimation.Stop(null);
        KivEntry.UIManager.CloseView<HeroUpView>(UIEffect.OutPut);
    }

    /// <summary>
    /// An empty increment hides the whole row. A null name leaves the label's own text in place, as
    /// for the two attack rows; the skill rows pass the name from the fetched details. The value
    /// goes to the node called label plus "_Text", such as "UpAtkP_Text".
    /// </summary>
    private void FillRow(string row, string label, string increment, string? name)
    {
        Transform? node = Transform.Find("Bg/AttributeUp/" + row);
        node?.GameObject.SetActive(increment.Length > 0);
        if (increment.Length == 0 || node is null)
        {
            return;
        }

        node.Find(label)?.GameObject.SetActive(true);
        if (name is not null)
        {
            HeroCardLook.SetText(node.Find(label), name);
        }

        HeroCardLook.SetText(node.Find(label + "_Text"), increment);
    }
}
