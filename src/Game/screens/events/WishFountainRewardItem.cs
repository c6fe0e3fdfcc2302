using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Events;

/// <summary>One prize of the fountain's pool: its icon and amount while not won, a tick once won; a won legend chest whose hero is still to be chosen is lit and opens the legend pick.</summary>
public sealed class WishFountainRewardItem : Behaviour
{
    public const string CellBg = GameImages.LimitedTimeActivityReward + "Bg_1";
    public const string ClaimableBg = GameImages.LimitedTimeActivityReward + "Bg_2";
    public const float FadeInSeconds = 1f;

    public WishFountainRewardModel? _model;

    private Button? _button;
    private Image? _image;
    private Image? _icon;
    private GameObject? _number;
    private GameObject? _tick;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        _image = GameObject.GetComponent<Image>();
        _icon = Transform.FindComponent<Image>("Icon");
        _number = Transform.Find("Icon/Number")?.GameObject;
        _tick = Transform.Find("Icon/Tick")?.GameObject;
    }

    protected override void OnEnable()
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.DOFade(1f, FadeInSeconds);
        }
    }

    // The page binds its cells from its own Awake, which may run before the cells'.
    public void AddListener() => GameObject.GetComponent<Button>().AddMyListener(() =>
    {
        if (_model?.boxType == LimitedTimeActivityManager.LegendChest)
        {
            KivEntry.UIManager.PushView<SpaekHeroView>(WishFountainView.LegendPick);
        }
    });

    /// <summary>Whether the entry is a won legend chest whose hero is still to be chosen.</summary>
    public static bool IsClaimableLegendChest(WishFountainRewardModel entry) =>
        entry is { boxType: LimitedTimeActivityManager.LegendChest, status: 1, receiveRecords: 0 };

    public void SetModel(WishFountainRewardModel entry)
    {
        _model = entry;
        bool won = entry.status != 0;
        bool claimable = IsClaimableLegendChest(entry);
        Transform.SetTextAt("Icon/Number", entry.count.ToString(CultureInfo.InvariantCulture));
        _tick?.SetActive(won && !claimable);
        _image?.Sprite = (claimable ? ClaimableBg : CellBg).ToSprite();
        _button?.Interactable = claimable;
        (string? icon, bool showCount) = Icon(entry, won, claimable);
        _number?.SetActive(!won && showCount);
        if (icon is not null && _icon is not null)
        {
            _icon.Sprite = icon.ToSprite();
            _icon.SetNativeSize();
        }
    }

    /// <summary>The icon of an entry (none: left as it is) and whether its amount is shown.</summary>
    public static (string? Path, bool ShowCount) Icon(WishFountainRewardModel entry, bool won, bool claimable)
    {
        string state = won ? "_2" : "_1";
        string shade = won && !claimable ? "_0" : "_1";
        string id = entry.itemId.ToString(CultureInfo.InvariantCulture);
        return entry.itemType switch
        {
            2 => ("Asset/Coin" + state, true),
            3 => ("Asset/Diamond" + state, true),
            4 => (GameImages.LimitedTimeActivityReward + "Box_" + entry.boxType.ToString(CultureInfo.InvariantCulture) + shade, false),
            5 => (GameImages.LimitedTimeActivityReward + "avatar" + id + shade, false),
            7 => (GameImages.LimitedTimeActivityReward + "icon_ticket" + id + shade, true),
            _ => (null, true),
        };
    }
}
