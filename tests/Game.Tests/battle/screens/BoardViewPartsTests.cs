/*
 * Tests two small pieces of the board's views on bare objects, without starting a battle. The bomb
 * test gives a BombView one model and compares it with another; the hearts test builds a row of
 * three images, lets FightView fill it and reads the sprite names back.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>The board views' parts that no board calls: the bomb order along the path and the hearts row.</summary>
public sealed class BoardViewPartsTests : IDisposable
{
    private readonly ScreenScope scope = new(gameFiles: ["Images/Game/heart_icon0.png", "Images/Game/heart_icon1.png"]);

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(true, 2, 0f, 0f, 1, 0f, 0f, true)] // an earlier line
    [InlineData(true, 1, 0f, 0f, 2, 0f, 0f, false)] // a later line
    [InlineData(true, 1, 0f, 10f, 1, 0f, 5f, true)] // my line 1 runs up
    [InlineData(true, 1, 0f, 10f, 1, 0f, 15f, false)]
    [InlineData(true, 2, 10f, 0f, 2, 5f, 0f, true)] // my line 2 runs right
    [InlineData(true, 3, 0f, 10f, 3, 0f, 15f, true)] // my line 3 runs down
    [InlineData(false, 1, 0f, 10f, 1, 0f, 15f, true)] // the rival's lines run back
    [InlineData(false, 2, 10f, 0f, 2, 5f, 0f, false)]
    [InlineData(false, 3, 0f, 10f, 3, 0f, 5f, true)]
    [InlineData(true, 4, 0f, 0f, 4, 0f, 0f, false)] // no such line
    public void A_bomb_lies_before_another_when_it_is_no_further_along_the_path(bool isMe, int line, float x, float y, int otherLine, float otherX, float otherY, bool before)
    {
        BombView view = new GameObject("BombView").AddComponent<BombView>();
        view.SetModel(new BombModel { IsMe = isMe, LineNumber = line, Point = new VectorModel { X = x, Y = y } }, string.Empty);

        Assert.Equal(before, view.IsBeforeWithModel(new BombModel { IsMe = isMe, LineNumber = otherLine, Point = new VectorModel { X = otherX, Y = otherY } }));
    }

    /// <summary>
    /// Hearts fill from the first child on, so 2 gives two heart_icon1 and one heart_icon0. Health
    /// below zero leaves all three at heart_icon0, and health above the row's length fills no more
    /// than the three there are.
    /// </summary>
    [Theory]
    [InlineData(2, "heart_icon1,heart_icon1,heart_icon0")]
    [InlineData(-1, "heart_icon0,heart_icon0,heart_icon0")]
    [InlineData(5, "heart_icon1,heart_icon1,heart_icon1")]
    public void The_hearts_row_shows_a_full_heart_for_each_point_of_health(int health, string shown)
    {
        var row = new GameObject("Hearts", scope.Canvas, isRect: true);
        for (int i = 0; i < 3; i++)
        {
            new GameObject("Heart" + i, row.Transform, isRect: true).AddComponent<Image>();
        }

        FightView view = row.AddComponent<FightView>();
        view.healthBg = row.Transform;
        view.UpdateHealthUI(health);

        // A heart left without a sprite would show as an empty entry and fail the comparison.
        Assert.Equal(shown, string.Join(',', row.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()!.Sprite?.Name)));
    }
}
