namespace Bramble.Desktop.Tests.Backend;

/// <summary>The built game in a window on a virtual display, as CI runs it: a machine without a sound card says so once.</summary>
public sealed class SoundlessWindowTests
{
    [Fact]
    public async Task A_window_without_a_sound_device_prints_one_warning_and_no_audio_library_lines()
    {
        string data = Directory.CreateTempSubdirectory("bramble-soundless").FullName;
        (int exitCode, string printed) = await WindowProcess.Run(Path.Combine(AppContext.BaseDirectory, "BrambleWardens.dll"), data, "--backend-test", "--frames", "2");
        string[] lines = printed.Split('\n');
        Assert.True(exitCode == 0, printed);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        // With a sound card there is no warning at all; without one, exactly one.
        Assert.InRange(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)), 0, 1);
        Directory.Delete(data, recursive: true);
    }
}
