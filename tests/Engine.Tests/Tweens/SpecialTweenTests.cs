/*
 * Checks the tweens whose value does not run straight from start to end: shake, punch, jump,
 * waypoint path and typewriter text. A test starts a tween on the shared manager, moves time by
 * hand with Step and checks what the setter wrote. Steps add up, so each check stands at the sum
 * of the steps before it.
 */
using System.Numerics;
using Bramble.Engine.Tweens;

namespace Bramble.Engine.Tests.Tweens;

public class SpecialTweenTests
{
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ShakeFollowsTheDrawnPathAndReturnsHome()
    {
        // Two vibrations: the first at 90 degrees, the next half a turn on (randomness 0), at half strength (fade out).
        _manager.RandomSource = new ScriptedRandom(90f, 0f);
        _box.V = new Vector3(1f, 1f, 1f);
        _manager.Shake(() => _box.V, v => _box.V = v, 1f, new Vector3(10f, 20f, 0f), vibrato: 2, randomness: 0f);

        _manager.Step(1f / 3f); // path: home, (0, 20), (0, -10), home, a third of a second each
        AssertNear(new Vector3(1f, 21f, 1f), _box.V);
        // Half a second in all, the middle of the second leg: halfway from +20 to -10 is +5, on
        // top of home at y 1.
        _manager.Step(0.5f - 1f / 3f);
        AssertNear(new Vector3(1f, 6f, 1f), _box.V);
        _manager.Step(0.5f);
        AssertNear(new Vector3(1f, 1f, 1f), _box.V);
    }

    [Fact]
    public void PunchSwingsBackThroughTheStartAndSettles()
    {
        _manager.Punch(() => _box.V, v => _box.V = v, new Vector3(10f, 0f, 0f), 1f, vibrato: 2, elasticity: 1f);
        _manager.Step(1f / 3f); // path: home, +10, -5, home
        AssertNear(new Vector3(10f, 0f, 0f), _box.V);
        // The middle of the second leg again: halfway from +10 to -5.
        _manager.Step(0.5f - 1f / 3f);
        AssertNear(new Vector3(2.5f, 0f, 0f), _box.V);
        _manager.Step(0.5f);
        AssertNear(Vector3.Zero, _box.V);
    }

    /// <summary>
    /// Each jump takes an equal share of the time and rises as 4 * 100 * p * (1 - p), p being its
    /// own progress. One jump at 0.25 s gives 400 * 0.25 * 0.75 = 75; with two, 0.25 s is the top
    /// of the first and 0.5 s the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 2.5f, 75f)]
    [InlineData(1, 0.5f, 5f, 100f)]
    [InlineData(2, 0.25f, 2.5f, 100f)]
    [InlineData(2, 0.5f, 5f, 0f)]
    [InlineData(2, 1f, 10f, 0f)]
    public void JumpsArcOnY(int jumps, float time, float x, float y)
    {
        _manager.Jump(() => _box.V, v => _box.V = v, new Vector3(10f, 0f, 0f), 100f, jumps, 1f).SetEase(Ease.Linear);
        _manager.Step(time);
        AssertNear(new Vector3(x, y, 0f), _box.V);
    }

    [Fact]
    public void PathsRunThroughTheirWaypoints()
    {
        var straight = Vector3.Zero;
        _manager.Path(() => straight, v => straight = v, [new(10f, 0f, 0f), new(20f, 0f, 0f)], 1f).SetEase(Ease.Linear);
        _box.V = Vector3.Zero;
        _manager.Path(() => _box.V, v => _box.V = v, [new(10f, 10f, 0f), new(20f, 0f, 0f)], 1f).SetEase(Ease.Linear);

        _manager.Step(0.25f);
        AssertNear(new Vector3(5f, 0f, 0f), straight, 0.01f); // even points on a line: an even speed, to the resolution
        _manager.Step(0.25f);
        AssertNear(new Vector3(10f, 10f, 0f), _box.V); // a symmetric curve is at its middle point halfway
        _manager.Step(0.5f);
        AssertNear(new Vector3(20f, 0f, 0f), _box.V);
    }

    [Fact]
    public void TypewriterRevealsCharactersAndKeepsTagsWhole()
    {
        var shown = "";
        _manager.Text(s => shown = s, "Hi <b>you</b>!", 0.7f).SetEase(Ease.Linear); // 7 characters, 0.1 s each

        // 3.5 characters count as 3, the space included. Tags take no time, and the closing tag is
        // written as soon as its opening one is, so the markup stays balanced.
        _manager.Step(0.35f);
        Assert.Equal("Hi <b></b>", shown);
        _manager.Step(0.1f);
        Assert.Equal("Hi <b>y</b>", shown);
        _manager.Step(0.25f);
        Assert.Equal("Hi <b>you</b>!", shown);
    }
}
