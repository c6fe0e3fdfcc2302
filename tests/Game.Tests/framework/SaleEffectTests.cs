/*
 * Checks the two effects of a sale: `SaleEquipmentEffect`, which spreads a count over several
 * labels, and `JumpEffect`, which hops an image and then floats a label. The split is tested
 * directly with seeded draws. The effects run on nodes built by hand, with the test host stepping
 * the frames.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class SaleEffectTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// With five parts, each of the first four gets 1 and the last takes the rest: 6 - 4 = 2 and 7
    /// - 4 = 3. Twenty seeds show that the draw has no say here.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 1, 1, 1, 1, 2 })]
    [InlineData(7, new[] { 1, 1, 1, 1, 3 })]
    public void Small_counts_split_the_same_way_whatever_the_draw(int count, int[] expected)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            Assert.Equal(expected, SaleEquipmentEffect.Split(count, SaleEquipmentEffect.maxCount, new Random(seed)));
        }
    }

    [Fact]
    public void Every_part_is_at_least_one_and_the_parts_sum_to_the_count()
    {
        var random = new Random(3);
        // Starts at 6 because smaller counts are shown as plain plus ones. The fixed seed makes a
        // failure repeatable.
        for (int count = 6; count < 500; count += 7)
        {
            int[] parts = SaleEquipmentEffect.Split(count, SaleEquipmentEffect.maxCount, random);
            Assert.All(parts, part => Assert.True(part >= 1, $"{count}: {string.Join(",", parts)}"));
            Assert.Equal(count, parts.Sum());
        }
    }

    [Fact]
    public void A_count_below_six_shows_that_many_plus_ones_and_the_space_key_shows_the_layout_count()
    {
        var root = new GameObject("Sale", isRect: true);
        // One label per part for the coins and as many for the exps, all in place before the
        // component is added.
        for (int i = 0; i < 2 * SaleEquipmentEffect.maxCount; i++)
        {
            new GameObject("Label" + i, root.Transform, isRect: true).AddComponent<Text>();
        }

        SaleEquipmentEffect effect = root.AddComponent<SaleEquipmentEffect>();
        // Three coins light three labels; a count of zero leaves the whole exp group hidden.
        effect.ShowEffect(3, 0);

        string[] shown = [.. effect.coins.Concat(effect.exps).Select(label => label.ActiveSelf ? label.GetComponent<Text>()!.Value : "-")];
        Assert.Equal(["+1", "+1", "+1", "-", "-", "-", "-", "-", "-", "-"], shown);

        effect.Count = 9;
        game.Step();
        game.Engine.Input.SubmitSpace();
        game.Step();
        Assert.All(effect.coins.Concat(effect.exps), label => Assert.True(label.ActiveSelf));
        // Cuts off the leading plus sign before parsing; the five coin parts must add up to 9.
        Assert.Equal(9, effect.coins.Sum(label => int.Parse(label.GetComponent<Text>()!.Value[1..], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_jump_label_hops_then_floats_its_label_up_then_hides_ready_to_play_again()
    {
        var go = new GameObject("Jump", isRect: true);
        // Kept inactive while it is put together, so `Type` is already set when activation starts
        // the effect.
        go.SetActive(false);
        go.AddComponent<Image>();
        var label = new GameObject("Coin", go.Transform, isRect: true);
        label.AddComponent<Text>().Value = "+5";
        JumpEffect jump = go.AddComponent<JumpEffect>();
        jump.Type = SaleEffectType.Exp;

        go.SetActive(true);
        Assert.True(jump.img!.Enabled);
        Assert.False(label.ActiveSelf);
        // The colour follows `Type`, not the name of the label's node.
        Assert.Equal(jump.expColor, label.GetComponent<Text>()!.Color);

        // The three jumps take at most 0.7 x (1 + 0.8 + 0.55) s; the label then floats for 0.8 s.
        game.Host.StepUntil(() => label.ActiveSelf, maxFrames: 110);
        Assert.False(jump.img.Enabled);
        Assert.InRange(go.Transform.LocalPosition.Y, -380f, -340f);
        game.Host.StepUntil(() => !go.ActiveSelf, maxFrames: 60);

        // The hidden node already stands at the height for the next play, not where the jumps
        // ended.
        Assert.Equal(new Vector3(0, -550, 0), go.Transform.LocalPosition);
        Assert.False(label.ActiveSelf);
    }
}
