/*
 * Checks the stored device id, the app version and the set of platform services that brings them
 * together. xUnit builds a new instance of the class for each case, so each one starts with an
 * empty temporary folder, and Dispose removes it. The id tests compare what DeviceInfo returns
 * with what is on disk. The class joins the log collection because one test swaps the process-wide
 * log sink.
 */
using System.Reflection;
using System.Reflection.Emit;
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

[Collection(LogCapture.Collection)]
public sealed class DeviceAndAppInfoTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheDeviceIdIsMadeOnceAndStableAcrossInstances()
    {
        var first = new DeviceInfo(folder.File("device-id")).UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, new DeviceInfo(folder.File("device-id")).UniqueId);
        // The file holds the bare id, with no newline or other wrapping, so the exact text is
        // compared.
        Assert.Equal(first, File.ReadAllText(folder.File("device-id")));
        Assert.NotEqual(first, new DeviceInfo(folder.File("other-id")).UniqueId);
        Assert.Equal(["device-id", "other-id"], folder.FileNames());
    }

    /// <summary>
    /// A stored id need not have the 32-digit hex shape: the first case is kept, with its trailing
    /// newline trimmed. Text that is only white space counts as empty, so a new id is made and
    /// written over it.
    /// </summary>
    [Theory]
    [InlineData("legacy-id-from-an-older-build\n", "legacy-id-from-an-older-build")]
    [InlineData("  \n", null)]
    [InlineData("", null)]
    public void AStoredIdIsKeptAndOnlyAnEmptyOneReplaced(string stored, string? expected)
    {
        File.WriteAllText(folder.File("device-id"), stored);

        var id = new DeviceInfo(folder.File("device-id")).UniqueId;

        if (expected is null)
        {
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.Equal(id, File.ReadAllText(folder.File("device-id")));
        }
        else
        {
            Assert.Equal(expected, id);
        }
    }

    [Fact]
    public void AnUnreadableIdFileIsNotOverwritten()
    {
        using var log = new LogCapture();
        // A directory where the file should be makes reading and writing fail without any change
        // to permissions.
        Directory.CreateDirectory(folder.File("device-id"));

        var device = new DeviceInfo(folder.File("device-id"));

        Assert.Matches("^[0-9a-f]{32}$", device.UniqueId);
        // The id cannot be stored here, so the instance has to remember the one it made. Asking
        // again must neither change it nor log a second error.
        Assert.Equal(device.UniqueId, device.UniqueId);
        Assert.True(Directory.Exists(folder.File("device-id")));
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData("2.3.4+0123abcd", "2.3.4")]
    [InlineData("1.2.0-beta.1", "1.2.0-beta.1")]
    [InlineData("+abc", "1.0.0")]
    [InlineData(null, "1.0.0")]
    public void TheAppVersionIsTheInformationalVersionWithoutBuildMetadata(string? informational, string expected)
    {
        // An assembly built in memory lets each case carry its own informational version, or none.
        // The text is cut at the plus sign: "2.3.4+0123abcd" gives "2.3.4", while "+abc" leaves
        // nothing and falls back to "1.0.0".
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("VersionProbe"), AssemblyBuilderAccess.Run);
        if (informational is not null)
        {
            var constructor = typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!;
            assembly.SetCustomAttribute(new CustomAttributeBuilder(constructor, [informational]));
        }

        Assert.Equal(expected, AppInfo.FromAssembly(assembly).Version);
    }

    [Fact]
    public void ServicesOnAFolderKeepTheirFilesThereAndInMemoryServicesKeepNone()
    {
        var onDisk = PlatformServices.ForDataFolder(folder.Path);
        onDisk.KeyValues.SetInt("music", 1);
        // The key-value store needs this call to reach the disk. The protected value and the
        // device id are found by the second set of services without one.
        onDisk.KeyValues.Save();
        onDisk.Protected.Set("kiv_token", "t");
        var id = onDisk.Device.UniqueId;

        var again = PlatformServices.ForDataFolder(folder.Path);
        Assert.Equal(1, again.KeyValues.GetInt("music"));
        Assert.Equal("t", again.Protected.Get("kiv_token"));
        Assert.Equal(id, again.Device.UniqueId);
        Assert.Equal(["device-id", "keyvalues.json", "protected"], folder.FileNames());

        var inMemory = PlatformServices.InMemory();
        inMemory.KeyValues.SetInt("music", 1);
        Assert.True(inMemory.KeyValues.Save());
        Assert.Matches("^[0-9a-f]{32}$", inMemory.Device.UniqueId);
        Assert.Null(inMemory.DataFolder);
        Assert.Equal(InternetReachability.ViaLocalArea, inMemory.Device.InternetReachability);
        Assert.Equal("1.0.0", inMemory.App.Version);
        // In-memory services record addresses instead of opening them, so the Open call below
        // starts no browser.
        var recorder = Assert.IsType<RecordingUrlOpener>(inMemory.UrlOpener);
        Assert.True(inMemory.UrlOpener.Open("https://example.com/store"));
        Assert.Equal(["https://example.com/store"], recorder.Opened);
    }
}
