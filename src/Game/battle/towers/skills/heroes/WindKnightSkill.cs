using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The WindKnight's endless cycle of cool-down and rush; no pause holds it, and it ends with the tower.</summary>
public sealed class WindKnightSkill : IHeroSkill
{
    public TowerType Hero => TowerType.WindKnight;

    public void OnTowerStart(TowerView view, TowerModel model)
    {
        if (view.GetModel() is { } current)
        {
            new Cycle(view, current).Start();
        }
    }

    /// <summary>One tower's cycle; the cool-down and rush times are read once, when the tower starts.</summary>
    private sealed class Cycle
    {
        private readonly TowerView _view;
        private readonly TowerModel _model;
        private readonly float _coolDown;
        private readonly float _rush;
        private readonly Action _coolDownDone;
        private readonly Action _rushDone;

        public Cycle(TowerView view, TowerModel model)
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
