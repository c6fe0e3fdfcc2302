/*
 * Checks how SkeletonData turns JSON into animations with timed frames, and that input it cannot
 * accept gives null rather than an exception. The tests that expect warnings or want them silenced
 * set the static Log.Sink and put it back to null in a finally block.
 */
using Bramble.Engine.Skeleton;

namespace Bramble.Engine.Tests.Skeleton;

public class SkeletonDataTests
{
    [Fact]
    public void FramesByFpsOrEvenlySpreadStartAtTheirTimes()
    {
        var data = SkeletonData.Parse("""
            { "animations": {
                "fps":  { "duration": 1, "fps": 4, "frames": ["f0", "f1", "f2"] },
                "even": { "duration": 1, "frames": ["e0", "e1"] } } }
            """)!;

        // At 4 fps frame i starts at i / 4 s and the last one holds to the end. Without fps the
        // duration is divided by the frame count, so "e1" starts at 1 / 2 = 0.5 s.
        var fps = data.FindAnimation("fps")!;
        Assert.Equal([0f, 0.25f, 0.5f], fps.Frames.Select(f => f.Time));
        Assert.Equal("f2", fps.FrameAt(0.9f));
        Assert.Equal("e1", data.FindAnimation("even")!.FrameAt(0.5f));
        Assert.Equal("e0", data.FindAnimation("even")!.FrameAt(0.49f));
        Assert.False(fps.Loop);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "name": "x" }""")]
    [InlineData("""{ "animations": { "a": { "duration": -1 } } }""")]
    [InlineData("""{ "animations": { "a": { "duration": 1, "events": [ { "name": "shoot", "time": 2 } ] } } }""")]
    [InlineData("""{ "animations": { "a": { "duration": 1, "frames": [ { "image": "x", "time": 0.5 }, { "image": "y", "time": 0.1 } ] } } }""")]
    [InlineData("""{ "animations": { "a": { "duration": "long" } } }""")]
    [InlineData("""{ "size": [10], "animations": {} }""")]
    [InlineData("""{ "animations": { "a": { "duration": 1, "frames": [ { "image": null, "time": 0 } ] } } }""")]
    [InlineData("""{ "animations": {}, "skins": { "s": { "tint": "red" } } }""")]
    public void MalformedDataIsLoggedAndGivesNull(string json)
    {
        // Each case must leave a message as well as return null, so that bad data can be noticed.
        var warnings = new List<string>();
        Log.Sink = (_, message) => warnings.Add(message);
        try
        {
            Assert.Null(SkeletonData.Parse(json));
            Assert.NotEmpty(warnings);
        }
        finally
        {
            Log.Sink = null;
        }
    }

    /// <summary>
    /// The C# escape puts an unpaired surrogate into the string itself, which has no valid UTF-8
    /// form.
    /// </summary>
    [Fact]
    public void TextHoldingALoneSurrogateGivesNull() =>
        Assert.Null(SkeletonData.Parse("{ \"animations\": { \"\uD800\": { \"duration\": 1 } } }"));

    [Fact]
    public void MissingFileGivesNull()
    {
        Log.Sink = (_, _) => { };
        try
        {
            Assert.Null(SkeletonData.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "x.skeleton.json")));
        }
        finally
        {
            Log.Sink = null;
        }
    }
}
