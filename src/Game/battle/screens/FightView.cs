using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// A hearts row of a board: each heart image under <see cref="healthBg"/> is full while the health reaches it. The
/// versus board draws its own hearts; no screen places this view.
/// </summary>
public sealed class FightView : Behaviour
{
    public Transform? healthBg;

    /// <summary>The seat holders of the board; the hearts do not read them.</summary>
    public List<Transform> towerBgTransforms = [];

    public void UpdateHealthUI(int health)
    {
        if (healthBg is null)
        {
            return;
        }

        for (int i = 0; i < healthBg.ChildCount; i++)
        {
            if (healthBg.GetChild(i).GameObject.GetComponent<Image>() is { } heart)
            {
                heart.Sprite = (GameImages.HeartIcon + (i < Math.Max(0, health) ? "1" : "0")).ToSprite();
            }
        }
    }
}
