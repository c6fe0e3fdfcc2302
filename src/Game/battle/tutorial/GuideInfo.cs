using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>The data of the tutorial level being played: both sides of its scripted match and my towers still to deal.</summary>
public sealed class GuideInfo
{
    public PlayerGameInfo PlayerGameInfo = new();

    public List<TowerModel> MePartialTowers = [];
}
