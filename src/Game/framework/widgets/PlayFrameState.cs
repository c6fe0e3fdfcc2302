/*
 * ImagePlayFrameAnimal advances only in Playing and never leaves Canceled.
 */
namespace Bramble.Game.Framework.Widgets;

public enum PlayFrameState
{
    Waiting = 1,
    Playing = 2,
    Paused = 3,
    Canceled = 4,
}
