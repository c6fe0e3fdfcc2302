using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Screens.Developer;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Game.Tests.Screens.Activities;

namespace Bramble.Game.Tests.Screens.Developer;

/// <summary>The developer pop-up, opened from the own profile and played with taps and typing against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class DeveloperPanelTests : IDisposable
{
    private const string Profile = "Canvas/UserInfoView(Clone)";
    private const string View = "Canvas/TestChangeUserDataView(Clone)/Bg/";

    private static readonly string[] Entries = [ActivityController.ThriceCoinEntry, ActivityController.MirrorImageEntry, ActivityController.LegendsRandomEntry];
    private static readonly string All = string.Join(' ', Entries);

    // A Release build carries no developer panels (the profile's test holds that their button is hidden there).
    private static readonly bool PanelsBuiltIn = DeveloperPanels.InBuild;

    // As the app started with --dev-panels.
    public DeveloperPanelTests() => DeveloperPanels.Requested = true;

    public void Dispose() => DeveloperPanels.Requested = false;

    [Fact]
    public void Commands_reach_the_server_a_field_that_is_no_number_sends_nothing_and_the_device_keeps_its_values()
    {
        if (!PanelsBuiltIn)
        {
            return;
        }

        using var road = new VersusRoadScope();
        Assert.True(DeveloperPanels.Available, "a Debug build runs its tests against the Debug environment");
        road.Tap(VersusRoadScope.Lobby + "/Bg/Top/Info/UserInfo");
        road.StepUntil(() => road.Shown(Profile + "/Bg/SetBtn"));
        Press(road, Profile + "/Bg/SetBtn");
        road.StepUntil(() => road.Shown(View + "OKBtn"));
        int coins = UserManager.Instance.userInfo!.coin;

        // A letter in a number field: nothing is sent.
        Type(road, "InputField2", "12x");
        Press(road, View + "OKBtn");
        Assert.Equal(TestChangeUserDataView.NotANumberTerm.Localization(), Toast);
        Assert.True(road.Shown(View + "OKBtn"));

        // Numbers set the balances and cups; an empty field keeps the profile's value. The pop-up closes, the device waits for its next start.
        Type(road, "InputField2", "321");
        Type(road, "InputField3", "1500");
        Type(road, "InputField4", "1600");
        Press(road, View + "OKBtn");
        road.StepUntil(() => !road.Shown(View + "OKBtn") && Toast == TestChangeUserDataView.DoneTerm.Localization());
        Assert.Equal((coins, 321, 1500, 1600), Server(road, "coins", "diamonds", "cups_cur", "cups_max"));
        Assert.Equal(coins, UserManager.Instance.userInfo.coin);
        Assert.NotEqual(321, UserManager.Instance.userInfo.diamond);

        // Day 3 of the daily track (toggle off), and the count of videos; the pop-up stays open.
        Press(road, Profile + "/Bg/SetBtn");
        road.StepUntil(() => road.Shown(View + "OKBtn"));
        Type(road, "InputField5", "3");
        Press(road, View + "Toggle");
        Press(road, View + "ClearSignBtn");
        road.StepUntil(() => Toast == TestChangeUserDataView.DoneTerm.Localization());
        Assert.Equal([("newcomer", 7), ("sign", 2)], Tracks(road));
        ToastWidget.Dismiss();
        Type(road, "InputField6Bg/InputField6", "9");
        Press(road, View + "InputField6Bg/OkBtn");
        road.StepUntil(() => Toast == TestChangeUserDataView.DoneTerm.Localization());
        Assert.Equal(9, Server(road, "total_advert", "total_advert", "total_advert", "total_advert").Item1);
        Assert.True(road.Shown(View + "OKBtn"));

        // A refusal of the server shows its own toast.
        ToastWidget.Dismiss();
        Type(road, "InputField1", "-5");
        Press(road, View + "OKBtn");
        road.StepUntil(() => Toast is { } t && t != TestChangeUserDataView.DoneTerm.Localization());
        Assert.True(road.Shown(View + "OKBtn"));
        Assert.Equal(coins, Server(road, "coins", "coins", "coins", "coins").Item1);

        // The frame-rate read-out runs in the pop-up's corner.
        road.StepUntil(() => road.TextAt(View + "FPS/Fps").StartsWith("FPS: ", StringComparison.Ordinal));

        // The recycling-list test panels: fifty numbered rows opened at row 30, and the hero rows under their titles.
        Press(road, View + "ListTestBtn");
        LoopListView numbers = ListOf(road, "TestScrollPanel");
        road.StepUntil(() => numbers.GetShownItemByIndex(30) is not null);
        Assert.Equal((50, "31"), (numbers.ItemTotalCount, numbers.GetShownItemByIndex(30)!.Transform.Find("Desc")!.GameObject.GetComponent<Text>()!.Value));
        Press(road, "Canvas/TestScrollPanel(Clone)/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown("Canvas/TestScrollPanel(Clone)"));
        Press(road, View + "HeroListTestBtn");
        LoopListView heroes = ListOf(road, "Superceshi");
        road.StepUntil(() => heroes.GetShownItemByIndex(3) is not null);
        Assert.Equal(
            [Superceshi.TitleTemplate, Superceshi.RowTemplate, Superceshi.RowTemplate, Superceshi.RowTemplate],
            Enumerable.Range(0, 4).Select(i => heroes.GetShownItemByIndex(i)!.TemplateName));
        Transform third = heroes.GetShownItemByIndex(3)!.Transform;
        Assert.Equal([true, true, false, true], Enumerable.Range(0, 4).Select(i => third.GetChild(i).GameObject.ActiveSelf));
        Assert.True(third.Find("0/HaveHeroItem")!.GameObject.ActiveSelf && !third.Find("0/UnLockHeroItem")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_activity_commands_open_or_close_every_activity_for_the_next_lobby_and_10005_shows_the_failure_toast()
    {
        if (!PanelsBuiltIn)
        {
            return;
        }

        // A week without the mirror image, which runs the week after.
        using var road = new VersusRoadScope(serverClock: new ActivityWeekClock(mirrorImageOpen: false));
        OpenPanel(road);

        // The server knows no meaning for "10005": the button says the change failed and the pop-up stays.
        Press(road, View + "KingBtn");
        road.StepUntil(() => Toast == "Common/NetworkError".Localization());
        Assert.True(road.Shown(View + "KingBtn"));

        ToastWidget.Dismiss();
        Press(road, View + "ActivityOpenBtn");
        road.StepUntil(() => Toast == TestChangeUserDataView.DoneTerm.Localization());
        Assert.True(road.Shown(View + "ActivityOpenBtn"));
        Assert.Equal((All, ""), ActivitiesOfANewLobby(road));

        OpenPanel(road);
        ToastWidget.Dismiss();
        Press(road, View + "ActivityCloseBtn");
        road.StepUntil(() => Toast == TestChangeUserDataView.DoneTerm.Localization());
        Assert.Equal(("", All), ActivitiesOfANewLobby(road));

        // A closed activity cannot be entered: the server's refusal is the activity's own toast.
        ToastWidget.Dismiss();
        ActivityManager.Instance.ReqActivityEnter(ActivityManager.ThriceCoin, null);
        road.StepUntil(() => Toast == "Activity/weidaohuodongruchang".Localization());
    }

    private static void OpenPanel(VersusRoadScope road)
    {
        road.Tap(VersusRoadScope.Lobby + "/Bg/Top/Info/UserInfo");
        road.StepUntil(() => road.Shown(Profile + "/Bg/SetBtn"));
        Press(road, Profile + "/Bg/SetBtn");
        road.StepUntil(() => road.Shown(View + "OKBtn"));
    }

    /// <summary>The activity tab of a lobby built anew, as the next start builds it: the entries its open and its coming lists show.</summary>
    private static (string Open, string Coming) ActivitiesOfANewLobby(VersusRoadScope road)
    {
        road.Game.Load(KivScenes.Main);
        road.StepUntil(road.LobbyReady);
        ActivityRoad.OpenTab(road);
        return (string.Join(' ', Entries.Where(e => road.Shown(ActivityRoad.Open + e))), string.Join(' ', Entries.Where(e => road.Shown(ActivityRoad.Coming + e))));
    }

    private static LoopListView ListOf(VersusRoadScope road, string panel)
    {
        road.StepUntil(() => road.Shown("Canvas/" + panel + "(Clone)/Bg/ScrollView"));
        return road.Component<LoopListView>("Canvas/" + panel + "(Clone)/Bg/ScrollView");
    }

    [Theory]
    [InlineData("BackLoadBtn", "LoadScene")]
    [InlineData("EnterGameBtn", "GameScene")]
    public void The_lobby_s_scene_buttons_on_the_panel_change_the_scene_at_once(string button, string scene)
    {
        using var road = new VersusRoadScope();
        string path;
        if (PanelsBuiltIn)
        {
            road.Tap(VersusRoadScope.Lobby + "/Bg/Top/Info/UserInfo");
            road.StepUntil(() => road.Shown(Profile + "/Bg/SetBtn"));
            Press(road, Profile + "/Bg/SetBtn");
            path = View + button;
            road.StepUntil(() => road.Shown(path));
        }
        else
        {
            // A build without the panel: the lobby takes two buttons of the test's own, as it takes the panel's.
            MainView.Instance!.SetSceneButtons(SceneButton("BackLoadBtn", -200), SceneButton("EnterGameBtn", 200));
            path = "Canvas/" + button;
        }

        Assert.NotNull(MainView.Instance!.backLoadBtn);
        Assert.NotNull(MainView.Instance.enterGameBtn);
        Press(road, path);
        road.StepUntil(() => road.ActiveScene == scene);
        road.Step(30);
        Assert.Equal(scene, road.ActiveScene);
        Assert.Empty(road.Game.Logged(LogLevel.Error));
    }

    private static Button SceneButton(string name, float x)
    {
        var go = new GameObject(name, GameObject.Find("Canvas")!.Transform, isRect: true);
        go.RectTransform!.SizeDelta = new(200, 100);
        go.RectTransform.AnchoredPosition = new(x, 0);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    private static void Press(VersusRoadScope road, string path)
    {
        road.Game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        road.Tap(path);
    }

    private static void Type(VersusRoadScope road, string field, string text)
    {
        // The busy overlay of the last command fades out over the pop-up before the field takes a tap.
        var box = road.Game.Host.Get(View + field);
        road.StepUntil(() =>
        {
            road.Game.Engine.UI.Refresh();
            return road.Game.Engine.UI.Events.ObjectUnderPointer(ScreenPoints.CentreOnScreen(box.RectTransform!)) == box;
        });
        Press(road, View + field);
        for (int i = 0; i < 12; i++)
        {
            road.Game.Engine.Input.SubmitBackspace();
        }

        foreach (char c in text)
        {
            road.Game.Engine.Input.SubmitText(c);
        }

        road.Step(2);
        Assert.Equal(text, road.Component<InputField>(View + field).Text);
    }

    private static (int, int, int, int) Server(VersusRoadScope road, string a, string b, string c, string d) =>
        road.Server.Store.Transact(s => s.Query(
            "SELECT " + a + ", " + b + ", " + c + ", " + d + " FROM players WHERE uid = @uid",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)),
            ("@uid", UserManager.Instance.Uid)).Single());

    private static List<(string, int)> Tracks(VersusRoadScope road) =>
        road.Server.Store.Transact(s => s.Query(
            "SELECT track, days_done FROM sign_tracks WHERE player_id = (SELECT player_id FROM players WHERE uid = @uid) ORDER BY track",
            r => (r.GetString(0), r.GetInt32(1)),
            ("@uid", UserManager.Instance.Uid)));
}
