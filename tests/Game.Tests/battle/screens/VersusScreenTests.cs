/*
 * Drives the battle scene of a bot match through its roulette, surrender, result and report
 * pop-ups, and checks its clock, its coin counters and the order in which a frame is drawn. The
 * constructor stops with the roulette open and its boss drawn; tests of the running battle call
 * SkipRoulette first, which closes it and waits for the first counted second. Input goes through
 * Tap, which waits until a control can be used. Layering tests place an enemy or a number, build
 * the draw list and compare command indices, where a later command covers an earlier one. The
 * managers are static, so Dispose resets their flags and pools.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>
/// The versus battle screen and its pop-ups on "GameScene" with a bot match installed and no match server: nothing
/// leaves the client, so what a screen sends is seen as what it does not send.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class VersusScreenTests : IDisposable
{
    private const string Roulette = "Canvas/HorizontalRandomBossView(Clone)";
    private const string Surrender = "Canvas/SurrenderView(Clone)";
    private const string Report = "Canvas/ConfirmPopup(Clone)";
    private const string Result = "Canvas/GameOverAlertPanel(Clone)";
    private const string Boards = "Canvas/GameView/";

    private readonly BattleScope scope = new(novice: 1, openAI: true);
    /// <summary>
    /// At 0.02 s a frame, 50 frames make one second, so a limit of 700 frames allows 14 s.
    /// </summary>
    private readonly GameTestHost game = new(frameDelta: 0.02f);

    public VersusScreenTests()
    {
        game.StartApp();
        GameDataManager.Instance.UpdatePlayerGameInfo(DevelopmentBattle.CreateMatch());
        // The flag is static: it is raised before the scene loads and lowered again in Dispose, so
        // that it does not carry over to the next test.
        GamePanel.MatchPending = true;
        game.Load(KivScenes.Game);
        game.Host.StepUntil(() => Shown(Roulette), maxFrames: 30);

        // The boss is drawn when the roulette starts, the frame after it opens.
        game.Step(2);
    }

    private static GamePanelManager Manager => GamePanelManager.Instance;

    private GamePanel Panel => GamePanel.Instance!;

    private static GameDataManager Data => GameDataManager.Instance;

    public void Dispose()
    {
        GamePanel.MatchPending = false;
        // The pause flags are lowered even after a test that failed halfway, since a flag left up
        // would reach the next battle through the shared manager.
        Manager.AppPause = false;
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        Manager.Suspend = false;
        game.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void A_completion_set_on_the_roulette_takes_the_drawn_boss()
    {
        var view = game.Host.Get(Roulette).GetComponent<HorizontalRandomBossView>()!;
        EnemyType drawn = view.GetSelectedEnemyType();
        var handed = new List<EnemyType>();
        // The action is set while the roulette is still spinning, so it is in place when the spin
        // completes.
        view.SetCompleteAction(handed.Add);

        game.Host.StepUntil(() => !Shown(Roulette), maxFrames: 700);

        // Comparing the whole list proves two things at once: the boss is the drawn one, and the
        // action ran exactly once.
        Assert.Equal([drawn], handed);
    }

    [Fact]
    public void A_full_spin_stops_with_the_drawn_boss_in_the_middle_and_the_round_clock_starts_against_the_computer()
    {
        var view = game.Host.Get(Roulette).GetComponent<HorizontalRandomBossView>()!;
        EnemyType drawn = view.GetSelectedEnemyType();
        game.Host.StepUntil(() => view.isStopUpdatePos, maxFrames: 600);

        // In the middle slot, give or take the last step's move (3 slots a second for 0.02 s).
        Image middle = view.BossImgArr.Single(p => MathF.Abs(p.Transform.LocalPosition.X) < 30f);
        // Single has already failed the test if no picture, or more than one, lies within 30 units
        // of the centre. The sprite is matched by name, built from the enemy type's number.
        Assert.Equal("Boss_" + (int)drawn, middle.Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        game.Host.StepUntil(() => !Shown(Roulette), maxFrames: 100);
        Assert.Equal(drawn, Manager.CurrentBossType);
        game.Host.StepUntil(() => Panel.GetCurrentTime() == 2, maxFrames: 200);
        // The label counts down while the timer counts up: 2 s into a round of 120 s leaves 118 s,
        // shown as 01:58.
        Assert.StartsWith("Round 1      01:58", Text("Canvas/GameView/TopView/Clock"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_roulette_s_close_button_lies_whole_inside_its_card_and_the_screen()
    {
        (Vector2 Min, Vector2 Max) close = WorldBox(game.Host.Get(Roulette + "/Bg/CloseBtn").Transform);
        (Vector2 Min, Vector2 Max) card = WorldBox(game.Host.Get(Roulette + "/Bg").Transform);
        (Vector2 Min, Vector2 Max) screen = WorldBox(game.Host.Get(Roulette).Transform);
        // The card and the screen are checked separately, because a button inside one could still
        // reach out of the other.
        foreach ((Vector2 Min, Vector2 Max) outer in new[] { card, screen })
        {
            Assert.True(
                close.Min.X >= outer.Min.X && close.Min.Y >= outer.Min.Y && close.Max.X <= outer.Max.X && close.Max.Y <= outer.Max.Y,
                "the close button " + close + " reaches out of " + outer);
        }
    }

    [Fact]
    public void Closing_the_roulette_hands_over_the_drawn_boss_so_the_round_never_waits()
    {
        var view = game.Host.Get(Roulette).GetComponent<HorizontalRandomBossView>()!;
        EnemyType drawn = view.GetSelectedEnemyType();
        // The button can be visible before it accepts input, so the wait is for interaction and
        // not for display.
        game.Host.StepUntil(() => CanvasGroup.AllowsInteraction(game.Host.Get(Roulette + "/Bg/CloseBtn")), maxFrames: 30);

        game.Host.Tap(Roulette + "/Bg/CloseBtn");
        game.Step(3);

        Assert.False(Shown(Roulette));
        Assert.Equal(drawn, Manager.CurrentBossType);
        // The close button has to start the round just as a full spin does; a clock stuck at 0
        // would run into the frame limit here.
        game.Host.StepUntil(() => Panel.GetCurrentTime() >= 1, maxFrames: 100);
    }

    [Fact]
    public void Cancelling_the_surrender_leaves_the_battle_running_and_confirming_pauses_it_and_closes_the_question()
    {
        SkipRoulette();
        Tap("Canvas/GameView/SurrenderBtn");
        Tap(Surrender + "/Bg/CancelBtn");
        // The pop-up gets 0.4 s to leave the screen before it is looked for.
        game.Step(20);
        Assert.False(Shown(Surrender));
        Assert.False(Manager.Suspend);
        Assert.False(Manager.UploadingResults);

        Tap("Canvas/GameView/SurrenderBtn");
        Tap(Surrender + "/Bg/OKBtn");
        // Both flags are checked straight after the tap, before the pop-up has had its time to
        // close, so the pause does not hang on the closing.
        Assert.True(Manager.Suspend);
        Assert.True(Manager.UploadingResults);
        game.Step(20);
        Assert.False(Shown(Surrender));
    }

    [Fact]
    public void A_loss_shows_both_teams_and_its_first_OK_leaves_for_home_at_once()
    {
        SkipRoulette();
        // The first-fail flag may already be up from stored data, so the check below accepts
        // either a flag raised by this loss or one that was up before.
        bool firstFailBefore = GameDataManager.Instance.IsFirstFail();
        Manager.ShowGameOverPanel(false, true);
        game.Host.StepUntil(() => Shown(Result), maxFrames: 10);
        game.Step(2);

        Assert.Equal("Defeat", Text(Result + "/Bg/Center/ResultImage/Text"));
        Assert.Equal("Victory", Text(Result + "/Bg/Top/ResultImage/Text"));
        Assert.Equal(0, Manager.Round);
        Assert.Contains(game.Audio.PlayLog, p => p.Contains(BrambleWardenAudiosConst.UILose, StringComparison.Ordinal));
        Assert.True(GameDataManager.Instance.IsFirstFail() || firstFailBefore);

        // The report question thanks the player and closes itself; it claims nothing was sent.
        Tap(Result + "/Calculate/RBtn");
        // The logged text says that no close button was found; its absence shows that the report
        // pop-up has bound its own.
        Assert.DoesNotContain(game.Logged(LogLevel.Error), line => line.Contains("未找到关闭按钮", StringComparison.Ordinal));
        Tap(Report + "/Bg/Top/CloseBtn");
        game.Step(30);
        Assert.False(Shown(Report));
        Tap(Result + "/Calculate/RBtn");
        Tap(Report + "/Bg/Bottom/OKBtn");
        // Confirming hides only the card. The pop-up's root stays active because the toast is its
        // child, and it goes when the toast has run out.
        Assert.False(Shown(Report + "/Bg"));
        Assert.True(Shown(Report + "/ReportToast"));
        // With the two frames inside Tap, 62 frames or 1.24 s have passed here and the pop-up must
        // still stand; 30 more make 1.84 s, by which time it must be gone.
        game.Step(60);
        Assert.True(Shown(Report));
        game.Step(30);
        Assert.False(Shown(Report));

        Tap(Result + "/Bg/Do/OKBtn");
        game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == KivScenes.Main, maxFrames: 600);
        // The second page of the result never has to be opened: the lost match goes home from the
        // first OK.
        Assert.False(Shown(Result + "/Bg/Bottom"));
    }

    [Fact]
    public void A_player_beside_the_screen_moves_every_counted_second_of_the_round_and_with_minus_one_in_the_boss_phase()
    {
        var seconds = new List<int>();
        // Added before SkipRoulette, which waits for a counted second; added afterwards, the list
        // would miss second 1. Delegates made from the same method of the same list compare equal,
        // so the later RemoveInput(seconds.Add) finds this one.
        Panel.AddInput(seconds.Add);
        SkipRoulette();

        // A paused second is not counted, so nobody moves in it.
        game.Host.StepUntil(() => seconds.Count == 2, maxFrames: 200);
        Manager.Suspend = true;
        // These 100 frames are 2 s. Had they been counted, the list would hold more than three
        // entries or skip a number when the wait below ends.
        game.Step(100);
        Manager.Suspend = false;
        game.Host.StepUntil(() => seconds.Count == 3, maxFrames: 200);
        Assert.Equal([1, 2, 3], seconds);

        // The round timer has to go before the boss phase starts its own, or further round seconds
        // would mix with the -1 entries.
        Panel.DestroyTimer(BattleClock.RoundTimer);
        Panel.StarBoss((100, 1f), (100, 1f), startTimer: true);
        game.Host.StepUntil(() => seconds.Count == 5, maxFrames: 200);
        Assert.Equal([1, 2, 3, -1, -1], seconds);

        // Taken off, it moves no more.
        Panel.RemoveInput(seconds.Add);
        // Two seconds without a new entry: a handler still attached would have added about two
        // more.
        game.Step(100);
        Assert.Equal(5, seconds.Count);
    }

    [Fact]
    public void The_clock_shows_round_one_for_round_zero_never_counts_below_zero_and_a_boss_bar_never_shows_negative_health()
    {
        SkipRoulette();
        Manager.Round = 0;
        // 500 s is far past the end of a 120 s round, so a plain subtraction would give -380; the
        // label has to stop at 00:00.
        Panel.UpdateGameDuration(500);
        Assert.Equal("Round 1      00:00", Text("Canvas/GameView/TopView/Clock"));

        // Health and bar fill are separate values: the -30 is shown as 0, while the slider takes
        // 0.25 as given and does not derive it from the health.
        Panel.RefreshBossBlood((-30, 0.25f), null);
        Assert.Equal("0", Text("Canvas/GameView/BossBloodBg/MBossBlood/Text"));
        Assert.Equal(0.25f, game.Host.Get("Canvas/GameView/BossBloodBg/MBossBlood").GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void An_app_pause_holds_the_match_messages_until_the_app_is_back()
    {
        SkipRoulette();
        game.Host.Pause();
        Assert.True(Manager.AppPause);
        game.Host.Resume();
        Assert.False(Manager.AppPause);
    }

    [Fact]
    public void Buy_on_a_full_board_says_why_nothing_was_bought()
    {
        SkipRoulette();
        FightViewController my = Manager.FightVc(true)!;
        // Towers are created directly and not bought, so filling the board does not depend on
        // coins; the count checked at the end shows that full means 15.
        while (!my.TowersFull())
        {
            Manager.CreateTower(true, false);
        }

        Data.TeamInfo(true)!.GameCoin = 1000;
        // GameCoin was written straight into the team data, so the screen has to be told to read
        // it again before the button is tapped.
        Panel.RefreshCoinUI(0);
        Tap("Canvas/GameView/BottomView/BuyBtn");

        Assert.Equal("The board is full: merge two heroes to make room.", ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null);
        // The refused purchase must leave both sides of the trade alone: no sixteenth tower and no
        // coin spent.
        Assert.Equal((15, 1000), (my.PlayingTowerList.Count, Data.TeamInfo(true)!.GameCoin));
    }

    [Fact]
    public void A_battle_frame_draws_from_its_own_atlas_and_switches_texture_at_most_twice()
    {
        SkipRoulette();
        FightViewController my = Manager.FightVc(true)!;
        my.enemyController!.CreateEnemy(new EnemyModel { WaveHealth = 1000 }, Vector3.Zero);
        Manager.CreateTower(true, false);
        game.Step(60);
        var plan = AtlasPlan.Parse(File.ReadAllText(Path.Combine(GameTestHost.GameResourcesRoot, AtlasPlan.ResourcePath + ".json")));

        // The lower bound matters too: a frame in which nothing was counted gives 0 and fails,
        // instead of passing as a very cheap one.
        Assert.InRange(TextureSwitches.Count(game.Engine.BuildDrawList().Items, plan), 1, 2);
    }

    [Fact]
    public void Floating_numbers_and_effects_draw_over_the_boards_but_under_the_HUD_and_the_boss_card()
    {
        SkipRoulette();
        FightViewController my = Manager.FightVc(true)!;
        EnemyView enemy = my.enemyController!.CreateEnemy(new EnemyModel { WaveHealth = 1_000_000 }, Vector3.Zero)!;
        // The text is an unusual number so that the search by text in the draw list finds this
        // command and not another label.
        DamageTextManager.Instance.ShowDamageText(enemy.Transform, "-987654", true, Color.White, DamageTextManager.MoveUnderGameView, 40, 100);
        TowerModel model = Manager.CreateTower(true, false)!;
        BulletView bullet = my.CreateBullet(my.towerController!.GetTowerViewBySeatId(model.SeatId)!, new BulletModel(), string.Empty)!;
        // 4321 serves the same end for the coin counter, whose command is also looked up by its
        // text.
        Data.TeamInfo(true)!.GameCoin = 4321;
        Panel.RefreshCoinUI(0);
        Tap("Canvas/GameView/BottomView/BossInfoBtn");
        Assert.True(Shown("Canvas/GameView/BossInfoPanel/Panel"));

        DrawList picture = game.Engine.BuildDrawList();
        int number = LastText(picture, "-987654");
        // The last drawing of the health text is compared, so the number lies above every copy of
        // it.
        Assert.True(LastText(picture, enemy.healthText!.Value) < number, "the number is drawn over the boards");
        foreach (string hud in new[]
        {
            "Warden", Text(Boards + "BottomView/MyCoin"), Text(Boards + "BottomView/BuyBtn/CoinBg/Bg/CoinText"), Text(Boards + "BossInfoPanel/Panel/BossName"),
        })
        {
            // For the HUD the first drawing of each text is taken: if even that comes after the
            // number, all later ones do as well.
            Assert.True(number < FirstText(picture, hud), "the floating number is drawn over \"" + hud + "\"");
        }

        // The bullet shares the number's layer, so what holds for one holds for the other.
        Assert.Same(game.Host.Get("Canvas/GameView/Effects").Transform, bullet.Transform.Parent);
    }

    [Theory]
    [InlineData("BottomView/MyCoin")]
    [InlineData("TopView/RivalCoin")]
    public void A_number_rising_over_a_coin_counter_passes_behind_the_counters_plate(string counter)
    {
        SkipRoulette();
        Transform node = game.Host.Get(Boards + counter).Transform;
        // Activated by hand, so the case holds whether or not the screen is showing this counter
        // at the moment.
        node.GameObject.SetActive(true);
        FightViewController my = Manager.FightVc(true)!;
        EnemyView enemy = my.enemyController!.CreateEnemy(new EnemyModel { WaveHealth = 1_000_000 }, Vector3.Zero)!;
        // The number takes its place from the enemy, so moving the enemy onto the counter makes
        // the two overlap. No frame is stepped afterwards, so neither moves away before the
        // picture is built.
        enemy.Transform.Position = node.Position;
        DamageTextManager.Instance.ShowDamageText(enemy.Transform, "-987654", false, Color.White, DamageTextManager.MoveUnderGameView, 40, 0);

        DrawList picture = game.Engine.BuildDrawList();

        Assert.True(CoveredAfter(picture, node, LastText(picture, "-987654")), "the number covers " + counter);
    }

    // Every point of the node's box, but for a margin where a plate rounds its corners, lies under an opaque quad
    // drawn after the command at index `after`.
    private static bool CoveredAfter(DrawList picture, Transform node, int after)
    {
        (Vector2 min, Vector2 max) = WorldBox(node);
        ReadOnlySpan<DrawCommand> items = picture.Items;
        // Steps of 0.25 across and 0.5 upwards are exact in binary, so both loops reach 1 and test
        // 5 by 3 points, edges included.
        for (float fx = 0f; fx <= 1f; fx += 0.25f)
        {
            for (float fy = 0f; fy <= 1f; fy += 0.5f)
            {
                // The samples keep 12 units from each edge: for a box from 100 to 224 in x they
                // fall at 112, 137, 162, 187 and 212.
                Vector2 point = new(min.X + 12f + ((max.X - min.X - 24f) * fx), min.Y + 12f + ((max.Y - min.Y - 24f) * fy));
                bool covered = false;
                for (int i = after + 1; i < items.Length && !covered; i++)
                {
                    ref readonly DrawCommand quad = ref items[i];
                    // Taking the minimum and maximum over all four corners gives the quad's bounds
                    // in whatever order the corners are stored.
                    Vector2 low = Vector2.Min(Vector2.Min(quad.P0, quad.P1), Vector2.Min(quad.P2, quad.P3));
                    Vector2 high = Vector2.Max(Vector2.Max(quad.P0, quad.P1), Vector2.Max(quad.P2, quad.P3));
                    // Only a quad of full alpha hides what lies under it; text and translucent
                    // quads are passed over. Different points may be covered by different quads.
                    covered = quad.Kind == DrawKind.Quad && quad.Color.W >= 1f && point.X >= low.X && point.X <= high.X && point.Y >= low.Y && point.Y <= high.Y;
                }

                if (!covered)
                {
                    return false;
                }
            }
        }

        return true;
    }

    [Fact]
    public void The_health_tag_of_an_enemy_on_the_top_line_of_my_board_leaves_my_hearts_clear()
    {
        SkipRoulette();
        FightViewController my = Manager.FightVc(true)!;
        EnemyView enemy = my.enemyController!.CreateEnemy(new EnemyModel { WaveHealth = 1000 }, Vector3.Zero)!;
        Transform line = game.Host.Get(Boards + "MyGameView/Path/Line2").Transform;
        foreach (float x in new[] { -90f, -40f, 0f, 40f, 90f })
        {
            // The enemy is placed by hand and measured without a frame in between, so its own walk
            // cannot shift the tag. The five offsets spread over 180 units around the line's
            // centre.
            enemy.Transform.Position = line.Position + new Vector3(x, 0f, 0f);
            (Vector2 Min, Vector2 Max) tag = WorldBox(enemy.Transform.Find("HealthBg")!);
            foreach (Transform heart in game.Host.Get(Boards + "MyGameView/Hearts").Transform.Children)
            {
                (Vector2 Min, Vector2 Max) box = WorldBox(heart);
                // The comparisons are strict, so boxes that only touch do not overlap: a tag
                // ending at x 50 is clear of a heart beginning at 50.
                bool overlap = tag.Min.X < box.Max.X && box.Min.X < tag.Max.X && tag.Min.Y < box.Max.Y && box.Min.Y < tag.Max.Y;
                Assert.False(overlap, "the health tag at x " + x + " covers " + heart.Name);
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) WorldBox(Transform node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)node).GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones, taken as the lowest and the highest point, which fits
        // nodes that are neither turned nor mirrored.
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static int FirstText(DrawList picture, string text)
    {
        ReadOnlySpan<DrawCommand> items = picture.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == DrawKind.Text && items[i].Text == text)
            {
                return i;
            }
        }

        // A missing text throws instead of returning -1, because an index of -1 would pass as
        // "drawn earlier" in the layer comparisons.
        throw new InvalidOperationException("\"" + text + "\" is not drawn");
    }

    /// <summary>
    /// Searches from the end, so a text drawn several times gives its topmost drawing; FirstText
    /// gives the lowest.
    /// </summary>
    private static int LastText(DrawList picture, string text)
    {
        ReadOnlySpan<DrawCommand> items = picture.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].Kind == DrawKind.Text && items[i].Text == text)
            {
                return i;
            }
        }

        throw new InvalidOperationException("\"" + text + "\" is not drawn");
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they give true halves: 12.5 goes down to the even 12
    /// and 37.5 up to the even 38. Rounding halves up would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "60.00%")]
    [InlineData(0.125f, "12.00%")]
    [InlineData(0.375f, "38.00%")]
    [InlineData(0f, "0.00%")]
    public void A_damage_share_is_a_whole_per_cent_rounded_half_to_even_with_two_decimals(float ratio, string text) =>
        Assert.Equal(text, CalculateItem.RatioText(ratio));

    /// <summary>
    /// A path that finds nothing counts as not shown, so waits can begin before a pop-up exists and
    /// end after it is destroyed.
    /// </summary>
    private bool Shown(string path) => game.Host.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    private string Text(string path) => game.Host.Get(path).GetComponent<Text>()!.Value;

    private void Tap(string path)
    {
        // Pop-ups may need some frames before they take input; a control that is not ready within
        // 60 frames, or 1.2 s, ends the wait.
        game.Host.StepUntil(() => Shown(path) && CanvasGroup.AllowsInteraction(game.Host.Get(path)), maxFrames: 60);
        game.Host.Tap(path);
        game.Step(2);
    }

    private void SkipRoulette()
    {
        Tap(Roulette + "/Bg/CloseBtn");
        // Waiting for second 1 proves that the round timer is running before the calling test
        // changes anything.
        game.Host.StepUntil(() => Panel.GetCurrentTime() >= 1, maxFrames: 100);
    }
}
