/*
 * Fails when the assembly that declares IDestroyable cannot be loaded.
 */
namespace Bramble.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.NotNull(typeof(IDestroyable).Assembly);
}
