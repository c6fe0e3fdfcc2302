/*
 * Collects the sound names held in the audio constants and in the JSON templates, and loads each
 * one as a .wav file from the resources. NamedClips supplies one theory case per name, while the
 * music test goes through the two tune lists and asks for a greater length.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Bramble.Engine.Assets;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>Every sound the game can ask for is a readable clip in the audio folder, so no tap logs a missing clip.</summary>
public sealed partial class AudioClipPathTests
{
    private static string Resources => GameTestHost.GameResourcesRoot;

    public static TheoryData<string> NamedClips()
    {
        // Static fields that hold neither a string nor a string array add nothing. A name found in
        // several places becomes one case.
        var names = typeof(BrambleWardenAudiosConst).GetFields(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(f => f.GetValue(null) switch
            {
                string name => [name],
                string[] list => list,
                _ => Array.Empty<string>(),
            })
            .Concat(TemplateAudioPaths())
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        return [.. names];
    }

    [Theory]
    [MemberData(nameof(NamedClips))]
    public void Every_clip_named_in_code_or_templates_is_a_readable_sound(string name)
    {
        var clip = AudioClip.Load(Path.Combine(Resources, AudioResourceManager.Folder + name + ".wav"));

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.01f, 30f);
    }

    [Fact]
    public void Music_tunes_are_loops_of_several_seconds()
    {
        foreach (var tune in BrambleWardenAudiosConst.HomeBGMs.Concat(BrambleWardenAudiosConst.GameBGMs))
        {
            var clip = AudioClip.Load(Path.Combine(Resources, AudioResourceManager.Folder + tune + ".wav"));
            // The pattern also fails on null, so a missing tune gives this message and not a null
            // reference.
            Assert.True(clip is { Length: >= 4f }, $"{tune} is missing or too short to loop");
        }
    }

    // Templates name clips by their full resource path, "Audio/<name>".
    private static IEnumerable<string> TemplateAudioPaths() =>
        Directory.EnumerateFiles(Resources, "*.json", SearchOption.AllDirectories)
            .SelectMany(file => AudioPath().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value));

    /// <summary>
    /// The group leaves out the folder: "Audio/UI_Click" yields UI_Click, the form the constants
    /// use.
    /// </summary>
    [GeneratedRegex("\"Audio/([^\"]+)\"")]
    private static partial Regex AudioPath();
}
