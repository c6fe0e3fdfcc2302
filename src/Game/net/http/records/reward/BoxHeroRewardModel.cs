namespace Bramble.Game.Net.Http.Records;

/// <summary>Fragments for one hero, made on the device from a reward item of kind 1; never on the wire.</summary>
public sealed class BoxHeroRewardModel
{
    public int heroID;
    public int count;

    /// <summary>The hero and fragments of an item of kind 1 (hero fragments), else null.</summary>
    public static BoxHeroRewardModel? FromReward(RewardList item) =>
        item.type == 1 ? new BoxHeroRewardModel { heroID = item.itemId, count = item.count } : null;
}
