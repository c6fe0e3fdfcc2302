using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Screens.Events;

/// <summary>The flash of a chosen hero's frame: its alpha to 1, down to 0.2 and back, 0.8 s a step, without end.</summary>
public static class AlphaFlash
{
    public const float StepSeconds = 0.8f;
    public const float LowAlpha = 0.2f;

    public static Sequence Start(Graphic frame)
    {
        Sequence flash = Tweening.Sequence().SetTarget(frame)
            .Append(frame.DOFade(1f, StepSeconds))
            .Append(frame.DOFade(LowAlpha, StepSeconds))
            .Append(frame.DOFade(1f, StepSeconds));
        flash.SetLoops(-1);
        return flash;
    }

    /// <summary>Stops the flash and puts the frame's turn back to none.</summary>
    public static void Stop(Graphic? frame, Sequence? flash)
    {
        if (frame is not null)
        {
            frame.Transform.LocalRotationZ = 0f;
        }

        flash?.Kill();
    }
}
