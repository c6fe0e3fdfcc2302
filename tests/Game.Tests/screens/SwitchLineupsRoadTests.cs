/*
 * Checks the line-up choice shown before a thrice-coin match, comparing three views of the same
 * state: the cards on screen, HeroManager on the device, and the server's answer to ReqHeroInfo.
 * SaveSecondLineUpReversed has to run before the screen opens, so that line-ups 1 and 2 differ
 * visibly and the device knows both. A tap on a page changes the device at once and the server
 * later, which is why device values are asserted directly and server values are polled. The second
 * test makes the server refuse and shows that the two then stay apart.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens;

/// <summary>The line-up choice before an activity match, played with taps against the real local game and match servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class SwitchLineupsRoadTests : IDisposable
{
    private const string Mode = "Canvas/VersusModeView(Clone)";
    private const string Choice = "Canvas/SwitchLineupsPVPView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";
    private const string Pages = Choice + "/" + SwitchLineupsPVPView.PagesPath + "/Page";
    private const string Cards = Choice + "/" + SwitchLineupsPVPView.CardsPath;

    private readonly VersusRoadScope road = new();

    public void Dispose()
    {
        // The flag is static and would otherwise send the versus button of a later test to this
        // screen.
        SwitchLineupsPVPView.OpenedByVersusMode = false;
        road.Dispose();
    }

    [Fact]
    public void A_chosen_line_up_is_current_at_once_saved_on_the_server_and_the_start_button_matches_in_the_thrice_coin_mode()
    {
        List<int> second = SaveSecondLineUpReversed();
        // Read after the collection was fetched again; line-up 1 is still current, because saving
        // line-up 2 did not select it.
        List<int> first = [.. HeroManager.Instance.heroInfo!.GetCurrentHeroGroup()];

        // The versus screen's development path leads here instead of matching at once.
        SwitchLineupsPVPView.OpenedByVersusMode = true;
        road.Tap(VersusRoadScope.VersusButton);
        road.Tap(Mode + "/Bg/RandomBtn");
        road.StepUntil(() => road.Shown(Choice) && !road.Shown(Mode));
        Assert.Equal(SwitchLineupsPVPView.ThriceCoinTitleTerm.Localization(), road.TextAt(Choice + "/Bg/Top/TitleText"));
        Assert.Equal([true, false, false], [.. Enumerable.Range(0, 3).Select(Checked)]);
        Assert.Equal(CardNames(first), ShownCards());
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(1), road.TextAt(Cards + "/Card0/Bg/Text"));
        // The cards are fully visible when the screen opens; the fade checked further down belongs
        // to a change of page.
        Assert.All(CardTransforms(), c => Assert.Equal(1f, Alpha(c)));

        // Pages count from 0 and line-ups from 1, so Page1 selects line-up 2.
        road.Tap(Pages + "1");
        Assert.Equal(2, HeroManager.Instance.heroInfo!.currentHeroGroup);
        Assert.Equal(second, HeroManager.Instance.teamHeroDataList!.Select(h => h.heroId!.Value));
        Assert.Equal([false, true, false], [.. Enumerable.Range(0, 3).Select(Checked)]);
        Assert.Equal(CardNames(second), ShownCards());
        // Right after the choice the fifth card is still transparent although its sprite is
        // already the new one. The wait below covers the fade and the return to full size.
        Assert.Equal(0f, Alpha(CardTransforms()[4]));
        road.StepUntil(() => CardTransforms().All(c => Alpha(c) >= 1f && Math.Abs(c.LocalScale.X - 1f) < 1e-4f), seconds: 5);

        // The server hears of it in the background; two quick choices reach it in the order made.
        road.StepUntil(() => road.Wait(NetworkClient.ReqHeroInfo()).currentHeroGroup == 2);
        // Page2 and then Page0 ask for line-ups 3 and 1. The server has to settle on 1, the later
        // choice.
        road.Tap(Pages + "2");
        road.Tap(Pages + "0");
        road.StepUntil(() => road.Wait(NetworkClient.ReqHeroInfo()).currentHeroGroup == 1);
        road.Tap(Pages + "1");
        // ReqHeroInfo asks the server itself, so this does not merely repeat what HeroManager
        // holds on the device.
        road.StepUntil(() => road.Wait(NetworkClient.ReqHeroInfo()).currentHeroGroup == 2);

        road.Tap(Choice + "/Bg/Bottom");
        road.StepUntil(() => road.Shown(Matching));
        Assert.True(road.Shown(Choice), "the choice stays open under the matching screen");
        Assert.Equal(GameType.ThriceCoin, road.Component<PVPView>(Matching).MatchingType);
        road.StepUntil(() => road.ActiveScene == KivScenes.Game);
    }

    [Fact]
    public void A_choice_the_server_refuses_stays_current_on_the_device_and_the_server_keeps_its_own()
    {
        // The collection is loaded on the device here; the returned list is not needed, as this
        // test selects line-up 3.
        SaveSecondLineUpReversed();
        SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
        road.StepUntil(() => road.Shown(Choice));
        string uid = UserManager.Instance.Uid;

        // This device may no longer act for the account: the server refuses the change, and nothing tells the player.
        UserManager.Instance.Uid = "not-this-device";
        road.Tap(Pages + "2");
        // The refusal surfaces in the error log alone, so the log is what tells that the request
        // has come back. The real uid may be restored only after that, or the request could still
        // go out under it and succeed.
        road.StepUntil(() => road.Game.Logged(LogLevel.Error).Exists(l => l.Contains("failed", StringComparison.Ordinal)), seconds: 10);
        UserManager.Instance.Uid = uid;

        // Page2 is line-up 3. The device keeps it although the save failed.
        Assert.Equal(3, HeroManager.Instance.heroInfo!.currentHeroGroup);
        Assert.True(Checked(2));
        Assert.False(ToastWidget.Current is { GameObject.ActiveSelf: true }, "no toast");
        // Asked under the restored uid, the server still has line-up 1 as current.
        Assert.Equal(1, road.Wait(NetworkClient.ReqHeroInfo()).currentHeroGroup);
    }

    /// <summary>Line-up 2 becomes the first one's heroes in reverse, and the device holds the collection with it.</summary>
    private List<int> SaveSecondLineUpReversed()
    {
        List<int> first = road.Wait(NetworkClient.ReqHeroInfo()).GetCurrentHeroGroup();
        // Called as a static method because List has a Reverse of its own that reorders in place
        // and returns nothing. This way first stays as it was and second is a new list.
        List<int> second = [.. Enumerable.Reverse(first)];
        Assert.True(road.Wait(NetworkClient.HeroswapTeamInfo(2, second)));
        // Three states are needed: null while the request runs, then true or false. The wait ends
        // on either result and the assertion tells them apart.
        bool? fetched = null;
        HeroManager.Instance.ReqheroInformation(ok => fetched = ok);
        road.StepUntil(() => fetched is not null);
        Assert.True(fetched);
        return second;
    }

    /// <summary>
    /// Looks at both marks, so a page showing the two together, or neither, does not count as
    /// checked.
    /// </summary>
    private bool Checked(int page) => road.Shown(Pages + page + "/Checked") && !road.Shown(Pages + page + "/UnChecked");

    /// <summary>
    /// Keeps the part of the icon path after the last slash, which is the form a sprite's name has
    /// in ShownCards.
    /// </summary>
    private static List<string> CardNames(List<int> heroes) => [.. heroes.Select(h => ((TowerType)h).GetTowerCardIconPath(false).Split('/')[^1])];

    private List<string> ShownCards() => [.. CardTransforms().Select(c => c.GameObject.GetComponent<Image>()!.Sprite!.Name)];

    /// <summary>
    /// The children come in the order of the cards, which lets the names be compared with the
    /// line-up hero by hero.
    /// </summary>
    private List<Transform> CardTransforms() => [.. road.Game.Host.Get(Cards).Transform.Children];

    private static float Alpha(Transform card) => card.GameObject.GetComponent<CanvasGroup>()!.Alpha;
}
