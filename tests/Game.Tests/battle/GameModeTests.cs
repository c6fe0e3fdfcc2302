/*
 * Pins down the lookups that turn a game type into a matching code and a scene name, and a reward
 * type with a chest number into an icon path and a label. The tests call the extension methods
 * directly with no battle set up, so a failing row points at a rule or a constant.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle;

public class GameModeTests
{
    /// <summary>
    /// The cast numbers -1 and 5 must still answer, with an empty code and GameScene, rather than
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(GameType.Normal, SocketConstants.Matching, "GameScene")]
    [InlineData(GameType.ThriceCoin, SocketConstants.ThriceCionActivityPVPInfo, "GameScene")]
    [InlineData(GameType.MirrorImage, SocketConstants.MirrorImageActivityPVPInfo, "GameScene")]
    [InlineData(GameType.Cooperate, SocketConstants.CooperateMatching, "GameCooperateScene")]
    [InlineData(GameType.LegendsRandom, SocketConstants.LegendsRandomActivityPVPInfo, "GameScene")]
    [InlineData((GameType)(-1), "", "GameScene")]
    [InlineData((GameType)5, "", "GameScene")]
    public void Modes_MatchingCodeAndScene(GameType type, string code, string scene)
    {
        Assert.Equal(code, type.GetMatchingCode());
        Assert.Equal(scene, type.GetGameScenes());
    }

    /// <summary>
    /// A chest number above zero gives Box the chest's own icon, so 3 gives Asset/Icon3; with 0 or
    /// -1 the reward's own number ends the path. Cup ignores the chest number.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Box, 0, "Game/over_reward1")]
    [InlineData(RewardType.Box, -1, "Game/over_reward1")]
    [InlineData(RewardType.Box, 3, "Asset/Icon3")]
    [InlineData(RewardType.Cup, 3, "Game/over_reward2")]
    [InlineData(RewardType.WishFountainCoin, -1, "Game/over_reward8")]
    [InlineData((RewardType)12, -1, "Game/over_reward12")]
    public void RewardIcons_ByKindAndChest(RewardType type, int boxType, string path) =>
        Assert.Equal(path, type.GetRewardIconPath(boxType));

    [Fact]
    public void RewardLabels_OnlyNamedKindsHaveOne()
    {
        Assert.Equal(string.Empty, RewardType.Box.GetRewardDesc(0));
        Assert.Equal(string.Empty, RewardType.Gemstone.GetRewardDesc(-1));
        Assert.Equal(string.Empty, RewardType.Gold_Box.GetRewardDesc(-1));
        Assert.NotEqual(string.Empty, RewardType.Box.GetRewardDesc(1));
        Assert.NotEqual(string.Empty, RewardType.Cup.GetRewardDesc(-1));
    }
}
