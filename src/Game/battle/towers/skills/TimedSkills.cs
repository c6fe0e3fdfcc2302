using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>True when a skill cycle must stop for good.</summary>
public delegate bool StopTimer();

/// <summary>
/// The skills a tower starts when it takes its seat: the fast-attack cycles of the CaptainAlpha and the WindKnight,
/// the IceWizard's board-wide slow, the SilverCoinMiner's coins and the Explorer's hint. Every timer is owned by the
/// tower's view, so the cycle ends with the tower.
/// </summary>
public sealed partial class TowerSkillManager
{
    public const float CaptainAlphaWait = 6f;
    public const float CaptainAlphaDuration = 5f;
    public const float IceWizardInterval = 8f;
    public const float ExplorerHintInterval = 3f;

    /// <summary>The start-up skill of a tower's hero; heroes without one start nothing.</summary>
    public void StartTowerSkills(TowerView view, TowerModel model)
    {
        switch (model.GetTowerType())
        {
            case TowerType.CaptainAlpha:
                CaptainAlphaUseSkills(
                    view, CaptainAlphaWait, CaptainAlphaDuration,
                    model.GetTowerType().GetKillsBTimePoint(model.Level, model.Grade, model.Star),
                    () => view.IsDestroyed,
                    on => CaptainAlphaSkillA(view, on),
                    on => CaptainAlphaSkillB(view, on));
                break;
            case TowerType.IceWizard:
                IceWizardUseSkill(view, IceWizardInterval);
                break;
            case TowerType.SilverCoinMiner when AIManager.OpenAI:
                SilverCoinMinerUseSkill(view);
                break;
            case TowerType.HadesKing:
                HadesKingUseSkill(model);
                break;
            case TowerType.Nun:
                NunUseSkill(model);
                break;
            case TowerType.WindKnight:
                WindKnightUseSkill(view);
                break;
            case TowerType.Explorer:
                ExplorerPlayEffect(view);
                break;
            case TowerType.Paladin:
                PaladinUseSkill(view, model.IsMe);
                break;
        }
    }

    /// <summary>
    /// The CaptainAlpha's endless cycle: <paramref name="interval"/> s in normal form, then <paramref name="duration"/>
    /// s of fast attack in hero form, whose last <paramref name="skillBTimePoint"/> s also deal double damage.
    /// </summary>
    public void CaptainAlphaUseSkills(
        TowerView view, float interval, float duration, float skillBTimePoint, StopTimer? stopTimer, Action<bool> skillA, Action<bool> skillB)
    {
        if (duration <= 0f)
        {
            return;
        }

        new CaptainAlphaCycle(view, interval, duration, skillBTimePoint, stopTimer, skillA, skillB).Start();
    }

    /// <summary>The WindKnight's endless cycle of cool-down and rush; no pause holds it.</summary>
    public void WindKnightUseSkill(TowerView view)
    {
        if (view.GetModel() is { } model)
        {
            new WindKnightCycle(view, model).Start();
        }
    }

    /// <summary>Every <paramref name="interval"/> s the IceWizard slows every enemy of its board; the first cast comes one interval after the start.</summary>
    public void IceWizardUseSkill(TowerView view, float interval)
    {
        if (interval == 0f)
        {
            return;
        }

        view.AttachTimer(interval, () => IceWizardTick(view), isLooped: true);
    }

    /// <summary>
    /// The server's answer to an IceWizard's cast in a live match: each listed enemy still on board
    /// <paramref name="isMe"/> is slowed by the server's value for it.
    /// </summary>
    public void New_IceWizardUseSkill(TowerView view, IceWizardUseSkillsInfo info, bool isMe)
    {
        PlayIceWizardCast(view);
        if (info.monsters is null || GamePanelManager.Instance.FightVc(isMe) is not { } board)
        {
            return;
        }

        foreach (IceWizardSkillAttackEnemyInfo monster in info.monsters)
        {
            if (monster is not null && board.PlayingEnemyList.Find(e => e.Model?.ServerId == monster.monsterId) is { } enemy)
            {
                IceSlow(enemy, monster.skillValue);
            }
        }
    }

    /// <summary>Against the computer, the SilverCoinMiner earns its side coins on its own clock; a live match's server drives it.</summary>
    public void SilverCoinMinerUseSkill(TowerView view)
    {
        if (view.GetModel() is not { } model)
        {
            return;
        }

        Action showCoins = () => view.PlayAddCoinAnim(model.GetSilverCoin());
        view.AttachTimer(model.GetSilverCoinProductInterval(), () =>
        {
            if (Suspend)
            {
                return;
            }

            GameDataManager.Instance.AIAddUpPlayerCoin(model.GetSilverCoin(), model.IsMe, null);
            view.SetSilverCoinMinerCastingSkillSpine(showCoins);
        }, isLooped: true);
    }

    /// <summary>The Explorer's swap hint, replayed every 3 s; it changes nothing.</summary>
    public void ExplorerPlayEffect(TowerView view) => view.AttachTimer(ExplorerHintInterval, view.SetExplorerSpine, isLooped: true);

    private static void CaptainAlphaSkillA(TowerView view, bool on)
    {
        if (view.GetModel() is { } model)
        {
            model.UseSkillA = on;
        }

        if (on)
        {
            view.SwitchHeroMode(true);
        }
    }

    // A pause switches skill B off every frame: the normal form comes back once, not a fresh idle every frame.
    private static void CaptainAlphaSkillB(TowerView view, bool on)
    {
        if (view.GetModel() is { } model)
        {
            model.UseSkillB = on;
        }

        if (!on && view.IsHeroSwitch())
        {
            view.SwitchHeroMode(false);
        }
    }

    private void IceWizardTick(TowerView view)
    {
        if (Suspend || view.GetModel() is not { } model || GamePanelManager.Instance.FightVc(model.IsMe)?.enemyController is not { } enemies)
        {
            return;
        }

        // In a live match the server decides the cast; until its answer nothing is slowed.
        if (!AIManager.OpenAI)
        {
            if (enemies.ValidPlayingEnemyList is { Count: > 0 } valid)
            {
                SendIceWizardMsg(model, valid);
            }

            return;
        }

        PlayIceWizardCast(view);
        float ratio = model.GetModerateRatio();
        foreach (EnemyView enemy in enemies.PlayingEnemyList)
        {
            IceSlow(enemy, ratio);
        }
    }

    private static void PlayIceWizardCast(TowerView view)
    {
        view.SetIceWizardCastingSkillSpine();
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower11Skill);
    }

    private static void IceSlow(EnemyView view, float ratio)
    {
        if (view.Model is not { } enemy)
        {
            return;
        }

        enemy.ModerateRebate = Slowed(enemy, ratio);
        enemy.IsIceSlow = true;
        enemy.IceSlowCount++;
        view.SetIceWizardSlow(enemy.IceSlowCount);
    }

    /// <summary>One CaptainAlpha's cycle; its callbacks are made once, so a running cycle allocates no delegates.</summary>
    private sealed class CaptainAlphaCycle
    {
        private readonly TowerView _view;
        private readonly float _interval;
        private readonly float _duration;
        private readonly float _skillBTimePoint;
        private readonly StopTimer? _stop;
        private readonly Action<bool> _skillA;
        private readonly Action<bool> _skillB;
        private readonly Action _waitDone;
        private readonly Action _skillDone;
        private readonly Action<float> _skillFrame;
        private bool _skillBOn;

        public CaptainAlphaCycle(
            TowerView view, float interval, float duration, float skillBTimePoint, StopTimer? stop, Action<bool> skillA, Action<bool> skillB)
        {
            _view = view;
            _interval = interval;
            _duration = duration;
            _skillBTimePoint = skillBTimePoint;
            _stop = stop;
            _skillA = skillA;
            _skillB = skillB;
            _waitDone = OnWaitDone;
            _skillDone = OnSkillDone;
            _skillFrame = OnSkillFrame;
        }

        public void Start()
        {
            _skillBOn = false;
            _view.AttachTimer(_interval, _waitDone);
        }

        private bool Stopped => _stop is null || _stop();

        private void OnWaitDone()
        {
            if (Stopped)
            {
                return;
            }

            _view.AttachTimer(_duration, _skillDone, _skillFrame);
            _skillA(!TowerManager.Instance.Suspend);
        }

        private void OnSkillFrame(float elapsed)
        {
            if (TowerManager.Instance.Suspend)
            {
                _skillBOn = false;
                _skillB(false);
            }
            else if (!_skillBOn && elapsed >= _duration - _skillBTimePoint)
            {
                _skillBOn = true;
                _skillB(true);
            }
        }

        private void OnSkillDone()
        {
            if (Stopped)
            {
                return;
            }

            _view.AttachTimer(_interval, _waitDone);
            _skillA(false);
            _skillBOn = false;
            _skillB(false);
        }
    }

    /// <summary>One WindKnight's cycle; the cool-down and rush times are read once, when the tower starts.</summary>
    private sealed class WindKnightCycle
    {
        private readonly TowerView _view;
        private readonly TowerModel _model;
        private readonly float _coolDown;
        private readonly float _rush;
        private readonly Action _coolDownDone;
        private readonly Action _rushDone;

        public WindKnightCycle(TowerView view, TowerModel model)
        {
            _view = view;
            _model = model;
            TowerType type = model.GetTowerType();
            _coolDown = type.GetSkillCD(model.Level, model.Grade, model.Star);
            _rush = type.GetMaxAtkSpdTime(model.Level, model.Grade, model.Star);
            _coolDownDone = OnCoolDownDone;
            _rushDone = OnRushDone;
        }

        public void Start() => _view.AttachTimer(_coolDown, _coolDownDone);

        private void OnCoolDownDone()
        {
            _model.UseSkillA = true;
            _view.SetShapeshiftingEffectSpine(true);
            _view.AttachTimer(_rush, _rushDone);
        }

        private void OnRushDone()
        {
            _model.UseSkillA = false;
            _view.SetShapeshiftingEffectSpine(false);
            Start();
        }
    }
}
