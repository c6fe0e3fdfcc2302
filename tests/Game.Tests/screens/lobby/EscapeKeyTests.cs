using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The Escape key, pressed in the lobby and in a match against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class EscapeKeyTests : IDisposable
{
    private const string MoreBtn = VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn";
    private const string Settings = "Canvas/SettingView(Clone)";
    private const string Dialog = "Canvas/ConfirmAlertView(Clone)";
    private const string Surrender = "Canvas/SurrenderView(Clone)";

    private readonly VersusRoadScope road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void Escape_closes_the_top_pop_up_as_its_close_button_does_one_at_a_time_and_nothing_that_covers_it()
    {
        List<string> shownBefore = ShownOnCanvas();
        road.Game.Host.PressEscape();
        road.Step(30);
        Assert.Equal(shownBefore, ShownOnCanvas());
        Assert.Equal(0, Closes());

        // The settings, then the log-out question over them: Escape answers the question only.
        road.Tap(MoreBtn);
        road.Tap(MoreBtn + "/Bg/Settings");
        road.Tap(Settings + "/Bg/OptionList/LogoutBtn");
        road.StepUntil(() => road.Shown(Dialog) && Bramble.Engine.UI.CanvasGroup.AllowsInteraction(road.Game.Host.Get(Dialog + "/Bg/TextBottom/CancelBtn")));
        road.Game.Host.PressEscape();
        road.StepUntil(() => road.Game.Host.Find(Dialog) is null);
        Assert.True(road.Shown(Settings));

        // A pop-up under the busy overlay is out of reach, as it is for a tap.
        road.Step(40);
        LoadingManager.Instance.ShowLoading();
        road.Game.Host.PressEscape();
        road.Step(30);
        Assert.True(road.Shown(Settings));
        LoadingManager.Instance.HideLoading();

        // Uncovered, the settings close with the close button's sound and effect, and then Escape has nothing to close.
        int closes = Closes();
        road.Game.Host.PressEscape();
        Assert.Equal(closes + 1, Closes());
        road.StepUntil(() => road.Game.Host.Find(Settings) is null);
        road.Step(40);
        road.Game.Host.PressEscape();
        road.Step(30);
        Assert.Equal(shownBefore, ShownOnCanvas());
        Assert.Equal(closes + 1, Closes());
    }

    [Fact]
    public void In_a_match_Escape_closes_the_surrender_question_as_its_close_button_does_and_without_it_does_nothing()
    {
        road.StartBotMatch();
        road.Game.Host.PressEscape();
        road.Step(30);
        Assert.False(road.Shown(Surrender));

        road.Tap(VersusRoadScope.Boards + "SurrenderBtn");
        road.StepUntil(() => road.Shown(Surrender) && Bramble.Engine.UI.CanvasGroup.AllowsInteraction(road.Game.Host.Get(Surrender + "/Bg/CloseBtn")));
        road.Game.Host.PressEscape();
        road.StepUntil(() => road.Game.Host.Find(Surrender) is null);
        road.Step(60);

        // The match goes on: no surrender reached the match server.
        Assert.Equal(KivScenes.Game, road.ActiveScene);
        Assert.False(road.Shown("Canvas/GameOverAlertPanel(Clone)"));
        Assert.False(GamePanelManager.Instance.UploadingResults);
    }

    private int Closes() =>
        road.Game.Audio.PlayLog.Count(clip => clip.Contains(BrambleWardenAudiosConst.UIClose, StringComparison.Ordinal));

    private List<string> ShownOnCanvas() =>
        [.. road.Game.Host.Get("Canvas").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name)];
}
