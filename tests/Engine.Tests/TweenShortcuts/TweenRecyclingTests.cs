/*
 * Checks that shortcut tweens reuse their tweener objects without an old handle reaching the tween
 * that now uses the same object. A shortcut returns a TweenHandle, whose Live shows the tweener
 * behind it, and the tests compare those objects to see what was reused. Assigning a handle to a
 * tweener variable or passing it to a sequence takes the tweener out, and it then stays out of the
 * pool. Host.Step runs frames of 1/60 s, in which tweens advance, end and are given back.
 */
using System.Numerics;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.TweenShortcuts;

public sealed class TweenRecyclingTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The ways the first tween can end. Each has to release its tweener exactly once and leave the
    /// old handle dead.
    /// </summary>
    public enum Ending
    {
        Completes,
        Killed,
        KilledInItsOwnUpdate,
        KilledInItsOwnComplete,
        TargetDestroyed,
    }

    private static TweenManager Manager => Tweening.Manager;

    [Theory]
    [InlineData(Ending.Completes)]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.KilledInItsOwnUpdate)]
    [InlineData(Ending.KilledInItsOwnComplete)]
    [InlineData(Ending.TargetDestroyed)]
    public void AHandleKeptPastItsTweenDrivesNothingOnceItsTweenerServesAnother(Ending ending)
    {
        GameObject first = UiWorld.Node("First", _ui.Canvas, new Vector2(10, 10));
        GameObject second = UiWorld.Node("Second", _ui.Canvas, new Vector2(10, 10));
        var kills = 0;
        var strangerCalls = 0;
        // Declared ahead of the chain because the callbacks capture it. They first run in a later
        // step, when it has been assigned.
        TweenHandle<Vector3Tweener> old = default;
        old = first.Transform.DOLocalMove(new Vector3(100, 0, 0), 0.5f)
            .OnKill(() => kills++)
            .OnUpdate(() =>
            {
                // Kills at about 0.2 s of 0.5 s, while the tweener is in the middle of its own
                // update.
                if (ending == Ending.KilledInItsOwnUpdate && old.Elapsed > 0.2f)
                {
                    old.Kill();
                }
            })
            .OnComplete(() =>
            {
                // Auto-kill is turned off for this case, so the Kill made here is what ends the
                // tween.
                if (ending == Ending.KilledInItsOwnComplete)
                {
                    old.Kill();
                }
            })
            .SetAutoKill(ending != Ending.KilledInItsOwnComplete);
        // Live only looks at the tweener; unlike a conversion, it does not keep it from the pool.
        Vector3Tweener tweener = old.Live!;
        // Six frames (0.1 s) stop midway, for the endings made from outside. Forty frames (0.67 s)
        // run past the 0.5 s end for the others.
        _ui.Host.Step(ending == Ending.Killed || ending == Ending.TargetDestroyed ? 6 : 40);
        if (ending == Ending.Killed)
        {
            old.Kill();
        }
        else if (ending == Ending.TargetDestroyed)
        {
            first.Destroy();
        }

        // Gives the manager frames in which to notice a destroyed target and release the tweener.
        _ui.Host.Step(2);
        Assert.False(old.IsActive);
        Assert.Equal(1, kills);

        TweenHandle<Vector3Tweener> next = second.Transform.DOLocalMove(new Vector3(0, 60, 0), 0.5f).SetEase(Ease.Linear);
        Assert.Same(tweener, next.Live);
        _ui.Host.Step(3);

        // Everything the old handle offers is a no-op on the stranger now in its object.
        old.Pause().SetEase(Ease.InBack).SetDelay(5f).OnComplete(() => strangerCalls++).OnKill(() => strangerCalls++);
        old.ChangeEndValue(new Vector3(-500, 0, 0));
        old.Restart();
        old.Complete();
        old.Kill();
        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        // Keep has no live tweener to hand out, so it throws where the other calls do nothing.
        Assert.Throws<InvalidOperationException>(() => old.Keep());
        Assert.True(next.IsPlaying);
        // 3 of 30 frames on a linear ease: 60 * 0.1 = 6.
        Assert.Equal(6f, second.Transform.LocalPosition.Y, 3); // three frames of 1/60 s into 0.5 s

        _ui.Host.Step(30);
        Assert.Equal(new Vector3(0, 60, 0), second.Transform.LocalPosition);
        // The first tween's kill callback has not run again, and the callbacks set through the
        // dead handle were never attached to the new tween.
        Assert.Equal((1, 0), (kills, strangerCalls));
    }

    [Fact]
    public void TweenersTakenOutOfTheirHandlesNeverGoBackToThePool()
    {
        GameObject node = UiWorld.Node("Node", _ui.Canvas, new Vector2(10, 10));
        Image image = UiWorld.Panel("Image", _ui.Canvas, new Vector2(10, 10));
        // The variable's type converts the handle, which takes the tweener out. The caller may
        // hold it for any length of time, so it must not serve another tween.
        Vector3Tweener nested = node.Transform.DOLocalMove(new Vector3(50, 0, 0), 0.2f);
        Sequence sequence = Tweening.Sequence().Append(nested).Join(image.DOFade(0f, 0.2f)).Append(node.Transform.DOScale(2f, 0.2f));
        Tween kept = node.Transform.DOLocalMoveY(30f, 0.2f);
        _ui.Host.Step(40);
        Assert.False(sequence.IsActive);
        // All four tweens have ended by now, the sequence after 0.4 s, and none was pooled.
        Assert.Equal(0, Manager.PooledCount);

        var fresh = new List<Tween>();
        for (var i = 0; i < 6; i++)
        {
            fresh.Add(node.Transform.DOLocalMove(Vector3.One * i, 0.1f).Live!);
            fresh.Add(image.DOFade(i / 6f, 0.1f).Live!);
            // Ten frames outlast the 0.1 s tweens, so each round can reuse the tweeners of the
            // round before.
            _ui.Host.Step(10);
        }

        Assert.DoesNotContain(nested, fresh);
        Assert.DoesNotContain(kept, fresh);
        Assert.False(nested.IsActive);
        Assert.False(kept.IsActive);
        Assert.Equal(new Vector3(5, 5, 5), node.Transform.LocalPosition);
    }

    [Fact]
    public void AReusedShakeDrawsItsOwnPointsAndComesBackToItsStart()
    {
        RectTransform node = UiWorld.Node("Node", _ui.Canvas, new Vector2(10, 10)).RectTransform!;
        TweenHandle<ShakeTweener> wide = node.DOShakePosition(0.5f, new Vector3(40, 40, 0), vibrato: 40);
        ShakeTweener tweener = wide.Live!;
        _ui.Host.Step(40);

        // A different start from the first shake, so coming back to a remembered old position
        // would show.
        node.LocalPosition = new Vector3(7, 8, 0);
        TweenHandle<ShakeTweener> small = node.DOShakePosition(0.5f, new Vector3(3, 3, 0), vibrato: 4);
        Assert.Same(tweener, small.Live);
        var furthest = 0f;
        // Stops one frame short of the 30 that 0.5 s takes, to measure only while the shake runs.
        for (var i = 0; i < 29; i++)
        {
            _ui.Host.Step();
            furthest = Math.Max(furthest, Vector3.Distance(node.LocalPosition, new Vector3(7, 8, 0)));
        }

        // The lower limit shows that it moves at all. The upper one lies just above its strength
        // of 3, which points left over from the shake of strength 40 could far exceed.
        Assert.InRange(furthest, 0.5f, 3.01f);
        _ui.Host.Step(5);
        Assert.Equal(new Vector3(7, 8, 0), node.LocalPosition);
    }

    private sealed class Launcher : Behaviour
    {
        public RectTransform Mover = null!;
        public Image Image = null!;
        public int Landed;

        private Action _landed = null!;
        private int _frame;

        /// <summary>
        /// One delegate is made here and passed every frame; a lambda written in Update would
        /// allocate each time.
        /// </summary>
        protected override void Awake() => _landed = () => Landed++;

        // Each frame starts the battle's common tweens, each short enough that tweens finish every frame too.
        protected override void Update()
        {
            _frame++;
            // Runs through 0, 10, up to 60 and starts over, so the targets change without growing.
            var x = _frame % 7 * 10f;
            Mover.DOLocalMove(new Vector3(x, 0, 0), 0.1f).SetEase(Ease.Linear).OnComplete(_landed);
            Mover.DOLocalMoveY(x, 0.15f);
            Mover.DOAnchorPos(new Vector2(0, x), 0.12f);
            Mover.DOScale(1f + (x / 100f), 0.1f).SetEase(Ease.OutBack);
            Mover.DOLocalJump(new Vector3(x, 10, 0), 20f, 1, 0.2f);
            Mover.DOLocalRotate(new Vector3(0, 0, x), 0.1f);
            // The vibrato goes through 20, 40 and 60, so a reused shake meets settings other than
            // its last ones.
            Mover.DOShakePosition(0.1f, new Vector3(5, 5, 0), vibrato: 20 + (_frame % 3 * 20));
            Image.DOFade(x / 70f, 0.1f);
            Image.DOColor(new Color(x / 70f, 0.5f, 0.5f, 1f), 0.1f).SetDelay(0.05f);
        }
    }

    [Fact]
    public void SteadyFramesThatStartAndFinishShortcutTweensAllocateNothing()
    {
        GameObject node = UiWorld.Node("Mover", _ui.Canvas, new Vector2(10, 10));
        Launcher launcher = node.AddComponent<Launcher>();
        launcher.Mover = node.RectTransform!;
        launcher.Image = UiWorld.Panel("Image", _ui.Canvas, new Vector2(10, 10));
        // A second of frames lets the pool and the lists reach their steady size before measuring.
        _ui.Host.Step(60);
        var landed = launcher.Landed;

        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One move with this callback starts each frame and lasts 0.1 s, so in steady play as many
        // land as start.
        Assert.Equal(120, launcher.Landed - landed);
        // Nine tweens start per frame and the longest lasts 0.2 s, or 12 frames; 14 leaves a
        // margin. A higher count would mean that finished tweens stay in the manager.
        Assert.InRange(Manager.Count, 9, 9 * 14);
    }
}
