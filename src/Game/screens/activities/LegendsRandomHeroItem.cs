using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>One hero of a legends-random run on its page: every hero of a run plays at level 7.</summary>
public sealed class LegendsRandomHeroItem : Behaviour
{
    public const int RunLevel = 7;
    public const string LevelTerm = "Game/PlayerLevel";

    public Image? HeroIcon;
    public Image? heroPositioningIcon;
    public Text? levelText;
    public Text? heroPositioningText;

    public void SetModel(int HeroID)
    {
        HeroCardDrawing.Draw(HeroID, HeroIcon, heroPositioningIcon, heroPositioningText);
        levelText?.Value = LevelTerm.LocalizationFormat(RunLevel);
    }
}
