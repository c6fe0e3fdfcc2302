using System.Collections;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Framework;

/// <summary>
/// The reward fly animation: for each kind it is given, it sprays copies of the kind's icon over the middle of the
/// screen, or over the cell the reward was claimed on, and flies them one after another into the matching counter of
/// the lobby's top bar, then closes itself once every copy is gone. Opened with
/// <c>PushView&lt;FlyCoinParentsView&gt;(kind or list of kinds, "UI", UIEffect.None)</c>, or with <see cref="Fly"/>.
/// While it flies, the counters it flies to are drawn above whatever screen covers the top bar, so the player sees
/// the coins arrive.
/// </summary>
public sealed class FlyCoinParentsView : BaseView
{
    public const string CoinTargetPath = "MainView/Bg/Top/Asset/Coin";
    public const string DiamondTargetPath = "MainView/Bg/Top/Asset/Diamond";
    public const string CupTargetPath = "MainView/Bg/Top/Info/Medal";
    public const string CoinTemplateName = "FlyCoin";
    public const string TicketTemplateName = "FlyCoin_1";
    public const float MoveSeconds = 0.5f;
    public const int CopiesPerSpray = 10;
    public const int TicketCopies = 5;

    /// <summary>
    /// The layer a counter is lifted to while coins fly to it: above the lobby's canvas and every screen on it, below
    /// the top canvas (the store dialog, the ad overlay).
    /// </summary>
    public const int RaisedCounterOrder = 1;

    /// <summary>The view's own layout has at most this many children; more are copies still flying.</summary>
    public const int LayoutChildren = 6;

    public RectTransform? coinTargetRect;
    public RectTransform? diamondTargetRect;
    public RectTransform? CupTargetRect;

    /// <summary>Where the tickets fly; set in the view's layout.</summary>
    public RectTransform? GashaponTargetRect;

    public List<RectTransform> coinList = [];

    /// <summary>How far across the spray of the kind being started is moved.</summary>
    public float correction;

    /// <summary>The extra start delay of each flying copy over the one before it; set in the view's layout.</summary>
    public float Difference = 0.05f;

    /// <summary>By index: coin, diamond, cup, junior, intermediate and senior ticket.</summary>
    public Sprite?[] images = [];

    public List<FlyRewardType> FlyCoinTypeList = [];

    /// <summary>Set once the first kind has started; from then on the view closes itself when its copies are gone.</summary>
    public bool first;

    private bool _closing;
    private Transform? _from;
    private readonly List<Component> _raised = [];

    /// <summary>What a claimed cell flies: the reward's kinds, sprayed from the cell's place.</summary>
    public sealed record Flight(List<FlyRewardType> Kinds, Transform From);

    /// <summary>Flies the kinds from the cell they were claimed on; nothing to fly opens nothing.</summary>
    public static void Fly(List<FlyRewardType> kinds, Transform? from)
    {
        if (kinds.Count > 0)
        {
            KivEntry.UIManager.PushView<FlyCoinParentsView>(from is null ? kinds : new Flight(kinds, from), uIEffect: UIEffect.None);
        }
    }

    /// <summary>
    /// The kinds a server reward flies, in the fixed order coin, diamond, then the three tickets, each at most once;
    /// hero fragments fly nothing, and no reward flies cups.
    /// </summary>
    public static List<FlyRewardType> GetFlyCoinList(List<RewardList> items)
    {
        var kinds = new List<FlyRewardType>();
        Add(kinds, items, FlyRewardType.Coin, static item => item.type == 2);
        Add(kinds, items, FlyRewardType.diamond, static item => item.type == 3);
        Add(kinds, items, FlyRewardType.GashaponJunior, static item => item.type == 7 && item.itemId == 1);
        Add(kinds, items, FlyRewardType.GashaponIntermediate, static item => item.type == 7 && item.itemId == 2);
        Add(kinds, items, FlyRewardType.GashaponSenior, static item => item.type == 7 && item.itemId == 3);
        return kinds;
    }

    /// <summary>What a goods or a reward step flies: the coins or the diamonds of its first item; anything else flies nothing.</summary>
    public static List<FlyRewardType> FirstItemFly(List<RewardList>? items) => (items is [{ } first, ..] ? first.type : 0) switch
    {
        2 => [FlyRewardType.Coin],
        3 => [FlyRewardType.diamond],
        _ => [],
    };

    public override void InitData(object? data)
    {
        FlyCoinTypeList = data switch
        {
            FlyRewardType kind => [kind],
            List<FlyRewardType> kinds => kinds,
            Flight flight => flight.Kinds,
            _ => [],
        };
        _from = (data as Flight)?.From;

        Transform? parent = Transform.Parent;
        foreach (FlyRewardType kind in FlyCoinTypeList)
        {
            switch (kind)
            {
                case FlyRewardType.Coin:
                    coinTargetRect = parent?.Find(CoinTargetPath) as RectTransform;
                    KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIGetCoin);
                    break;
                case FlyRewardType.diamond:
                    diamondTargetRect = parent?.Find(DiamondTargetPath) as RectTransform;
                    KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIGetDiamond);
                    break;
                case FlyRewardType.Cup:
                    CupTargetRect = parent?.Find(CupTargetPath) as RectTransform;
                    KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIRankUp);
                    break;
                default:
                    KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIRankUp);
                    break;
            }
        }

        Raise(coinTargetRect);
        Raise(diamondTargetRect);
        Raise(CupTargetRect);
        first = false;
        _closing = false;
        StartRoutine(PlayAll());
    }

    protected override void FixedUpdate()
    {
        if (first && !_closing && Transform.ChildCount <= LayoutChildren)
        {
            _closing = true;
            Lower();
            KivEntry.UIManager.CloseView<FlyCoinParentsView>(UIEffect.OutPut);
        }
    }

    protected override void OnDestroy() => Lower();

    // A counter under a full-screen panel (the courage pass, the leaderboards) would take its coins unseen: it gets a
    // layer of its own for the flight, which takes no taps, and loses it when the flight ends.
    private void Raise(RectTransform? counter)
    {
        if (counter is null || counter.IsDestroyed || counter.GameObject.GetComponent<Canvas>() is not null)
        {
            return;
        }

        Canvas layer = counter.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = RaisedCounterOrder;
        _raised.Add(layer);
        if (counter.GameObject.GetComponent<CanvasGroup>() is null)
        {
            CanvasGroup group = counter.GameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            _raised.Add(group);
        }
    }

    private void Lower()
    {
        foreach (Component added in _raised)
        {
            if (!added.IsDestroyed)
            {
                added.Destroy();
            }
        }

        _raised.Clear();
    }

    private static void Add(List<FlyRewardType> kinds, List<RewardList> items, FlyRewardType kind, Func<RewardList, bool> matches)
    {
        if (items.Any(matches))
        {
            kinds.Add(kind);
        }
    }

    private IEnumerator PlayAll()
    {
        yield return null;
        foreach (FlyRewardType kind in FlyCoinTypeList)
        {
            RectTransform? target = kind switch
            {
                FlyRewardType.Coin => coinTargetRect,
                FlyRewardType.diamond => diamondTargetRect,
                FlyRewardType.Cup => CupTargetRect,
                _ => GashaponTargetRect,
            };
            FlyCoinPlayAnimation(kind, target, MoveSeconds);
        }
    }

    private void FlyCoinPlayAnimation(FlyRewardType kind, RectTransform? target, float moveSeconds)
    {
        coinList.Clear();
        RectTransform? coin = Transform.Find(CoinTemplateName) as RectTransform;
        RectTransform? ticket = Transform.Find(TicketTemplateName) as RectTransform;
        (int width, int height) = DisplaySize();
        bool isTicket = kind >= FlyRewardType.GashaponJunior;
        RectTransform? template = isTicket ? ticket : coin;
        if (template is null)
        {
            Log.Error($"FlyCoinParentsView: the template \"{(isTicket ? TicketTemplateName : CoinTemplateName)}\" is missing.");
            return;
        }

        int image = (int)kind - 1;
        correction = kind switch
        {
            FlyRewardType.diamond => -(width / 4),
            FlyRewardType.Cup => width / 4,
            _ => 0,
        };
        Dress(template, SpriteAt(image), SpriteAt(0));
        if (isTicket)
        {
            SprayTickets(template);
        }
        else
        {
            Spray(template, width, height);
        }

        float delay = 0f;
        foreach (RectTransform copy in coinList)
        {
            CoinTween tween = copy.GameObject.GetOrAddComponent<CoinTween>();
            if (isTicket)
            {
                tween.PlayUpTween(delay, target, moveSeconds, correction);
            }
            else
            {
                tween.PlayTween(delay, target, moveSeconds, correction);
            }

            delay += Difference;
        }

        first = true;
    }

    // The icon shows the kind's sprite at the pixel size of the coin's for tickets, of its own otherwise.
    private void Dress(RectTransform template, Sprite? sprite, Sprite? coin)
    {
        if (template.GameObject.GetComponent<Bramble.Engine.UI.Image>() is { } icon)
        {
            icon.Sprite = sprite;
        }

        Sprite? sizedBy = template.Name == TicketTemplateName ? coin : sprite;
        if (sizedBy is not null)
        {
            template.SizeDelta = new Vector2(sizedBy.Rect.Width, sizedBy.Rect.Height);
        }
    }

    private void Spray(RectTransform template, int width, int height)
    {
        Vector2 centre = new(correction + (width / 2), -(height / 2));
        if (FromPlace() is { } from)
        {
            // Measured on the template, whose anchors every copy shares.
            Vector3 kept = template.Position;
            template.Position = from;
            centre = template.AnchoredPosition;
            template.Position = kept;
        }

        for (int i = 0; i < CopiesPerSpray; i++)
        {
            RectTransform copy = Copy(template);
            copy.AnchoredPosition = centre;
            copy.LocalRotationZ = GameRandom.Range(-45, 45);
            var spot = new Vector2(GameRandom.Range(centre.X - 150f, centre.X + 150f), GameRandom.Range((int)centre.Y - 150, (int)centre.Y));
            copy.DOAnchorPos(spot, 0.6f).SetEase(Ease.OutQuad);
        }
    }

    private void SprayTickets(RectTransform template)
    {
        Vector3 centre = FromPlace() is { } from ? Transform.InverseTransformPoint(from) : Vector3.Zero;
        for (int i = 0; i < TicketCopies; i++)
        {
            RectTransform copy = Copy(template);
            copy.LocalPosition = centre;
            copy.LocalRotationZ = GameRandom.Range(-45, 45);
            copy.DOLocalMove(centre + new Vector3(GameRandom.Range(-150, 150), GameRandom.Range(-150, 150), 0), 0.6f);
        }
    }

    /// <summary>Where the claimed cell is, while it still stands; the middle of the screen otherwise.</summary>
    private Vector3? FromPlace() => _from is { IsDestroyed: false } from && from.GameObject.ActiveInHierarchy ? from.Position : null;

    private RectTransform Copy(RectTransform template)
    {
        GameObject copy = GameObject.Instantiate(template.GameObject, Transform);
        copy.SetActive(true);
        RectTransform rect = copy.RectTransform!;
        coinList.Add(rect);
        return rect;
    }

    private Sprite? SpriteAt(int index) => index >= 0 && index < images.Length ? images[index] : null;

    // The screen's size in the canvas's own units: on the phone they are its pixels; in a scaled window the canvas
    // keeps its reference size, so the spray stays in the middle whatever the window's size.
    private (int Width, int Height) DisplaySize()
    {
        Vector2 size = (Transform.Parent as RectTransform)?.Rect.Size ?? new Vector2(1080, 1920);
        return ((int)size.X, (int)size.Y);
    }
}
