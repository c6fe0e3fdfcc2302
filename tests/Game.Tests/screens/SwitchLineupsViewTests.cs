/*
 * Opens the line-up pop-up in a headless game and checks what it draws and which group it makes
 * current. The constructor boots the app, loads the main scene and plants three hero groups in
 * HeroManager; each test then pushes the view, steps frames, taps page tabs and reads sprites,
 * alphas and the group back. The path helpers look up live objects, so the view has to be open
 * before they are called. HeroManager, GameDataManager and GameSettings hold static state, which
 * Dispose resets after each test.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens;

/// <summary>
/// The line-up choice over a collection held on the device; the game server it tells is a closed loopback port, so
/// every change goes out and fails unnoticed, as a lost one would.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class SwitchLineupsViewTests : IDisposable
{
    private const string Choice = "Canvas/SwitchLineupsPVPView(Clone)";
    private const string Pages = Choice + "/" + SwitchLineupsPVPView.PagesPath + "/Page";
    private const string Cards = Choice + "/" + SwitchLineupsPVPView.CardsPath + "/Card";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the constructor replaces them.
    /// </summary>
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameTestHost game = new();

    public SwitchLineupsViewTests()
    {
        // Set before StartApp so that requests made while the app starts already aim at the closed
        // port. The one-second timeout keeps a lost request from lingering.
        GameSettings.Current = new GameSettings { Debug = new EnvironmentSettings { PlatformHost = "http://127.0.0.1:1" }, RequestTimeoutSeconds = 1 };
        game.StartApp();
        game.Load(KivScenes.Main);
        HeroManager.Instance.IsFirst = false;
        // Group 2 is current rather than group 1, so a view that merely opened its first page
        // would be noticed. Group 3 has three heroes for five card places, which is the short
        // case.
        HeroManager.Instance.heroInfo = new HeroInfoModel
        {
            currentHeroGroup = 2,
            heroGroupList =
            [
                new HeroTeamContent { heroGroupId = 1, heroIdList = [1, 2, 3, 4, 5] },
                new HeroTeamContent { heroGroupId = 2, heroIdList = [42, 27, 22, 11, 29] },
                new HeroTeamContent { heroGroupId = 3, heroIdList = [7, 5, 3] },
            ],
            unlockedHeroList = [.. new[] { 1, 2, 3, 4, 5, 7, 11, 22, 27, 29, 42 }.Select(id => new UnLockedHeroInfoContent { heroId = id, heroLevel = id % 4 + 1 })],
        };
    }

    public void Dispose()
    {
        // The singletons outlive the host, so a collection left here would leak into the next
        // test. The settings go back last, once the host is disposed.
        HeroManager.Instance.heroInfo = null;
        HeroManager.Instance.teamHeroDataList = null;
        HeroManager.Instance.idleHeroDataList = null;
        HeroManager.Instance.IsFirst = true;
        GameDataManager.GameType = GameType.Normal;
        game.Dispose();
        GameSettings.Current = settingsBefore;
    }

    [Fact]
    public void The_current_line_up_opens_unanimated_and_a_shorter_one_revealed_card_by_card_leaves_the_cards_past_its_end()
    {
        // A string is not a GameType, so the view has to fall back to Normal. Index 1 is the
        // zero-based place of group 2 in the list.
        KivEntry.UIManager.PushView<SwitchLineupsPVPView>("not a mode");
        game.Step(2);
        SwitchLineupsPVPView view = game.Host.Get(Choice).GetComponent<SwitchLineupsPVPView>()!;
        Assert.Equal((GameType.Normal, 1), (view.gameType, view.Index));
        Assert.Equal(SwitchLineupsPVPView.TitleTerm.Localization(), Text("/Bg/Top/TitleText"));
        Assert.Equal(["tower_card42_1", "tower_card27_1", "tower_card22_1", "tower_card11_1", "tower_card29_1"], CardSprites());
        // Levels follow id % 4 + 1 from the constructor: hero 42 leaves 2, so the first card must
        // read level 3.
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(42 % 4 + 1), Text("/" + SwitchLineupsPVPView.CardsPath + "/Card0/Bg/Text"));
        Assert.Equal("Quality_" + TowerType.Paladin.GetHeroQuality(), game.Host.Get(Cards + "0/Bg").GetComponent<Image>()!.Sprite!.Name);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(1f, Alpha(i)));

        // Pages count from zero, so Page2 is group 3 with heroes 7, 5 and 3. Cards 3 and 4 have no
        // hero to take and keep 11 and 29 from group 2.
        Tap(Pages + "2");
        game.Step();
        Assert.Equal(3, HeroManager.Instance.heroInfo!.currentHeroGroup);
        Assert.Equal(["tower_card7_1", "tower_card5_1", "tower_card3_1", "tower_card11_1", "tower_card29_1"], CardSprites());

        // One card after another, 0.06 s apart: the first is in before the last begins.
        game.StepUntil(() => Alpha(0) >= 1f, TimeSpan.FromSeconds(30));
        // Four gaps of 0.06 s put the start of card 4 at 0.24 s, so card 0 has to finish its fade
        // sooner than that for this zero to hold.
        Assert.Equal(0f, Alpha(4));
        game.StepUntil(() => Enumerable.Range(0, 5).All(i => Alpha(i) >= 1f), TimeSpan.FromSeconds(30));
        Assert.True(view.bIsRevealStarted);
    }

    [Fact]
    public void The_current_page_again_and_a_page_the_replaced_collection_no_longer_holds_change_nothing()
    {
        SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
        game.Step(2);
        List<string> before = CardSprites();

        // Page1 is group 2, already current. The 30 frames give a wrongly started reveal time to
        // show itself before the flag is read.
        Tap(Pages + "1");
        game.Step(30);
        Assert.Equal(2, HeroManager.Instance.heroInfo!.currentHeroGroup);
        Assert.False(game.Host.Get(Choice).GetComponent<SwitchLineupsPVPView>()!.bIsRevealStarted);

        // A refetch while the view is open brings fewer line-ups than it drew pages for.
        HeroManager.Instance.heroInfo!.heroGroupList.RemoveAt(2);
        // Two groups are left but three pages are still drawn, so this tap asks for index 2, one
        // past the end. The view must refuse it, log a warning and leave the tick on Page1.
        Tap(Pages + "2");
        game.Step(30);
        Assert.Equal(2, HeroManager.Instance.heroInfo!.currentHeroGroup);
        Assert.Equal(before, CardSprites());
        Assert.True(game.Host.Get(Pages + "1/Checked").ActiveSelf);
        Assert.False(game.Host.Get(Pages + "2/Checked").ActiveSelf);
        Assert.Contains(game.Logged(LogLevel.Warning), l => l.Contains("no line-up 3", StringComparison.Ordinal));
    }

    /// <summary>Taps once the pop-up's opening effect lets input through.</summary>
    private void Tap(string path)
    {
        game.StepUntil(() => CanvasGroup.AllowsInteraction(game.Host.Get(path)), TimeSpan.FromSeconds(30));
        game.Host.Tap(path);
    }

    private string Text(string path) => game.Host.Get(Choice + path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Reads the five cards from left to right, so comparing lists checks the order as well. A card
    /// without a sprite throws here instead of giving a blank name.
    /// </summary>
    private List<string> CardSprites() => [.. Enumerable.Range(0, 5).Select(i => game.Host.Get(Cards + i).GetComponent<Image>()!.Sprite!.Name)];

    private float Alpha(int card) => game.Host.Get(Cards + card).GetComponent<CanvasGroup>()!.Alpha;
}
