/*
 * Opens the rules pop-up with a rules number and compares each visible block's title, text, icon,
 * position and scale with a table of expected values. The theory runs two known sets and one
 * number without blocks, closing the pop-up by a different button in some cases. Unlike the
 * activity tests beside it, it needs no server, only a headless game host that is made anew for
 * each case.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The generic rules pop-up, opened with each kind of rules and closed with taps.</summary>
public sealed class RulesViewTests : IDisposable
{
    private const string View = "Canvas/RulesView(Clone)";
    private const string Arena = "Activity/jingxiangjingjichang";

    // The design's icon place and scale, kept where a block leaves them.
    private static readonly Vector2 DesignPosition = new(-340, 0);

    /// <summary>
    /// Keyed by block type. The body is a function because this static table may be built before
    /// the app has started, whereas the texts have to be looked up once it runs.
    /// </summary>
    private static readonly Dictionary<int, (string Title, Func<string> Body, string Sprite, Vector2 Position, Vector3 Scale)> Expected = new()
    {
        [1] = ("Activity/ThriceCoin/sanbeiyinbi", () => "Activity/zhaohuanshigongji".Localization(), "Game/game_coin_1", new(-335, 0), new(1.5f)),
        [2] = ("Activity/fengfujiangli", () => "Activity/shengchangyueduo".Localization(), "BoxImage/Box4_1_199", new(-335, 0), new(0.75f)),
        [3] = ("Activity/chongzhibaichang", () => "Activity/gongyousancishibai".Localization(), "Activity/Rules/Icon_Reset", new(-335, 0), Vector3.One),
        [4] = ("Activity/jingxiangkazu", () => "Activity/zaijingxiangjingjichang".Localization(), "Activity/Rules/MirrorImage", DesignPosition, Vector3.One),
        [5] = ("Activity/gongpingjingji", () => "Activity/suoyouyingxong".LocalizationFormat(Arena.Localization()), "Activity/Rules/FairPlay", new(-336, 0), Vector3.One),
        [6] = ("Activity/xiaohaoyujiangli", () => "Activity/meicijinru".LocalizationFormat(Arena.Localization(), 10, 18, 10), "Asset/Diamond_1", DesignPosition, new(1.45f, 1.45f, 1f)),
        [7] = ("Activity/pipeiguizhe", () => "Activity/nideduishouwanquanshuiji".LocalizationFormat(Arena.Localization()), "Main/Icon_9", new(-327, 0), new(0.8f, 0.8f, 1f)),
    };

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The last case passes a number with no blocks: the pop-up must still open, empty, and close.
    /// </summary>
    [Theory]
    [InlineData(RulesView.ThriceCoinRules, new[] { 1, 2, 3 }, "Bg/CloseBtn")]
    [InlineData(RulesView.MirrorImageRules, new[] { 4, 5, 6, 7 }, "Bg/OkBtn")]
    [InlineData(3, new int[0], "Bg/OkBtn")]
    public void Opened_with_its_rules_it_shows_their_blocks_in_order_and_either_button_closes_it(int rules, int[] blocks, string button)
    {
        game.StartApp();
        KivEntry.UIManager.PushView<RulesView>(rules);
        game.Step(30);

        // Hidden children are left out, so unused blocks may remain in the tree without upsetting
        // the count.
        List<Transform> shown = [.. game.Host.Get(View + "/Bg/Blocks").Transform.Children.Where(c => c.GameObject.ActiveSelf)];
        Assert.Equal(blocks.Length, shown.Count);
        // Pairs by position, so a block out of order fails on its title. Zip stops at the shorter
        // list, which is why the counts are compared first.
        foreach ((int type, Transform block) in blocks.Zip(shown))
        {
            var expected = Expected[type];
            Image icon = block.Find("Bg/Icon")!.GameObject.GetComponent<Image>()!;
            Assert.Equal(expected.Title.Localization(), block.Find("Bg/Titile")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(expected.Body(), block.Find("Bg/Text")!.GameObject.GetComponent<Text>()!.Value);
            // Compares references, so the icon has to hold the very object that ToSprite returns
            // for that name.
            Assert.Same(expected.Sprite.ToSprite(), icon.Sprite);
            // The icon must take its sprite's own size, with the scale applied on top. The type
            // stands on both sides only so that a failure message names the block.
            Assert.Equal((type, icon.Sprite!.Size, expected.Position, expected.Scale), (type, icon.RectTransform!.SizeDelta, icon.RectTransform.AnchoredPosition, icon.Transform.LocalScale));
        }

        // The blocks stand one under another, inside the frame.
        for (int i = 1; i < shown.Count; i++)
        {
            // Y grows upwards, so each block lies at least 230 below the last: after one at 0 the
            // next must be at -230 or lower.
            Assert.True(shown[i].LocalPosition.Y <= shown[i - 1].LocalPosition.Y - 230, "block " + i + " below the one before: " + shown[i].LocalPosition.Y + " after " + shown[i - 1].LocalPosition.Y);
        }

        game.Host.Tap(View + "/" + button);
        // Closing has to remove the object, not just hide it, and do so within 60 frames.
        game.Host.StepUntil(() => game.Host.Find(View) is null, maxFrames: 60);
    }
}
