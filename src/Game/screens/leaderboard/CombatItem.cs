using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>
/// One row of the trophy board: background by place (the top three, the player's own, the rest), trophies, place (a
/// medal with the place for the top three), avatar with frame, name and line-up with levels. Its avatar opens the player's card and its heroes their details,
/// for the player the row shows at the moment of the tap.
/// </summary>
public sealed class CombatItem : Behaviour, IHeroDetailsOpener
{
    public const string BgPrefix = "LeaderBoardBg_";
    public const int OwnBg = 5;
    public const int OtherBg = 4;
    public const int MedalPlaces = 3;
    public const string MedalPrefix = "Medal_";

    public Text? cupNumber;
    public Text? rankNumber;
    public Image? medal;
    public Text? name;
    public Image? avatarFrame;
    public Image? avatar;
    public Image? background;
    public List<Transform> heroList = [];

    private bool _bound;

    public LeaderBoardModel? _leaderBoardModel { get; private set; }

    public HerodetailsModel? _HeroDetailsData { get; set; }

    /// <summary>The background number of a row: 1 to 3 for the top three, 5 for the player's own, else 4.</summary>
    public static int BackgroundOf(LeaderBoardModel row) =>
        row.rank is >= 0 and < MedalPlaces ? row.rank + 1 : UserManager.Instance.IsMe(row.uuid ?? string.Empty) ? OwnBg : OtherBg;

    /// <summary>Fills the row; answers whether its line-up had to be cut to the slots.</summary>
    public bool SetModel(LeaderBoardModel row)
    {
        Bind();
        _leaderBoardModel = row;
        background?.Sprite = (GameImages.LeaderBoardIcon + BgPrefix + LeaderBoardRows.Number(BackgroundOf(row))).ToSprite();
        cupNumber?.Value = LeaderBoardRows.Number(row.cupsCntCur);
        if (rankNumber is not null)
        {
            bool medal = row.rank is >= 0 and < MedalPlaces;
            rankNumber.GameObject.SetActive(!medal);
            rankNumber.Value = row.rank >= 0 ? LeaderBoardRows.Number(row.rank + 1) : "-";
        }

        bool top = row.rank is >= 0 and < MedalPlaces;
        medal?.GameObject.SetActive(top);
        if (top)
        {
            medal?.Sprite = (GameImages.LeaderBoardIcon + MedalPrefix + LeaderBoardRows.Number(row.rank + 1)).ToSprite();
        }

        LeaderBoardRows.SetFrame(avatarFrame, row.avatarFrameId);
        LeaderBoardRows.SetAvatar(avatar, row.avatarId);
        name?.Value = row.playerName ?? string.Empty;
        return LeaderBoardRows.FillLineUp(heroList, row.ePlayerGroup, withLevel: true);
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        avatar?.GameObject.GetComponent<Button>().AddMyListener(() => LeaderBoardRows.OpenCard(this, _leaderBoardModel?.uuid));
        LeaderBoardRows.BindLineUp(heroList, slot => LeaderBoardRows.OpenHero(this, LeaderBoardRows.Entry(_leaderBoardModel?.ePlayerGroup, slot)));
    }
}
