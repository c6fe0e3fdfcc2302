/*
 * Opens the versus mode screen and the matching screen in the lobby and checks what they show and
 * store with no match server to answer. The constructor starts the app on the main scene, and each
 * test plants its own profile, line-up or game type before pushing a view, because the views read
 * that static state when they open. Dispose puts the shared state back for the next test.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens;

/// <summary>The versus mode and matching screens in the lobby, without a match server: the matching request has no socket to go out on.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class VersusEntryTests : IDisposable
{
    private const string Mode = "Canvas/VersusModeView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";

    private readonly GameTestHost game = new();
    /// <summary>
    /// Taken before the constructor body runs and restored in Dispose, since the tests replace the
    /// profile on a static manager.
    /// </summary>
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;

    public VersusEntryTests()
    {
        game.StartApp();
        game.Load(KivScenes.Main);
        HeroManager.Instance.IsFirst = false;
    }

    public void Dispose()
    {
        HeroManager.Instance.heroInfo = null;
        HeroManager.Instance.IsFirst = true;
        UserManager.Instance.userInfo = profileBefore;
        GameDataManager.GameType = GameType.Normal;
        game.Dispose();
    }

    /// <summary>
    /// Five ids fill the five places and are drawn; four fall one short, so nothing of the line-up
    /// may appear.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5, 11, 22, 27 }, true)]
    [InlineData(new[] { 2, 5, 11, 22 }, false)]
    public void The_versus_screen_shows_the_line_up_only_when_it_fills_every_place(int[] heroes, bool drawn)
    {
        HeroManager.Instance.heroInfo = new HeroInfoModel
        {
            currentHeroGroup = 1,
            heroGroupList = [new HeroTeamContent { heroGroupId = 1, heroIdList = [.. heroes] }],
        };
        UserManager.Instance.userInfo = new UserInformation { firstWin = 1 };

        KivEntry.UIManager.PushView<VersusModeView>();
        game.Step(2);

        Image first = game.Host.Get(Mode + "/Bg/Team/Avatar0/Icon").GetComponent<Image>()!;
        // The full line-up starts with hero 2. Hero 1 is in neither list, so its sprite shows that
        // the avatar was not taken from the short one.
        Assert.Equal(drawn ? "tower2_r" : "tower1_r", first.Sprite!.Name);
        Assert.False(game.Host.Get(Mode + "/Bg/FirstWin").ActiveSelf);
    }

    [Fact]
    public void A_mirror_image_matching_takes_its_fee_at_once_and_the_tips_come_round_again_after_seven()
    {
        UserManager.Instance.userInfo = new UserInformation { diamond = 25 };
        KivEntry.UIManager.PushView<PVPView>(GameType.MirrorImage);
        game.Step(20);

        // 25 less the fee of 10 leaves 15. No server has answered, so the view itself must have
        // lowered the client's copy.
        Assert.Equal(15, UserManager.Instance.userInfo.diamond);
        Assert.Equal(GameType.MirrorImage, GameDataManager.GameType);
        Text tip = game.Host.Get(Matching + "/Bg/DescBg/DescText").GetComponent<Text>()!;
        string first = tip.Value;
        Assert.Equal("Match/Desc1".Localization(), first);
        // The lobby's first requests go to a port nobody serves; until they have failed, its busy overlay takes the taps.
        game.StepUntil(() => !LoadingManager.Instance.Showing, TimeSpan.FromSeconds(20));
        // The 40 frames between taps outlast the button's guard against double taps; a shorter gap
        // could swallow a tap and end the round on another tip.
        for (int i = 0; i < 7; i++)
        {
            game.Host.Tap(Matching + "/Bg/NextButton");
            game.Step(40);
        }

        Assert.Equal(first, tip.Value);
    }

    [Fact]
    public void Data_that_is_no_game_type_matches_in_the_ordinary_mode()
    {
        // Starts from a mode other than Normal, so the last assertion passes only if the view
        // writes the fallback to GameDataManager.
        GameDataManager.GameType = GameType.ThriceCoin;
        KivEntry.UIManager.PushView<PVPView>("no mode");
        game.Step(2);

        Assert.Equal(GameType.Normal, game.Host.Get(Matching).GetComponent<PVPView>()!.MatchingType);
        Assert.Equal(GameType.Normal, GameDataManager.GameType);
    }
}
