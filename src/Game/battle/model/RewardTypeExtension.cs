using System.Globalization;
using Bramble.Engine.Assets;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

public static class RewardTypeExtension
{
    private const string RewardIconPrefix = "Game/over_reward";

    /// <summary>The label of a reward; a chest shows its chest's name when a chest type above 0 is given.</summary>
    public static string GetRewardDesc(this RewardType type, int boxType) => type switch
    {
        RewardType.Box => boxType > 0 ? ((BoxType)boxType).GetName() : string.Empty,
        RewardType.Cup => "Game/OverJJJF".Localization(),
        RewardType.Coin => "Common/Coin".Localization(),
        RewardType.WishFountainCoin => "Cooperate/XuYuanBi".Localization(),
        _ => string.Empty,
    };

    public static Sprite? GetRewardIcon(this RewardType type, int boxType) => type.GetRewardIconPath(boxType).ToSprite();

    /// <summary>The icon path; a chest with a chest type above 0 takes its chest's icon.</summary>
    public static string GetRewardIconPath(this RewardType type, int boxType) =>
        type == RewardType.Box && boxType > 0
            ? ((BoxType)boxType).GetBoxIconPath()
            : RewardIconPrefix + ((int)type).ToString(CultureInfo.InvariantCulture);
}
