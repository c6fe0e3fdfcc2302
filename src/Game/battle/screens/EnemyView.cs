using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// The board object of one enemy on a path: it holds the enemy's record, asks its board to move it every frame,
/// applies signed health changes (damage is negative) and shows the marks heroes lay on it. Pooled as "EnemyView".
/// </summary>
public class EnemyView : Behaviour
{
    public const string PoolName = "EnemyView";

    private const string ToxicPath = "Debuff/Toxic/toxic_SkeletonData";
    private const string IceSlowPath = "Debuff/IceSlow/IceSlow_SkeletonData";
    private const string BlinkPath = "Debuff/Blink/blink_SkeletonData";
    private const string BoundPath = "Debuff/Bound/bound_SkeletonData";
    private const string FrozenPath = "Debuff/Frozen/Forzen_SkeletonData";
    private static readonly Color PoisonColor = new(180 / 255f, 0f, 1f);
    private static readonly Dictionary<EnemyType, Sprite> Icons = [];
    private static KivResourceManager? _iconsFrom;

    public Text? healthText;

    /// <summary>The damage number this enemy's hits last went into, the show it was, and when that show began.</summary>
    internal ShowDamageView? DamageNumber;
    internal int DamageNumberShow;
    internal float DamageNumberAt;
    public Image? icon;
    public CanvasGroup? canvasGroup;
    public SkeletonGraphic? debuffEffect_Toxic;
    public SkeletonGraphic? debuffEffect_Slow;
    public SkeletonGraphic? debuffEffect_Bound;
    public SkeletonGraphic? debuffEffect_IceWizardSlow;
    public SkeletonGraphic? debuffEffect_Blink;
    public Image? debuffEffectImage_Voodoo;
    public SkeletonGraphic? debuffEffect_Frozen;
    public Image? debuffEffectImage_Stolen;

    /// <summary>Frame time gathered since the enemy last moved; the walk writes it.</summary>
    public float durationTime;

    /// <summary>The enemy stands still (boss skills, a dying Queen).</summary>
    public bool timeSuspend;

    /// <summary>The path line the walk last found the enemy on (4 at the end), none before that.</summary>
    public int? ONLineNumber;

    public bool isOnLine3;

    private Action<EnemyView>? _updatePositionAction;
    private bool _isCommon;
    private Timer? _poisonTimer;
    private Timer? stolenTimer;
    private Action? _poisonTick;

    // The death fade's completion is made once per pooled view; the caller's completion waits in a field.
    private TweenHandle<FloatTweener> _deadFade;
    private Action? _deadCompletion;
    private Action? _deadDone;
    private Action? _returnToPool;

    public EnemyModel? Model { get; private set; }

    public int Harm => Model?.Harm ?? 0;

    public float Speed => Model?.RealSpeed ?? 0f;

    /// <summary>How far the enemy moves now: its speed times the time gathered.</summary>
    public float Displacement => Speed * durationTime;

    public bool CouldAutomaticCreate => Model is { EnemyType: EnemyType.MinSlim, IsAutomaticCreate: true };

    public bool Invalid => Model is null;

    /// <summary>Sends this view back to the enemy pool; made once per view, so a death's fade costs nothing.</summary>
    public Action ReturnToPool => _returnToPool ??= () => ObjectPoolManager.Instance.SetObj(PoolName, GameObject);

    public bool IsCommon
    {
        get => _isCommon;
        set
        {
            _isCommon = value;
            if (Model is not null)
            {
                Model.IsCommon = value;
            }
        }
    }

    public bool EnemySuspend => timeSuspend || Model is { IsBound: 1 } || Model is { IsFrozen: 1 };

    public bool IsBound => Model?.IsBound == 1;

    public bool IsFrozen => Model?.IsFrozen == 1;

    public bool IsBlinked => Model?.IsBlinked == true;

    public int IceSlowCount => Model?.IceSlowCount ?? 0;

    public bool IsIceSlow => Model?.IsIceSlow == true;

    /// <summary>Poison only ever grows; the first dose shows the mark and starts the 1 s poison timer.</summary>
    public int PoisonCounts
    {
        get => Model?.PoisonCounts ?? 0;
        set
        {
            if (Model is null || value <= Model.PoisonCounts)
            {
                return;
            }

            if (Model.PoisonCounts == 0)
            {
                SetToxicSpine();
                StartPoisonTimer();
            }

            Model.PoisonCounts = value;
        }
    }

    /// <summary>The coins a Rogue's mark pays; only a rise shows the mark and restarts the theft timer.</summary>
    public int StolenCoin
    {
        get => Model?.StolenCoin ?? 0;
        set
        {
            if (Model is null || value <= Model.StolenCoin)
            {
                return;
            }

            SetStolenSpine();
            if (Model.StolenCoin != 0)
            {
                ClearTimer(stolenTimer);
            }

            StartStolenTimer();
            Model.StolenCoin = value;
        }
    }

    public bool IsSkilledByDesertTiger => PoisonCounts > 0;

    public bool IsSkilledByRogue => debuffEffectImage_Stolen?.GameObject.ActiveSelf == true;

    public bool IsSkilledByVoodooSorcerer => debuffEffectImage_Voodoo?.GameObject.ActiveSelf == true;

    public EnemyModel? GetModel() => Model;

    /// <summary>Binds the enemy and the board's walk step, and draws it without animation.</summary>
    public virtual void SetModel(EnemyModel model, Action<EnemyView>? updatePosition)
    {
        Model = model;
        if (icon is not null)
        {
            icon.Sprite = Icon(model.EnemyType);
        }

        _updatePositionAction = updatePosition;
        UpdateHealthUI(false);
        RefreshSkillUI();
    }

    // Every spawn shows its type's picture, whose lookup builds its path: the pictures are kept per resource manager,
    // and a missing one is asked for again, as before.
    private static Sprite? Icon(EnemyType type)
    {
        KivResourceManager resources = KivEntry.ResourceManager;
        if (!ReferenceEquals(resources, _iconsFrom))
        {
            Icons.Clear();
            _iconsFrom = resources;
        }

        if (Icons.TryGetValue(type, out Sprite? sprite))
        {
            return sprite;
        }

        sprite = type.GetEnemyIcon();
        if (sprite is not null)
        {
            Icons[type] = sprite;
        }

        return sprite;
    }

    protected override void Update()
    {
        if (Model is not null && !EnemySuspend && !EnemyManager.Instance.Suspend)
        {
            _updatePositionAction?.Invoke(this);
        }
    }

    /// <summary>
    /// Adds a signed change; true once, for the change that takes the health to 0 or below, which the caller answers
    /// with the death (a returned flag, where a death callback would be a closure made at every hit).
    /// </summary>
    public bool UpdateHealth(int change)
    {
        if (Model is null || Model.IsDeath)
        {
            return false;
        }

        Model.Health += change;
        UpdateHealthUI(true);
        return Model.IsDeath;
    }

    /// <summary>Animated, the number counts to the health, never below 0; not animated, it shows the health as it is.</summary>
    public void UpdateHealthUI(bool animated)
    {
        if (healthText is null || Model is null)
        {
            return;
        }

        // A count still running from an earlier change (or from the view's last life before the pool) would
        // overwrite the number this one writes.
        Tweening.KillByTarget(healthText);
        if (animated)
        {
            // A pooled counter with the engine's own accessors: a hit no longer makes a tween and its closures.
            int shown = healthText.TryGetNumber(out int number) ? number : NumberText.IntFailure;
            healthText.DOCounter(shown, Math.Max(0, Model.Health), 0.3f).SetEase(Ease.Linear).SetUpdate(true);
        }
        else
        {
            healthText.SetNumber(Model.Health);
        }
    }

    /// <summary>Redraws every mark from the record, restarting the poison and theft timers it calls for.</summary>
    public void RefreshSkillUI()
    {
        if (Model is null)
        {
            return;
        }

        if (Model.IsIceSlow)
        {
            if (Model.IceSlowCount <= 1)
            {
                SetSlowSpine();
            }
            else
            {
                SetIceWizardSlow(Model.IceSlowCount);
            }
        }

        if (Model.PoisonCounts > 0)
        {
            SetToxicSpine();
            ClearTimer(_poisonTimer);
            StartPoisonTimer();
        }

        if (Model.StolenCoin > 0)
        {
            SetStolenSpine();
            ClearTimer(stolenTimer);
            StartStolenTimer();
        }

        if (Model.IsBlinked)
        {
            SetBlinkedSign();
        }

        if (Model.GetSkillModel(TowerType.VoodooSorcerer) is not null)
        {
            SetVoodooSpine();
        }
    }

    /// <summary>One poison tick: skipped while the battle is paused, the timer running on.</summary>
    public virtual void PoisonAction()
    {
        if (Model is null || EnemyManager.Instance.Suspend)
        {
            return;
        }

        SkeletonManager.Instance.PlayAnim(debuffEffect_Toxic, 0, "toxic", false);
        int poison = Model.PoisonCounts;
        bool isMe = Model.IsMe;
        if (GameObject.ActiveInHierarchy && poison > 0)
        {
            DamageTextManager.Instance.ShowEnemyDamage(this, poison, PoisonColor);
        }

        GameDataManager.Instance.AddUpTowerHarmByType((int)TowerType.DesertTiger, poison, isMe);
        EnemyManager.Instance.UpdateEnemyHealth(this, -poison, isMe, null);
    }

    /// <summary>One theft tick: the side of the enemy's board gains the Rogue mark's coins.</summary>
    public void StolenAction()
    {
        if (Model?.GetSkillModel(TowerType.Rogue) is not { } rogue)
        {
            return;
        }

        int coins = (int)rogue.GetSkillValue(1);
        GameDataManager.Instance.AIAddUpPlayerCoin(coins, Model.IsMe, null);
        PlayAddCoinAnim(coins);
    }

    public void StartPoisonTimer()
    {
        _poisonTick ??= PoisonAction;
        _poisonTimer = Timer.Register(1f, _poisonTick, isLooped: true);
    }

    public void StartStolenTimer()
    {
        // In a live match the server pays each Rogue's theft once and its coin updates are the side's coins: a tick
        // paid here would put this device's coins ahead of the server's, and a purchase they seem to cover would be
        // refused.
        if (!AI.AIManager.OpenAI || Model?.GetSkillModel(TowerType.Rogue) is not { } rogue)
        {
            return;
        }

        stolenTimer = this.AttachTimer(rogue.GetSkillValue(2), StolenAction, isLooped: true);
    }

    public void ClearTimer(Timer? timer) => timer?.Cancel();

    /// <summary>A floating "+coins" with the coin icon above the enemy, left in place on the "GameView" layer.</summary>
    public void PlayAddCoinAnim(int coins) =>
        DamageTextManager.Instance.ShowDamageTextWithIcon(
            Transform, "+" + coins.ToString(CultureInfo.InvariantCulture), DamageTextManager.MoveUnderGameView, false, 60,
            Color.Clear, 40, IconPos.Up);

    public bool GetOnSkillByType(TowerType type) => type == TowerType.VoodooSorcerer && IsSkilledByVoodooSorcerer;

    public void SetToxicSpine() => SkeletonManager.Instance.SetSkeleton(debuffEffect_Toxic, ToxicPath, "toxic");

    // Slows are renewed by hits many times a second: the mark restarts on the state it has.
    public void SetSlowSpine() => SkeletonManager.Instance.ReplaySkeleton(debuffEffect_Slow, IceSlowPath, "iceSlow1");

    public void SetIceWizardSlow(int count) =>
        SkeletonManager.Instance.ReplaySkeleton(debuffEffect_IceWizardSlow, IceSlowPath, IceSlowAnimation(count));

    public void SetBlinkedSign() => SkeletonManager.Instance.SetSkeleton(debuffEffect_Blink, BlinkPath, "animation");

    public void SetBoundSpine(bool on) => SkeletonManager.Instance.SetSkeleton(debuffEffect_Bound, BoundPath, "bound", isOn: on);

    public void SetFrozen(bool on) => SkeletonManager.Instance.SetSkeleton(debuffEffect_Frozen, FrozenPath, "Forzen", isOn: on);

    public void SetVoodooSpine() => debuffEffectImage_Voodoo?.GameObject.SetActive(Model is not null);

    public void SetStolenSpine() => debuffEffectImage_Stolen?.GameObject.SetActive(Model is not null);

    /// <summary>The spawn: the picture grows from a tenth to full size in 1 s with a soft elastic ease.</summary>
    public void BornAnim()
    {
        if (icon is null)
        {
            return;
        }

        Tweening.KillByTarget(icon.Transform);
        icon.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        icon.Transform.DOScale(1f, 1f).SetEase(Ease.OutElastic, 0.2f);
    }

    /// <summary>The death fade to 0.4 over 0.3 s, then the completion and full alpha again; without play, the completion at once.</summary>
    public void DeadAnim(bool play, Action? completion)
    {
        if (!play || canvasGroup is null)
        {
            completion?.Invoke();
            return;
        }

        if (_deadFade.IsActive)
        {
            SecondDeadFade(canvasGroup, completion);
            return;
        }

        _deadCompletion = completion;
        _deadDone ??= DeadFadeDone;
        _deadFade = canvasGroup.DOFade(0.4f, 0.3f).SetEase(Ease.Linear).OnComplete(_deadDone);
    }

    // A second death fade while one runs keeps a completion of its own. Its own method, so the closure is made only
    // here and not at every death (captured parameters are allocated on entry to the method that captures them).
    private static void SecondDeadFade(CanvasGroup group, Action? completion) =>
        group.DOFade(0.4f, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            completion?.Invoke();
            group.Alpha = 1f;
        });

    private void DeadFadeDone()
    {
        Action? completion = _deadCompletion;
        _deadCompletion = null;
        _deadFade = default;
        completion?.Invoke();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
    }

    /// <summary>Resets the view for the pool: no record, no marks, no timers, no walk.</summary>
    public void Clear()
    {
        isOnLine3 = false;
        HideMark(debuffEffect_Toxic);
        HideMark(debuffEffect_Slow);
        HideMark(debuffEffect_Bound);
        HideMark(debuffEffect_IceWizardSlow);
        HideMark(debuffEffect_Blink);
        HideMark(debuffEffect_Frozen);
        debuffEffectImage_Voodoo?.GameObject.SetActive(false);
        debuffEffectImage_Stolen?.GameObject.SetActive(false);
        ClearTimer(_poisonTimer);
        ClearTimer(stolenTimer);
        _poisonTimer = null;
        stolenTimer = null;
        durationTime = 0f;
        timeSuspend = false;
        Model = null;
        _updatePositionAction = null;
        ONLineNumber = null;
        IsCommon = false;
    }

    private static string IceSlowAnimation(int count) => Math.Min(count, 3) switch
    {
        <= 1 => "iceSlow1",
        2 => "iceSlow2",
        _ => "iceSlow3",
    };

    private static void HideMark(SkeletonGraphic? mark)
    {
        if (mark is not null)
        {
            mark.GameObject.SetActive(false);
            mark.SkeletonData = null;
            mark.Clear();
        }
    }
}
