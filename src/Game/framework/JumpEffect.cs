/*
 * Runs one showing of the label as a chain driven by the object's active state. Enabling starts
 * the hop sequence, its completion calls ShowLabel, and the end of the label's rise deactivates
 * the object. That deactivation reaches OnDisable, which restores the start pose for the next
 * showing.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// A bouncing "+N" label: each time its object is shown it hops three times to a random spot below, then its image
/// gives way to its first child (the label), which floats up; then the object hides itself and is ready again.
/// </summary>
public sealed class JumpEffect : Behaviour
{
    public SaleEffectType Type = SaleEffectType.Coin;
    public Image? img;
    public GameObject? coin;
    public Text? text;
    public Vector3 originalPos = new(0, -550, 0);
    public Vector3 coinPos = new(0, 40, 0);
    public Color coinColor = new(1f, 0.9411765f, 0f, 1f);
    public Color expColor = new(1f, 0f, 0.9411765f, 1f);

    /// <summary>The jumps now playing, or null.</summary>
    public Sequence? Jumps { get; private set; }

    protected override void Awake()
    {
        img = GameObject.GetComponent<Image>();
        if (Transform.ChildCount > 0)
        {
            coin = Transform.GetChild(0).GameObject;
            text = coin.GetComponentInChildren<Text>(includeInactive: true);
        }

        ResetEffect();
    }

    /// <summary>
    /// The reset pose is already in place here, so the hops start from originalPos.
    /// </summary>
    protected override void OnEnable()
    {
        if (img is not null)
        {
            img.Enabled = true;
        }

        float x = GameRandom.Range(-100f, 100f);
        float y = GameRandom.Range(-380f, -340f);
        float d = GameRandom.Range(0.5f, 0.7f);
        Jumps = Tweening.Sequence().SetTarget(Transform);
        // Each hop goes further out but is lower and shorter: with x = 100 and d = 0.6 it lands at
        // 100, 150 and 180 after 0.6, 0.48 and 0.33 seconds.
        Jumps.Append(Transform.DOLocalJump(new Vector3(x, y, 0), 100f, 1, d).SetEase(Ease.Linear));
        Jumps.Append(Transform.DOLocalJump(new Vector3(1.5f * x, y, 0), 40f, 1, 0.8f * d).SetEase(Ease.Linear));
        Jumps.Append(Transform.DOLocalJump(new Vector3(1.8f * x, y, 0), 15f, 1, 0.55f * d).SetEase(Ease.Linear));
        Jumps.OnComplete(ShowLabel);
    }

    /// <summary>
    /// Hiding the object midway kills the hops, so ShowLabel does not run on a hidden object.
    /// </summary>
    protected override void OnDisable()
    {
        Jumps?.Kill();
        Jumps = null;
        ResetEffect();
    }

    private void ShowLabel()
    {
        Jumps = null;
        if (img is not null)
        {
            // Only the image is switched off, because deactivating the object would hide its child
            // label too.
            img.Enabled = false;
        }

        if (coin is null)
        {
            // Without a child there is nothing to float, so the object hides at once.
            GameObject.SetActive(false);
            return;
        }

        coin.SetActive(true);
        coin.Transform.DOLocalMoveY(110f, 0.8f).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>
    /// Types other than Exp and Coin keep the text's present colour.
    /// </summary>
    private void ResetEffect()
    {
        Transform.LocalPosition = originalPos;
        if (text is not null)
        {
            if (Type == SaleEffectType.Exp)
            {
                text.Color = expColor;
            }
            else if (Type == SaleEffectType.Coin)
            {
                text.Color = coinColor;
            }
        }

        if (coin is not null)
        {
            coin.Transform.LocalPosition = coinPos;
            coin.SetActive(false);
        }
    }
}
