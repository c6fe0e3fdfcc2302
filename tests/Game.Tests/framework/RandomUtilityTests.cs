/*
 * Checks the weighted and percentage draws of RandomUtility with exact outcomes. ScriptedRandom
 * returns the draws it is given and records the range of each request, so a test can check both
 * the choice and the range asked for. One test uses SeededRandom instead, to tie the result to a
 * real generator's sequence.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Framework;

public class RandomUtilityTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void RandomWeights_SkipsZeroWeights(int draw, int expected)
    {
        var random = new ScriptedRandom(draw);
        // The weights 0, 3, 1 sum to 4. Draws 0 to 2 fall in the second weight and 3 in the last,
        // so index 0 is never chosen.
        Assert.Equal(expected, RandomUtility.Random(new List<int> { 0, 3, 1 }, random));
        Assert.Equal([(0d, 4d)], random.Requests);
    }

    [Fact]
    public void RandomWeights_FailsOnEmptyOrAllZero()
    {
        Assert.Equal("weights 列表为空", Assert.Throws<InvalidOperationException>(() => RandomUtility.Random(new List<int>())).Message);
        Assert.Equal(
            "weights 未找到索引",
            Assert.Throws<InvalidOperationException>(() => RandomUtility.Random(new List<int> { 0, 0 }, new ScriptedRandom(0))).Message);
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(0.75, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    public void RandomProbabilities_PicksFirstRunningSumAtOrAboveTheDraw(double draw, int expected)
    {
        var random = new ScriptedRandom(draw);
        // The running sums are 0.5 and 1.0: a draw of 0.5 still belongs to index 0, and 0.75 goes
        // to index 1. A draw above every sum, such as 5, gives index 0.
        Assert.Equal(expected, RandomUtility.Random(new List<float> { 0.5f, 0.5f }, random));
        Assert.Equal([(0d, 1d)], random.Requests);
    }

    /// <summary>
    /// The comparison includes equality, so a draw of exactly 0 meets the first sum of 0 and picks
    /// an entry of probability zero.
    /// </summary>
    [Fact]
    public void RandomProbabilities_ZeroFirstEntryWinsADrawOfZero() =>
        Assert.Equal(0, RandomUtility.Random(new List<float> { 0f, 1f }, new ScriptedRandom(0)));

    /// <summary>
    /// Each entry's weight is taken off the draw until the rest fits. A draw of 1 fits x; 1.5
    /// leaves 0.5, which fits y; 3 is more than the total of 2 and ends on the last item.
    /// </summary>
    [Theory]
    [InlineData(1, "x")]
    [InlineData(1.5, "y")]
    [InlineData(3, "y")]
    public void WeightProbability_WalksDownTheDraw(double draw, string expected) =>
        Assert.Equal(expected, RandomUtility.WeightProbability(new List<float> { 1f, 1f }, new List<string> { "x", "y" }, new ScriptedRandom(draw)));

    [Fact]
    public void WeightProbability_FailsOnEmptyList() =>
        Assert.Equal(
            "probList 列表为空",
            Assert.Throws<InvalidOperationException>(() => RandomUtility.WeightProbability(new List<float>(), new List<int>())).Message);

    [Theory]
    [InlineData("0.25", 24, true, 100)]
    [InlineData("0.25", 25, false, 100)]
    [InlineData("0.5", 4, true, 10)]
    [InlineData("0.05", 4, true, 100)]
    [InlineData("0.05", 5, false, 100)]
    [InlineData("0.5.9", 4, true, 10)]
    public void GetResultByProbability_DrawsOnceInTenToTheDigits(string text, int draw, bool expected, int maxValue)
    {
        // The number of decimals sets the range: "0.25" draws below 100 and wins under 25, "0.5"
        // draws below 10 and wins under 5. "0.05" wins only under 5 of 100, so the leading zero
        // counts. In "0.5.9" the part after the second point is ignored.
        var random = new ScriptedRandom(draw);
        Assert.Equal(expected, random.GetResultByProbability(text));
        Assert.Equal([(0d, maxValue)], random.Requests);
    }

    [Fact]
    public void GetResultByProbability_SeededFormTakesTheSameDrawAsTheGenerator()
    {
        // Twenty seeds: the outcome is exactly "the generator's next draw below 100 is under 25".
        for (var seed = 0; seed < 20; seed++)
        {
            // Two generators with the same seed give the same first draw, so the outcome can be
            // predicted with one and checked with the other.
            var expected = new SeededRandom(seed).Next(100) < 25;
            Assert.Equal(expected, new SeededRandom(seed).GetResultByProbability("0.25"));
        }
    }

    [Theory]
    [InlineData("1.5", true)]
    [InlineData("1.0", true)]
    [InlineData("2", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void GetResultByProbability_DecidesWithoutDrawing(string? text, bool expected)
    {
        // No draw is scripted, and the empty request list proves none was asked for. One or more
        // is certain; zero, empty and null never succeed.
        var random = new ScriptedRandom();
        Assert.Equal(expected, random.GetResultByProbability(text));
        Assert.Empty(random.Requests);
    }
}
