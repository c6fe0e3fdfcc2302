using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>The pooled hit effect a bullet or bomb leaves where it lands.</summary>
public sealed class BulletEffectView : Behaviour
{
    public SkeletonGraphic? spine;

    private BulletEffectModel? model;

    public SkeletonGraphic? Spine => spine;

    /// <summary>Loads the hero's hit effect, "Attack/TowerAttack{type}{end}/TowerAttack{type}{end}_SkeletonData"; nothing for a null model.</summary>
    public void SetData(BulletEffectModel? effectModel, string endStr)
    {
        model = effectModel;
        RefreshUI(endStr);
    }

    public void Clear()
    {
        model = null;
        if (spine is not null)
        {
            spine.SkeletonData = null;
            spine.Clear();
            spine.GameObject.SetActive(false);
        }
    }

    private void RefreshUI(string endStr)
    {
        if (model is null || spine is null)
        {
            return;
        }

        string type = ((int)model.TowerType).ToString(CultureInfo.InvariantCulture);
        SkeletonManager.Instance.SetSkeleton(spine, $"Attack/TowerAttack{type}{endStr}/TowerAttack{type}{endStr}_SkeletonData");
        spine.RaycastTarget = false;
    }
}
