/*
 * Checks the random source through its pure mapping from a share to a value, and through real
 * draws, which can only sample the range.
 */
namespace Bramble.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(1f, -540.7f, 12.9f, 12.9f)] // -540.7 + 553.6 is 12.900024 in floats: held at the top of the range
    [InlineData(0f, -540.7f, 12.9f, -540.7f)]
    [InlineData(0.5f, 0f, 10f, 5f)]
    [InlineData(0.25f, 2f, 6f, 3f)]
    public void AFloatDrawIsThePointAtItsShareAndStaysInsideTheRange(float share, float min, float max, float expected) =>
        Assert.Equal(expected, SystemRandomSource.At(share, min, max));

    [Fact]
    public void EmptyRangesGiveTheirMinimumAndDrawsStayInRange()
    {
        var source = new SystemRandomSource();
        Assert.Equal(7, source.Range(7, 7));
        Assert.Equal(2.5f, source.Range(2.5f, 2.5f));
        for (int i = 0; i < 1000; i++)
        {
            // Whole-number draws leave out the maximum, so 29 is the highest; float draws may
            // reach theirs.
            Assert.InRange(source.Range(-30, 30), -30, 29);
            Assert.InRange(source.Range(-540.7f, 12.9f), -540.7f, 12.9f);
        }
    }
}
