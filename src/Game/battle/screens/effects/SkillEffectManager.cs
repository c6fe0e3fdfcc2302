using System.Collections;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>Lays the pooled skill effects on the board layer.</summary>
public sealed class SkillEffectManager : Singleton<SkillEffectManager>
{
    public const string PoolName = "SkillEffect";
    public const int InitCount = 50;

    public static IEnumerator InitSkillEffect(GameObject? template) => ObjectPoolManager.Instance.WarmUp(PoolName, template, InitCount);

    /// <summary>An effect at <paramref name="trans"/>'s place on its "GameView" layer, played once.</summary>
    public void PlayEffect(Transform trans, string spinePath, string animName, float speed, Action? complete)
    {
        Vector3 position = trans.GetLocalPositionByParentName(SkeletonManager.GameViewLayer, true);
        CreateSpine(trans, position, spinePath, animName)?.PlayEffect(speed, complete);
    }

    /// <summary>An effect under the "GameView" above <paramref name="bgTransform"/> (or under it), drawn above its siblings, valid or not.</summary>
    public SkillEffect? CreateSpine(Transform bgTransform, Vector3 localPosition, string spinePath, string animName)
    {
        if (Take() is not { } effect)
        {
            return null;
        }

        Place(effect.Transform, bgTransform.GetEffectLayer() ?? bgTransform, localPosition);
        effect.SetData(spinePath, animName);
        return effect;
    }

    /// <summary>An effect under <paramref name="bgTransform"/> itself; null, with the object back in the pool, when it cannot load.</summary>
    public SkillEffect? CreateSpineEffect(
        Transform bgTransform, Vector3 localPosition, string spinePath, string animName, Action<GameObject>? createFinish)
    {
        if (Take() is not { } effect)
        {
            return null;
        }

        if (!effect.SetData(spinePath, animName))
        {
            DestroySpine(effect.GameObject);
            return null;
        }

        Place(effect.Transform, bgTransform, localPosition);
        createFinish?.Invoke(effect.GameObject);
        return effect;
    }

    public void DestroySpine(GameObject go) => ObjectPoolManager.Instance.SetObj(PoolName, go);

    private static SkillEffect? Take() => ObjectPoolManager.Instance.GetObj(PoolName)?.GetComponent<SkillEffect>();

    private static void Place(Transform effect, Transform parent, Vector3 localPosition)
    {
        effect.SetParent(parent);
        effect.LocalPosition = localPosition;
        effect.SetAsLastSibling();
    }
}
