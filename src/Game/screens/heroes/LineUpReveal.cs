using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Screens.Heroes;

/// <summary>The line-up cards pop in one after another: each grows a little while it fades in, then settles.</summary>
public static class LineUpReveal
{
    public const float Seconds = 0.06f;
    public const float Scale = 1.2f;

    private static readonly WaitForSeconds Wait = new(Seconds);

    /// <summary>Every card see-through, ready to be revealed.</summary>
    public static void Hide(Transform? cards)
    {
        foreach (Transform card in cards?.Children ?? [])
        {
            card.GameObject.GetOrAddComponent<CanvasGroup>().Alpha = 0f;
        }
    }

    public static IEnumerator Play(Transform? cards)
    {
        foreach (Transform card in cards?.Children ?? [])
        {
            card.DOScale(Scale, Seconds).OnComplete(() => card.DOScale(1f, Seconds));
            card.GameObject.GetOrAddComponent<CanvasGroup>().DOFade(1f, Seconds);
            yield return Wait;
        }
    }
}
