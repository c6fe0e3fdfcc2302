using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>The pooled hit effect a bullet or bomb leaves where it lands.</summary>
public sealed class BulletEffectView : Behaviour
{
    public SkeletonGraphic? spine;

    // Every hit effect comes from a few heroes' paths: each is built once for the battle, not once a hit.
    private static readonly Dictionary<(TowerType Type, string End), string> Paths = [];

    private readonly BulletEffectModel _ownModel = new();
    private BulletEffectModel? model;
    private Action? _returnToPool;

    /// <summary>Sends this effect back to its pool; made once per view, so a hit's completion costs nothing.</summary>
    public Action ReturnToPool => _returnToPool ??= () => BulletEffectManager.Instance.DestroySpine(this);

    public SkeletonGraphic? Spine => spine;

    protected override void Awake()
    {
        // Nothing of it takes the pointer: a group that blocks nothing lets the pointer's hit test pass over it
        // whole, instead of placing each of its parts again every frame it moves.
        if (GameObject.GetComponent<CanvasGroup>() is null)
        {
            GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        }
    }

    /// <summary>Loads the hero's hit effect, "Attack/TowerAttack{type}{end}/TowerAttack{type}{end}_SkeletonData"; nothing for a null model.</summary>
    public void SetData(BulletEffectModel? effectModel, string endStr)
    {
        model = effectModel;
        RefreshUI(endStr);
    }

    /// <summary>As <see cref="SetData(BulletEffectModel?, string)"/> for the hero's own hit effect, with a record the view keeps for its lives.</summary>
    public void SetData(TowerType type, string endStr)
    {
        _ownModel.TowerType = type;
        SetData(_ownModel, endStr);
    }

    public void Clear()
    {
        model = null;
        if (spine is not null)
        {
            SkeletonManager.Instance.ReleasePooled(spine);
            spine.GameObject.SetActive(false);
        }
    }

    private void RefreshUI(string endStr)
    {
        if (model is null || spine is null)
        {
            return;
        }

        SkeletonManager.Instance.SetPooledSkeleton(spine, PathOf(model.TowerType, endStr));
        spine.RaycastTarget = false;
    }

    private static string PathOf(TowerType towerType, string endStr)
    {
        if (!Paths.TryGetValue((towerType, endStr), out string? path))
        {
            string type = ((int)towerType).ToString(CultureInfo.InvariantCulture);
            path = $"Attack/TowerAttack{type}{endStr}/TowerAttack{type}{endStr}_SkeletonData";
            Paths[(towerType, endStr)] = path;
        }

        return path;
    }
}
