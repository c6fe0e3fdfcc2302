using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The busy overlay: a full-screen blocker with a turning spinner and a text. Its template starts hidden, so a copy
/// shows only when asked to; <see cref="LoadingManager"/> decides when.
/// </summary>
public sealed class LoadingView : Behaviour
{
    public const string DescPath = "MainView/TextDesc";
    public const float SpinSeconds = 1f;

    /// <summary>The spinner image, set in the template.</summary>
    public Transform? imageTransform;

    private Text? _descText;
    private Tween? _tweener;

    public void ShowLoading(string desc)
    {
        if (IsDestroyed)
        {
            return;
        }

        UpdateDesc(desc);
        if (GameObject.ActiveSelf && _tweener is { IsActive: true, IsPlaying: true })
        {
            return;
        }

        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (_tweener is { IsActive: true })
        {
            _tweener.Play();
        }
        else if (imageTransform is { } spinner)
        {
            float from = spinner.LocalRotationZ;
            _tweener = Tweening.To(() => spinner.LocalRotationZ, z => spinner.LocalRotationZ = z, from - 360f, SpinSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1)
                .SetTarget(spinner);
        }
    }

    public void HiddenLoading()
    {
        if (IsDestroyed || !GameObject.ActiveSelf)
        {
            return;
        }

        _tweener?.Pause();
        GameObject.SetActive(false);
    }

    /// <summary>Hides the overlay and drops its spinner's turn; the next show starts a new one.</summary>
    public void Clear()
    {
        HiddenLoading();
        _tweener?.Kill();
        _tweener = null;
    }

    /// <summary>Framework log lines, which print nothing.</summary>
    public void OnPlay() => KivLog.Debug(nameof(OnPlay));

    public void OnUpdate() => KivLog.Debug(nameof(OnUpdate));

    public void UpdateDesc(string desc)
    {
        if (string.IsNullOrEmpty(desc))
        {
            return;
        }

        _descText ??= Transform.Find(DescPath)?.GameObject.GetComponent<Text>();
        if (_descText is not null)
        {
            _descText.Value = desc;
        }
    }
}
