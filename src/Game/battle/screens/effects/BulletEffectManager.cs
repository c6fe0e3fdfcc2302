using System.Collections;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>Lays the pooled hit effects on the board layer; the bullet code plays and ends them.</summary>
public sealed class BulletEffectManager : Singleton<BulletEffectManager>
{
    public const string PoolName = "BulletEffectView";
    public const int InitCount = 200;

    public static IEnumerator InitBulletEffect(GameObject? template) => ObjectPoolManager.Instance.WarmUp(PoolName, template, InitCount);

    /// <summary>A hit effect under the "GameView" above <paramref name="bgTransform"/>, loaded and placed, not yet playing.</summary>
    public BulletEffectView? CreateSpine(Transform bgTransform, Vector3 localPosition, BulletEffectModel? model, string endStr)
    {
        if (Place(bgTransform, localPosition) is not { } view)
        {
            return null;
        }

        view.SetData(model, endStr);
        return view;
    }

    /// <summary>As <see cref="CreateSpine(Transform, Vector3, BulletEffectModel?, string)"/> with the hero's own hit effect, without a record of the caller's.</summary>
    public BulletEffectView? CreateSpine(Transform bgTransform, Vector3 localPosition, TowerType type, string endStr)
    {
        if (Place(bgTransform, localPosition) is not { } view)
        {
            return null;
        }

        view.SetData(type, endStr);
        return view;
    }

    public void DestroySpine(BulletEffectView? bulletEffect)
    {
        if (bulletEffect is null)
        {
            return;
        }

        bulletEffect.Clear();
        ObjectPoolManager.Instance.SetObj(PoolName, bulletEffect.GameObject);
    }

    private static BulletEffectView? Place(Transform bgTransform, Vector3 localPosition)
    {
        if (ObjectPoolManager.Instance.GetObj(PoolName)?.GetComponent<BulletEffectView>() is not { } view)
        {
            return null;
        }

        view.Transform.SetParent(bgTransform.GetEffectLayer() ?? bgTransform);
        view.Transform.LocalPosition = localPosition;
        view.Transform.SetAsLastSibling();
        return view;
    }
}
