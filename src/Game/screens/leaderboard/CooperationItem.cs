using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// One team row of the co-op board: place, best round, and both players (the pair's first on top, the partner
/// below) with avatar, frame, name and line-up. Avatars open cards and heroes their details, for the players shown
/// at the moment of the tap. A team of one (a player with the computer partner) shows its lower half empty.
/// </summary>
public sealed class CooperationItem : Behaviour, IHeroDetailsOpener
{
    public const string BgPrefix = "Cooperation/LeaderBoardBg_";
    public const int OtherBg = 4;
    public const int MedalPlaces = 3;

    public Image? Bg;
    public Text? RankNumber;
    public Text? roundNumber;
    public Button? avatarBtnTop;
    public Image? avatarFrameTop;
    public Image? avatarTop;
    public Text? nameTop;
    public List<Transform> heroTopList = [];
    public Button? avatarBtnBottom;
    public Image? avatarFrameBottom;
    public Image? avatarBottom;
    public Text? nameBottom;
    public List<Transform> heroBottomList = [];

    private bool _bound;

    public LeaderBoardCooperationUserInfoModel? _leaderBoardTopModel { get; private set; }

    public LeaderBoardCooperationUserInfoModel? _leaderBoardBottomModel { get; private set; }

    public HerodetailsModel? _HeroDetailsData { get; set; }

    /// <summary>The background number of a team: 1 to 3 for the top three, else 4 (the player's own team is not marked).</summary>
    public static int BackgroundOf(LeaderBoardCooperationModel row) => row.rank is >= 0 and < MedalPlaces ? row.rank.Value + 1 : OtherBg;

    /// <summary>Fills the row; answers whether a line-up had to be cut to the slots.</summary>
    public bool SetModel(LeaderBoardCooperationModel row)
    {
        Bind();
        List<LeaderBoardCooperationUserInfoModel> players = row.playerList ?? [];
        bool cut = SetTopUI(players.Count > 0 ? players[0] : null);
        cut |= SetBottomUI(players.Count > 1 ? players[1] : null);
        Bg?.Sprite = (GameImages.LeaderBoardIcon + BgPrefix + LeaderBoardRows.Number(BackgroundOf(row))).ToSprite();
        if (RankNumber is not null)
        {
            RankNumber.GameObject.SetActive(row.rank is not (>= 0 and < MedalPlaces));
            RankNumber.Value = row.rank is >= 0 and < int.MaxValue ? LeaderBoardRows.Number(row.rank.Value + 1) : string.Empty;
        }

        roundNumber?.Value = row.round is { } round ? LeaderBoardRows.Number(round) : string.Empty;
        return cut;
    }

    public bool SetTopUI(LeaderBoardCooperationUserInfoModel? player)
    {
        _leaderBoardTopModel = player;
        return Half(player, avatarBtnTop, avatarFrameTop, avatarTop, nameTop, heroTopList);
    }

    public bool SetBottomUI(LeaderBoardCooperationUserInfoModel? player)
    {
        _leaderBoardBottomModel = player;
        return Half(player, avatarBtnBottom, avatarFrameBottom, avatarBottom, nameBottom, heroBottomList);
    }

    private static bool Half(LeaderBoardCooperationUserInfoModel? player, Button? button, Image? frame, Image? avatar, Text? name, List<Transform> slots)
    {
        button?.GameObject.SetActive(player is not null);
        name?.Value = player?.playerName ?? string.Empty;
        if (player is null)
        {
            LeaderBoardRows.FillLineUp(slots, null, withLevel: true);
            return false;
        }

        LeaderBoardRows.SetFrame(frame, player.avatarFrameId);
        LeaderBoardRows.SetAvatar(avatar, player.avatarId);
        return LeaderBoardRows.FillLineUp(slots, player.ePlayerGroup, withLevel: true);
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        avatarBtnTop.AddMyListener(() => LeaderBoardRows.OpenCard(this, _leaderBoardTopModel?.uuid));
        avatarBtnBottom.AddMyListener(() => LeaderBoardRows.OpenCard(this, _leaderBoardBottomModel?.uuid));
        LeaderBoardRows.BindLineUp(heroTopList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(_leaderBoardTopModel?.ePlayerGroup, slot)));
        LeaderBoardRows.BindLineUp(heroBottomList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(_leaderBoardBottomModel?.ePlayerGroup, slot)));
    }
}
