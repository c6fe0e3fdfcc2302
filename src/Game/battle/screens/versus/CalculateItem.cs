using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>One hero's row of a damage table: its card, level, share of the reference total and a bar.</summary>
public sealed class CalculateItem : Behaviour
{
    public const string LevelTerm = "Game/PlayerLevel";

    public Image? cardImage;
    public Text? ratioText;
    public Text? levelText;
    public Slider? slider;

    private PlayerTowerInfo? _model;

    public PlayerTowerInfo? Model => _model;

    public void SetModel(PlayerTowerInfo model)
    {
        _model = model;
        RefreshUI();
    }

    /// <summary>The share is rounded to a whole per cent, halves to the even neighbour, and written with two decimals.</summary>
    public static string RatioText(float harmRatio) =>
        MathF.Round(harmRatio * 100f, MidpointRounding.ToEven).ToString("N2", CultureInfo.InvariantCulture) + "%";

    private void RefreshUI()
    {
        if (_model is null)
        {
            return;
        }

        cardImage?.Sprite = _model.TowerType.GetResultTowerCardIcon();
        ratioText?.Value = RatioText(_model.HarmRatio);
        levelText?.Value = LevelTerm.LocalizationFormat(_model.Level);
        slider?.Value = _model.HarmRatio;
    }
}
