using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>True when a skill cycle must stop for good.</summary>
public delegate bool StopTimer();

/// <summary>
/// The CaptainAlpha's endless cycle: 6 s in normal form, then 5 s of fast attack in hero form, whose last skill-B
/// seconds also deal double damage. The cycle's timers are owned by the tower's view, so it ends with the tower.
/// </summary>
public sealed class CaptainAlphaSkill : IHeroSkill
{
    public const float CaptainAlphaWait = 6f;
    public const float CaptainAlphaDuration = 5f;

    public TowerType Hero => TowerType.CaptainAlpha;

    public void OnTowerStart(TowerView view, TowerModel model) =>
        Run(
            view, CaptainAlphaWait, CaptainAlphaDuration,
            model.GetTowerType().GetKillsBTimePoint(model.Level, model.Grade, model.Star),
            () => view.IsDestroyed,
            on => SkillA(view, on),
            on => SkillB(view, on));

    /// <summary>
    /// <paramref name="interval"/> s of waiting, then <paramref name="duration"/> s with skill A on, whose last
    /// <paramref name="skillBTimePoint"/> s also have skill B on, again and again until <paramref name="stopTimer"/>.
    /// </summary>
    public static void Run(
        TowerView view, float interval, float duration, float skillBTimePoint, StopTimer? stopTimer, Action<bool> skillA, Action<bool> skillB)
    {
        if (duration <= 0f)
        {
            return;
        }

        new Cycle(view, interval, duration, skillBTimePoint, stopTimer, skillA, skillB).Start();
    }

    private static void SkillA(TowerView view, bool on)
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
    private static void SkillB(TowerView view, bool on)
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

    /// <summary>One tower's cycle; its callbacks are made once, so a running cycle allocates no delegates.</summary>
    private sealed class Cycle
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

        public Cycle(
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
}
