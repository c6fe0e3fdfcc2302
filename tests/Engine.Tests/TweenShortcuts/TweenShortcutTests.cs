/*
 * Checks the tween shortcuts on transforms, rects, texts and graphics against real UI nodes: the
 * values they write and what happens when their target is destroyed. Each test starts its tweens,
 * lets Host.Step run frames of 1/60 s and reads the properties back. Linear easing makes the
 * expected values plain fractions of the way.
 */
using System.Numerics;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.TweenShortcuts;

public sealed class TweenShortcutTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Three decimals hide float error, so that a colour can be compared as one tuple.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);

    [Fact]
    public void ATweenDiesSilentlyWithItsObjectOrComponentAndIsFoundByItsTarget()
    {
        GameObject moving = UiWorld.Node("Moving", _ui.Canvas, new Vector2(10, 10));
        Image faded = UiWorld.Panel("Faded", _ui.Canvas, new Vector2(10, 10));
        var completed = 0;
        var killed = 0;
        // Held as a tweener rather than a handle, so the object stays with this tween and can
        // still be asked about it after its death.
        Vector3Tweener move = moving.Transform.DOLocalMove(new Vector3(100, 0, 0), 1f).OnComplete(() => completed++).OnKill(() => killed++);
        FloatTweener fade = faded.DOFade(0f, 1f).OnComplete(() => completed++);
        _ui.Host.Step(6);

        moving.Destroy();
        faded.Destroy();
        _ui.Host.Step(2);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // Neither tween completes. Only the move has a kill callback, hence one kill for two dead
        // tweens.
        Assert.Equal((0, 1), (completed, killed));
        Assert.Same(faded, fade.Target);
        Assert.Equal(0, Tweening.KillByTarget(moving.Transform));
    }

    [Fact]
    public void SingleAxisShortcutsLeaveTheOtherAxesToOtherTweens()
    {
        RectTransform rect = UiWorld.Node("Node", _ui.Canvas, new Vector2(10, 10)).RectTransform!;
        rect.DOAnchorPosX(100f, 1f).SetEase(Ease.Linear);
        rect.DOAnchorPosY(-50f, 0.5f).SetEase(Ease.Linear);
        rect.DOLocalRotate(new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear);

        // Half a second: X is halfway, Y has finished, and the turn stands at half of -360, so a
        // full turn is not shortened to none.
        _ui.Host.Step(30);

        Assert.Equal(50f, rect.AnchoredPosition.X, 2);
        Assert.Equal(-50f, rect.AnchoredPosition.Y, 2);
        Assert.Equal(-180f, rect.LocalRotationZ, 2);
    }

    [Fact]
    public void TextsCountAndTypeAndGraphicsTakeTheirColour()
    {
        GameObject node = UiWorld.Node("Label", _ui.Canvas, new Vector2(100, 40));
        Text counter = node.AddComponent<Text>();
        Text typed = UiWorld.Node("Typed", _ui.Canvas, new Vector2(100, 40)).AddComponent<Text>();
        Image image = UiWorld.Panel("Image", _ui.Canvas, new Vector2(10, 10));
        counter.DOCounter(0, 100, 1f).SetEase(Ease.Linear);
        typed.DOText("<b>hey</b>", 0.9f).SetEase(Ease.Linear);
        image.DOColor(new Color(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);

        _ui.Host.Step(30);

        Assert.Equal("50", counter.Value);
        // Half of 0.9 s shows one and a half of three letters: one, with the tags whole.
        Assert.Equal("<b>h</b>", typed.Value);
        // Halfway from opaque white to a transparent blue; blue is 1 at both ends and stays there.
        Assert.Equal((0.5f, 0.5f, 1f, 0.5f), (Round(image.Color.R), Round(image.Color.G), Round(image.Color.B), Round(image.Color.A)));
    }
}
