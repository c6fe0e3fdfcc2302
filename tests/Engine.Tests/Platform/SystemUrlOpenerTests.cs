/*
 * Checks which addresses SystemUrlOpener accepts and how it hands them to the opener program.
 * Record is passed in where a process would be started, so each test inspects the ProcessStartInfo
 * and no program runs. Refused addresses must never get that far.
 */
using System.ComponentModel;
using System.Diagnostics;
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

[Collection(LogCapture.Collection)]
public sealed class SystemUrlOpenerTests
{
    private readonly List<ProcessStartInfo> started = [];

    /// <summary>
    /// The shell characters, spaces and quotes must arrive unchanged, and the scheme is matched
    /// without regard to case.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.kivworks.game.bramblewardens")]
    [InlineData("http://example.com/a b;rm -rf ~ && $(id) `id` | cat")]
    [InlineData("HTTPS://EXAMPLE.COM/'quote'\"")]
    public void TheAddressIsTheOneArgumentOfTheOpenerWithNoShell(string url)
    {
        var opener = new SystemUrlOpener("xdg-open", Record);

        Assert.True(opener.Open(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList passes the address as one argument whatever it contains, while Arguments
        // would be split at spaces and must stay empty.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Only absolute http and https addresses pass. "--help" would otherwise reach the opener as an
    /// option, and a path or file address would open something local.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--help")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com")]
    public void WhatIsNoWebAddressIsNotOpened(string url)
    {
        using var log = new LogCapture();
        Assert.False(new SystemUrlOpener("xdg-open", Record).Open(url));
        Assert.Empty(started);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void AMissingOpenerIsReportedAsAFailure()
    {
        using var log = new LogCapture();
        // Process.Start throws this exception when the program cannot be found; Open must turn it
        // into false and one error line.
        var opener = new SystemUrlOpener("no-such-opener", _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));
        Assert.Single(log.Of(LogLevel.Error));
    }

    private bool Record(ProcessStartInfo info)
    {
        started.Add(info);
        return true;
    }
}
