/*
 * Checks the canvas scale factor for a given screen size, against a reference of 1080 x 1920.
 */
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// The factor is (width / 1080)^(1 - match) * (height / 1920)^match: 2160 x 1920 at 0.5 gives
    /// the square root of 2, not the plain average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void TheFactorBlendsTheWidthAndHeightFitsInLogSpace(int width, int height, float match, float expected)
    {
        var scaler = new CanvasScaler { MatchWidthOrHeight = match };

        Assert.Equal(expected, scaler.Compute(width, height), 5);
    }

    [Fact]
    public void AConstantPixelSizeIgnoresTheScreen()
    {
        var scaler = new CanvasScaler { ScaleMode = CanvasScaleMode.ConstantPixelSize, ConstantScaleFactor = 2f };

        Assert.Equal(2f, scaler.Compute(100, 100));
    }
}
