/*
 * Passes once the test assembly loads and the runner finds its tests.
 */
namespace Bramble.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void GameTestsLoad() => Assert.NotNull(typeof(Bramble.Game.Tests.SmokeTests).Assembly);
}
