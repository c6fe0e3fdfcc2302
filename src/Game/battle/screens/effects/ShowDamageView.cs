using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>A pooled floating text (a damage number, coins gained) that rises for 0.7 s, fades and goes back to its pool.</summary>
public sealed class ShowDamageView : Behaviour
{
    private const float ZeroColourTest = 1e-10f;

    public Text? text;
    public Image? icon;
    public CanvasGroup? canvasGroup;

    public Vector3 iconUpPos = new(0f, 60f, 0f);
    public Vector3 iconLeftPos = new(-100f, 0f, 0f);

    // The rise is a pooled tween behind a version-checked handle, and its callbacks are made once per view: a busy
    // battle shows many numbers a second, and each would otherwise pin a tween and allocate its closures.
    private TweenHandle<Vector3Tweener> tweener;
    private TweenHandle<FloatTweener> _fade;
    private int _number;
    private Color _fontColor;
    private Action? _complete;
    private Action? _startFade;
    private Action? _fadeOut;
    private Action? _finish;
    private Action? _hideIcon;

    /// <summary>
    /// Shows <paramref name="floatingText"/> rising to <paramref name="endLocalPos"/>; the zero colour means white text
    /// or a black outline. The alpha holds 1 for 0.45 s and falls to 0.6 over the last 0.25 s.
    /// </summary>
    public void Show(
        string floatingText, Vector3 endLocalPos, Color fontColor, int fontSize, Color outlineColor, int outlineSize,
        Action? complete = null)
    {
        if (text is not null)
        {
            text.Value = floatingText;
        }

        Rise(endLocalPos, fontColor, fontSize, outlineColor, outlineSize, complete);
    }

    /// <summary>As <see cref="Show"/> with a whole number, written into the text's buffer instead of a new string at every hit.</summary>
    public void ShowNumber(int number, Vector3 endLocalPos, Color fontColor, int fontSize, Color outlineColor, int outlineSize)
    {
        _number = number;
        text?.SetNumber(number);
        Rise(endLocalPos, fontColor, fontSize, outlineColor, outlineSize, null);
    }

    /// <summary>Counts up at each show, so one who kept this view can tell it is still showing what it was given.</summary>
    public int Shows { get; private set; }

    /// <summary>Whether the view is still rising from show number <paramref name="shows"/>.</summary>
    public bool IsShowing(int shows) => Shows == shows && tweener.IsActive;

    /// <summary>Ends the rise at once, as its end would: the caller's completion runs and the view goes back to its pool.</summary>
    public void EndNow()
    {
        tweener.Kill();
        _fade.Kill();
        Finish();
    }

    /// <summary>Whether the view shows a number of that colour, rising from its last show.</summary>
    public bool ShowsNumberIn(Color fontColor) => GameObject.ActiveSelf && _fontColor == fontColor;

    /// <summary>Adds to the number shown, without starting the rise again.</summary>
    public void AddToNumber(int value)
    {
        _number += value;
        text?.SetNumber(_number);
    }

    private void Rise(Vector3 endLocalPos, Color fontColor, int fontSize, Color outlineColor, int outlineSize, Action? complete)
    {
        Shows++;
        _fontColor = fontColor;
        if (text is not null)
        {
            text.FontSize = fontSize;
            text.Color = IsZero(fontColor) ? Color.White : fontColor;
            text.Outline = true;
            text.OutlineDistance = new Vector2(outlineSize, -outlineSize);
            text.OutlineColor = IsZero(outlineColor) ? Color.Black : outlineColor;
        }

        tweener.Kill();
        _fade.Kill();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        _complete = complete;
        _startFade ??= StartFade;
        _finish ??= Finish;
        tweener = Transform.DOLocalMove(endLocalPos, 0.7f).SetEase(Ease.OutSine).OnStart(_startFade).OnComplete(_finish);
        DamageTextManager.Instance.Track(this);
    }

    /// <summary>As <see cref="Show"/>, with the icon shown beside the text for the whole rise.</summary>
    public void ShowWithIcon(
        string floatingText, Vector3 endLocalPos, Color fontColor, int fontSize, int outlineSize, Color outlineColor, IconPos iconPos)
    {
        if (icon is not null)
        {
            if (iconPos == IconPos.Left)
            {
                icon.Transform.LocalPosition = iconLeftPos;
            }
            else if (iconPos == IconPos.Up)
            {
                icon.Transform.LocalPosition = iconUpPos;
            }

            icon.GameObject.SetActive(true);
        }

        _hideIcon ??= HideIcon;
        Show(floatingText, endLocalPos, fontColor, fontSize, outlineColor, outlineSize, _hideIcon);
    }

    private void StartFade()
    {
        if (canvasGroup is { } group)
        {
            _fadeOut ??= FadeOut;
            _fade = group.DOFade(1f, 0.45f).OnComplete(_fadeOut);
        }
    }

    private void FadeOut()
    {
        if (canvasGroup is { } group)
        {
            _fade = group.DOFade(0.6f, 0.25f);
        }
    }

    private void Finish()
    {
        tweener = default;
        _fade = default;
        Action? complete = _complete;
        _complete = null;
        complete?.Invoke();
        ObjectPoolManager.Instance.SetObj(DamageTextManager.PoolName, GameObject);
    }

    private void HideIcon() => icon?.GameObject.SetActive(false);

    private static bool IsZero(Color c) => (c.R * c.R) + (c.G * c.G) + (c.B * c.B) + (c.A * c.A) < ZeroColourTest;
}
