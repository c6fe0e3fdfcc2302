using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The four-page swipe pager of the hero details: a press notes the page under it, a release further than a fifth
/// of the display's width moves a page on or back, a shorter one returns to the page of the press. A notch of the
/// mouse wheel moves a page too: towards the player on, away back.
/// </summary>
public sealed class HerodetailsContent : Behaviour, IScrollHandler
{
    public const float FirstPageX = -25f;
    public const float MoveSeconds = 0.2f;
    public const int PageCount = 4;

    public RectTransform? rectTransform;

    /// <summary>The content's width, measured once, the first frame it is above 0.</summary>
    public float RectWight;

    public bool isFirst = true;
    public Vector2 lastPos;
    public Vector2 currPos;
    public Vector2 offset;
    public float CurrentRectPointX = FirstPageX;

    private EventSystem? _events;

    // The page the wheel is moving to, while it moves, so that quick notches go on from there.
    private int? _wheelPage;

    public static float PageX(int page, float width) => FirstPageX - (page * width / PageCount);

    /// <summary>The page a press starts on, from the content's x; a position right of the first page keeps the last answer.</summary>
    public static int? PageUnder(float x, float width) => x switch
    {
        > 0f => null,
        _ when x > -width / 4f => 0,
        _ when x > -width / 2f => 1,
        _ when x > -3f * width / 4f => 2,
        _ => 3,
    };

    /// <summary>The page a swipe lands on, from the content's x at the release; null where it stays.</summary>
    public static int? PageAfterSwipe(float x, float width, bool towardsPrevious) => towardsPrevious
        ? x >= -width / 4f ? 0 : x >= -width / 2f ? 1 : x >= -3f * width / 4f ? 2 : null
        : x <= -width / 2f ? 3 : x <= -width / 4f ? 2 : x <= 0f ? 1 : null;

    /// <summary>The page whose place lies nearest to the content's x.</summary>
    public static int NearestPage(float x, float width) =>
        Math.Clamp((int)MathF.Round((FirstPageX - x) * PageCount / width), 0, PageCount - 1);

    protected override void Awake() => rectTransform = Transform as RectTransform;

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 wheel = eventData.ScrollDelta;
        float notch = Math.Abs(wheel.X) > Math.Abs(wheel.Y) ? wheel.X : wheel.Y;
        if (rectTransform is null || RectWight <= 0f || notch == 0f)
        {
            return;
        }

        eventData.Use();
        int from = _wheelPage ?? NearestPage(rectTransform.AnchoredPosition.X, RectWight);
        int to = Math.Clamp(from + (notch > 0f ? -1 : 1), 0, PageCount - 1);
        if (to != from)
        {
            Tweening.KillByTarget(rectTransform);
            _wheelPage = to;
            rectTransform.DOAnchorPos(new Vector2(PageX(to, RectWight), 0f), MoveSeconds).OnComplete(() => _wheelPage = null);
        }
    }

    protected override void OnEnable()
    {
        _events = EngineCore.Running?.UI.Events;
        if (_events is not null)
        {
            _events.PointerDown += OnPointerDown;
            _events.PointerUp += OnPointerUp;
        }
    }

    protected override void OnDisable()
    {
        if (_events is not null)
        {
            _events.PointerDown -= OnPointerDown;
            _events.PointerUp -= OnPointerUp;
            _events = null;
        }
    }

    protected override void Update()
    {
        if (isFirst && rectTransform is not null && rectTransform.Rect.Width > 0f)
        {
            isFirst = false;
            RectWight = rectTransform.Rect.Width;
            Log.Debug("HerodetailsContent width " + RectWight);
        }
    }

    private void OnPointerDown(PointerEventData data)
    {
        if (rectTransform is null || RectWight <= 0f)
        {
            return;
        }

        if (PageUnder(rectTransform.AnchoredPosition.X, RectWight) is { } page)
        {
            CurrentRectPointX = PageX(page, RectWight);
        }

        _wheelPage = null;
        lastPos = data.Position;
    }

    private void OnPointerUp(PointerEventData data)
    {
        if (rectTransform is null || RectWight <= 0f)
        {
            return;
        }

        currPos = data.Position;
        offset = currPos - lastPos;
        if (Math.Abs(offset.X) > PlatformServices.Current.Screen.Width / 5)
        {
            if (PageAfterSwipe(rectTransform.AnchoredPosition.X, RectWight, offset.X > 0f) is { } page)
            {
                MoveTo(PageX(page, RectWight));
            }
        }
        else
        {
            MoveTo(CurrentRectPointX);
        }
    }

    private void MoveTo(float x) => rectTransform?.DOAnchorPos(new Vector2(x, 0f), MoveSeconds);
}
