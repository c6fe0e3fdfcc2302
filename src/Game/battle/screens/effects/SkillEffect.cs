using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>A pooled skeleton effect laid over a tower or enemy by skills and special hits, played once or for a time.</summary>
public sealed class SkillEffect : Behaviour
{
    public SkeletonGraphic? spine;
    public string? spinePath;
    public string? animationName;

    /// <summary>The start of the timed run in Unix milliseconds, "" before one.</summary>
    public string TimeId { get; private set; } = string.Empty;

    public SkeletonGraphic? Spine => spine;

    public bool IsInvalid => spine?.SkeletonData is null;

    /// <summary>Loads the effect; false, leaving it invalid, when the path or animation is empty, missing or unknown.</summary>
    public bool SetData(string? path, string? animName)
    {
        spinePath = path;
        animationName = animName;
        return RefreshUI();
    }

    /// <summary>Plays the animation once at <paramref name="speed"/>, then the completion and back to the pool; false for an invalid effect.</summary>
    public bool PlayEffect(float speed, Action? complete)
    {
        if (IsInvalid || spine is null || animationName is null)
        {
            return false;
        }

        SkeletonManager.Instance.PlayAnim(spine, 0, animationName, false, complete: () =>
        {
            complete?.Invoke();
            SkillEffectManager.Instance.DestroySpine(GameObject);
        }, timeScale: speed);
        return true;
    }

    /// <summary>
    /// Loops the animation for <paramref name="duration"/> seconds, calling <paramref name="onUpdate"/> with the
    /// time run every <paramref name="updateDuration"/>; then the completion, and back to the pool.
    /// </summary>
    public void PlayEffectByTime(float duration, float updateDuration, Action<float>? onUpdate, Action? complete)
    {
        TimeId = DateUtility.GetCurrentMilliseconds().ToString(CultureInfo.InvariantCulture);
        float elapsed = 0f;
        Timer loop = this.AttachTimer(updateDuration, () =>
        {
            elapsed += updateDuration;
            onUpdate?.Invoke(elapsed);
        }, isLooped: true);
        this.AttachTimer(duration, () =>
        {
            complete?.Invoke();
            loop.Cancel();
            if (spine is not null)
            {
                SkeletonManager.Instance.CancelAnim(spine);
            }

            ObjectPoolManager.Instance.SetObj(SkillEffectManager.PoolName, GameObject);
        });
        if (animationName is not null)
        {
            SkeletonManager.Instance.PlayAnim(spine, 0, animationName, true);
        }
    }

    /// <summary>Drops the skeleton data and hides the graphic.</summary>
    public void Clear()
    {
        if (spine is not null)
        {
            spine.SkeletonData = null;
            spine.Clear();
            spine.GameObject.SetActive(false);
        }
    }

    private bool RefreshUI()
    {
        if (string.IsNullOrEmpty(spinePath) || string.IsNullOrEmpty(animationName) || spine is null)
        {
            return false;
        }

        SkeletonManager.Instance.SetSkeleton(spine, spinePath);
        if (IsInvalid)
        {
            return false;
        }

        if (spine.SkeletonData!.FindAnimation(animationName) is null)
        {
            spine.SkeletonData = null;
            spine.Clear();
            return false;
        }

        spine.GameObject.SetActive(true);
        spine.RaycastTarget = false;
        return true;
    }
}
