/*
 * Checks where a tutorial finger stands right after SetPosition. Given a start alone it stands
 * there plus its offset; given an end too, it has already moved by the current frame's share of
 * the way.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Tutorial;

public sealed class FingerTests : IDisposable
{
    private readonly GameTestHost game = new(frameDelta: 0.25f);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The offset shifts the start but not the end. In the last row the finger starts at 40 + 30 =
    /// 70 and covers a quarter of the 30 left to 100, which gives 77.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 20f, 40f)]
    [InlineData(100f, 40f, 30f, 77.5f)]
    public void The_finger_stands_at_its_point_or_a_frame_s_share_of_the_way_to_its_end(float endX, float startX, float offsetX, float shownX)
    {
        game.Step(); // a frame of 0.25 s: a quarter of the way
        Finger finger = new GameObject("Finger").AddComponent<Finger>();
        finger.offset = new Vector3(offsetX, 0f, 0f);

        finger.SetPosition(new Vector3(startX, 5f, 0f));
        Assert.Equal(startX + offsetX, finger.Transform.Position.X, 3);

        finger.SetPosition(new Vector3(startX, 0f, 0f), new Vector3(endX, 0f, 0f));
        Assert.Equal(shownX, finger.Transform.Position.X, 3);

        // The snapshot's other ways between records and views change nothing.
        GameReconnectManager.RefreshGameUI();
    }
}
