using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Coop;

/// <summary>
/// What every row of the co-op board shows: a team, the first player's avatar and every player's name (a line each;
/// one for a player with the computer partner), the place and the best round.
/// </summary>
public static class CooperateRankRow
{
    public const int NoMemberAvatar = 1;

    public static void Fill(Transform row, LeaderBoardCooperationModel info)
    {
        LeaderBoardCooperationUserInfoModel? first = info.PlayerInfo;
        row.Find("avatar")?.GameObject.GetComponent<Image>()?.Sprite = UserManager.Instance.GetUserAvatar(first?.avatarId ?? NoMemberAvatar);
        SetText(row, "rank", info.Rank.ToString(CultureInfo.InvariantCulture));
        SetText(row, "name", string.Join('\n', (info.playerList ?? []).Select(p => p?.playerName).Where(n => !string.IsNullOrEmpty(n))));
        SetText(row, "round", info.round?.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
    }

    private static void SetText(Transform row, string child, string value) =>
        row.Find(child)?.GameObject.GetComponent<Text>()?.Value = value;
}
