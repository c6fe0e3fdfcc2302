/*
 * Checks that the server assembly loads under its expected name.
 */
namespace Bramble.LocalServer.Tests;

public sealed class ServerStartTests
{
    [Fact]
    public void The_server_assembly_loads()
    {
        Assert.Equal("Bramble.LocalServer", typeof(Program).Assembly.GetName().Name);
    }
}
