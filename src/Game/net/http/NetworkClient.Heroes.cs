using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The hero collection, one hero's attributes, line-ups and level-ups.</summary>
public static partial class NetworkClient
{
    public static Task<HeroInfoModel> ReqHeroInfo() => Send<HeroInfoModel>(Urls.GetHeroInfoReqUrl, KivRestClient.Get, null);

    /// <summary>Unsigned; a level of 0 asks for the hero as owned and is not sent.</summary>
    public static Task<HeroDetailsmation> HeroDetailsInfo(int heroType_HeroID, int curLevel)
    {
        var body = new Dictionary<string, object?> { ["typeId"] = heroType_HeroID };
        if (curLevel != 0)
        {
            body["curLevel"] = curLevel;
        }

        return Send<HeroDetailsmation>(Urls.GetReqCurrentHeroTeamInfo, KivRestClient.Get, body, signed: false);
    }

    /// <summary>Selects the line-up in use; line-ups count from 1.</summary>
    public static Task<bool> CurrentHeroTeamInfo(int Index) =>
        Send<bool>(Urls.PostHeroSwitchoverLineup, KivRestClient.Post, new() { ["curGroup"] = Index });

    public static Task<bool> HeroswapTeamInfo(int Index, List<int> heroWapInfoList) =>
        Send<bool>(Urls.PostHeroSwapInfo, KivRestClient.Post, new() { ["curGroup"] = Index, ["groupList"] = heroWapInfoList });

    /// <summary>Levels a hero up from <paramref name="curLevel"/>.</summary>
    public static Task<HeroswapInfomation> HeroswapUpInfo(int heroTypeId, int curLevel) =>
        Send<HeroswapInfomation>(Urls.GetReqCurrentHeroUplevelInfo, KivRestClient.Post, new() { ["typeId"] = heroTypeId, ["curLevel"] = curLevel });

    /// <summary>The legend heroes and which of them the player holds.</summary>
    public static Task<List<LegendBoxPreviewModel>> ReqAllLegendHero() =>
        Send<List<LegendBoxPreviewModel>>(Urls.GetAllLegendHeroInfo, KivRestClient.Get, null);
}
