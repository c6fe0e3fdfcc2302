using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// The board object of one hero on a seat, made from "Prefabs/UI/TowerView" and destroyed with the tower. It draws
/// the hero, its grade and marks, runs the attack clock and relays the attack animation's "shoot" event.
/// </summary>
public sealed class TowerView : Behaviour
{
    public const string TemplateName = "TowerView";

    private const string HadesHaloPath = "Buff/OneHitKillHalo/OneHitKillHalo_SkeletonData";
    private const string NunHaloPath = "Buff/AtkSpdHalo/AtkSpdHalo_SkeletonData";
    private const string JokerDebuffPath = "DeBuff/JokerDebuff/poker1_SkeletonData";
    private const string AtkSpdPath = "Buff/AtkSpdUp/speedup_SkeletonData";
    private const string IceWizardCastPath = "Tower/Tower11_Skill/Tower11_CastSkill_SkeletonData";
    private const string SilverCoinMinerCastPath = "Tower/Tower12_Skill/Tower12_CastSkill_SkeletonData";
    private const string ShapeshiftingPath = "Tower/Tower30_Skill/Tower30_CastSkill_SkeletonData";
    private const string ExplorerPath = "Effect/Exchange/Exchange_SkeletonData";
    private const string GoldChefAtkSpdPath = "Buff/AtkSpdUp_36/AtkSpdUp_36_SkeletonData";

    public Text? gardeText;

    /// <summary>The merge highlight of this tower is on while a hero is dragged.</summary>
    public bool isHighlight;

    /// <summary>Where this tower's bullets start, on the board layer "GameView".</summary>
    public Vector3 bulletLocalPosition;

    public SkeletonGraphic? spine;
    public SkeletonGraphic? spine_switch;
    public SkeletonGraphic? spine_switch_effect;
    public SkeletonGraphic? spine_atkSpdBuff;
    public SkeletonGraphic? spine_castingSkillEffect;
    public SkeletonGraphic? spine_oneHitKillHalo;
    public SkeletonGraphic? spine_nunAtkSpdBuff;
    public SkeletonGraphic? spine_goldChefAtkSpdBuff;
    public SkeletonGraphic? spine_jokerDebuff;

    private TowerModel? _model;
    private Action<TowerView>? _attackAction;
    private bool _openDrag;
    private Action? _shootkAction;
    private SkeletonGraphic? _swingSkeleton;
    private string _swingName = string.Empty;
    private string _swingIdle = string.Empty;
    private Action? _swingEnd;
    private float _duration;
    private Action<TrackEntry, SkeletonEvent>? _shootHandler;
    private AnimationState? _spineEvents;
    private AnimationState? _switchEvents;

    public int SeatId => _model?.SeatId ?? -1;

    public TowerType TowerType => _model?.GetTowerType() ?? TowerType.Unknown;

    public bool Invalid => _model is null;

    /// <summary>The attack period in seconds; -1 without a model.</summary>
    public float Frequency => _model?.GetFrequency() ?? -1f;

    /// <summary>Whether the player may drag this tower (my own board's towers).</summary>
    public bool OpenDrag => _openDrag;

    public SkeletonGraphic? Spine => spine;

    public SkeletonGraphic? Spine_Switch => spine_switch;

    public TowerModel? GetModel() => _model;

    public void ClearModel() => _model = null;

    /// <summary>Binds the tower and redraws it; the shoot action of an earlier attack is dropped.</summary>
    public void SetModel(TowerModel model, bool openDrag, Action<TowerView>? attackAction)
    {
        isHighlight = false;
        _model = model;
        _openDrag = openDrag;
        _attackAction = attackAction;
        RefreshUI();
        _shootkAction = null;
    }

    /// <summary>Redraws grade, hero skeleton and marks from the model; the creator plays the animations.</summary>
    public void RefreshUI()
    {
        if (_model is null)
        {
            return;
        }

        if (GameObject.GetComponent<DragController>() is { } drag)
        {
            drag.open = _openDrag;
        }

        RefreshGrade();
        int type = (int)_model.GetTowerType();
        SkeletonManager.Instance.SetSkeleton(spine, $"Tower/Tower{type}/Tower{type}_SkeletonData");
        if (_model.GetTowerType() == TowerType.CaptainAlpha)
        {
            SkeletonManager.Instance.SetSkeleton(spine_switch, "Tower/Tower1_Switch/Tower1_Switch_SkeletonData");
            spine_switch?.GameObject.SetActive(false);
        }
        else if (spine_switch is not null)
        {
            spine_switch.SkeletonData = null;
            spine_switch.Clear();
            spine_switch.GameObject.SetActive(false);
        }

        UpdataSkillUI(TowerType.HadesKing);
        UpdataSkillUI(TowerType.Nun);
        if (_model.isJokerChange)
        {
            SetJokerDebuffSpine();
        }
    }

    public void RefreshGrade()
    {
        if (gardeText is not null && _model is not null)
        {
            gardeText.Value = _model.Grade.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpStar(int star)
    {
        if (_model is not null)
        {
            _model.Star = star;
        }
    }

    public void UpdateUI() => isHighlight = false;

    public void SetShootAction(Action? action) => _shootkAction = action;

    /// <summary>
    /// The completion of an attack swing named <paramref name="name"/> on <paramref name="skeleton"/>: the speed back
    /// to 1, then <paramref name="idle"/> looped unless the swing is the view's starting animation. It is made once per
    /// view, as heroes swing several times a second; overlapping swings end alike, on the latest swing's skeleton.
    /// </summary>
    public Action SwingEnd(SkeletonGraphic skeleton, string name, string idle)
    {
        _swingSkeleton = skeleton;
        _swingName = name;
        _swingIdle = idle;
        return _swingEnd ??= EndSwing;
    }

    private void EndSwing()
    {
        if (_swingSkeleton is not { } skeleton)
        {
            return;
        }

        SkeletonManager.Instance.ResetTimeScale(skeleton);
        if (skeleton.StartingAnimation != _swingName)
        {
            SkeletonManager.Instance.PlayAnim(skeleton, 0, _swingIdle, true);
        }
    }

    public void ShootEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (e.Name == "shoot")
        {
            _shootkAction?.Invoke();
        }
    }

    /// <summary>The hero's own skill that begins when its tower starts on a seat; heroes without one start nothing.</summary>
    public void DealWithSkills()
    {
        if (_model is null)
        {
            return;
        }

        TowerSkillManager.Instance.StartTowerSkills(this, _model);
    }

    /// <summary>Shows the second skin when on, the normal one when off, idling unless its start animation is an attack.</summary>
    public void SwitchHeroMode(bool on)
    {
        spine?.GameObject.SetActive(!on);
        spine_switch?.GameObject.SetActive(on);
        SkeletonGraphic? shown = on ? spine_switch : spine;
        if (shown is not null && shown.StartingAnimation != "leftAtk")
        {
            SkeletonManager.Instance.PlayAnim(shown, 0, "idle", true);
        }
    }

    public bool IsHeroSwitch() => spine_switch?.GameObject.ActiveInHierarchy == true;

    /// <summary>The Nun or HadesKing halo mark, shown exactly while the tower holds that halo.</summary>
    public void UpdataSkillUI(TowerType type)
    {
        bool on = _model?.GetSkillModel(type) is not null;
        if (type == TowerType.HadesKing)
        {
            SetHadesOneHitKillSpine(on);
        }
        else if (type == TowerType.Nun)
        {
            SetNunAddAtkSpdSpine(on);
        }
    }

    /// <summary>A floating "+coins" with the coin icon above the tower.</summary>
    public void PlayAddCoinAnim(int coins) =>
        DamageTextManager.Instance.ShowDamageTextWithIcon(
            Transform, "+" + coins.ToString(CultureInfo.InvariantCulture), DamageTextManager.MoveUnderGameView, false, 60,
            Color.Clear, 40, IconPos.Up);

    public void SetHadesOneHitKillSpine(bool on) =>
        SkeletonManager.Instance.SetSkeleton(spine_oneHitKillHalo, HadesHaloPath, "OneHitKill", isOn: on);

    public void SetNunAddAtkSpdSpine(bool on) =>
        SkeletonManager.Instance.SetSkeleton(spine_nunAtkSpdBuff, NunHaloPath, "AtkSpdHalo", isOn: on);

    public void SetJokerDebuffSpine() => SkeletonManager.Instance.SetSkeleton(spine_jokerDebuff, JokerDebuffPath, "poker");

    public void SetAtkSpdSpine(bool on) => SkeletonManager.Instance.SetSkeleton(spine_atkSpdBuff, AtkSpdPath, "speedup", isOn: on);

    public void SetIceWizardCastingSkillSpine() =>
        SkeletonManager.Instance.SetSkeleton(spine_castingSkillEffect, IceWizardCastPath, "IceSkill", isLoop: false);

    /// <summary>The SilverCoinMiner's cast, once at double speed, then <paramref name="completion"/>.</summary>
    public void SetSilverCoinMinerCastingSkillSpine(Action? completion) =>
        SkeletonManager.Instance.SetSkeleton(
            spine_castingSkillEffect, SilverCoinMinerCastPath, "animation", isLoop: false, complete: completion, timeScale: 2f);

    public void SetShapeshiftingEffectSpine(bool on) =>
        SkeletonManager.Instance.SetSkeleton(spine_switch_effect, ShapeshiftingPath, "Tower30_Skill_loop", isOn: on);

    /// <summary>The Explorer's swap hint, facing as the hero faces, hidden once played.</summary>
    public void SetExplorerSpine()
    {
        if (spine_castingSkillEffect is not { } effect)
        {
            return;
        }

        float facing = spine?.Transform.LocalScale.X ?? 1f;
        effect.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        SkeletonManager.Instance.SetSkeleton(effect, ExplorerPath, "Exchange", isLoop: false, complete: () => effect.GameObject.SetActive(false));
    }

    public void SetGoldChefAddAtkSpdSpine() =>
        SkeletonManager.Instance.SetSkeleton(spine_goldChefAtkSpdBuff, GoldChefAtkSpdPath, "AtkSpdUp_36");

    protected override void Start()
    {
        DealWithSkills();
        _model?.CheckNeighbourHaloTowerByType(TowerType.HadesKing);
        _model?.CheckNeighbourHaloTowerByType(TowerType.Nun);
        _shootHandler = ShootEvent;
        _spineEvents = spine?.SkeletonData is not null ? spine.AnimationState : null;
        _switchEvents = spine_switch?.SkeletonData is not null ? spine_switch.AnimationState : null;
        if (_spineEvents is not null)
        {
            _spineEvents.Event += _shootHandler;
        }

        if (_switchEvents is not null)
        {
            _switchEvents.Event += _shootHandler;
        }
    }

    /// <summary>The attack clock: the time past a period is dropped, not carried into the next.</summary>
    protected override void Update()
    {
        _duration += Time.DeltaTime;
        if (_model is null)
        {
            return;
        }

        float period = _model.GetFrequency();
        if (period < 0f || _duration < period)
        {
            return;
        }

        _attackAction?.Invoke(this);
        _duration = 0f;
    }

    protected override void OnDestroy()
    {
        if (_model is not null)
        {
            _model.AttackSpeedRate = 1f;
        }

        if (_spineEvents is not null)
        {
            _spineEvents.Event -= _shootHandler;
        }

        if (_switchEvents is not null)
        {
            _switchEvents.Event -= _shootHandler;
        }

        GameObject.GetComponent<DragController>()?.OnPointerUp(null);
    }
}
