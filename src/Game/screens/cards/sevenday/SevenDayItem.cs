/*
 * Holds the widgets of a single day in the track and offers small setters for them. Awake looks
 * the widgets up on the object and its children; SevenDayView then fills the texts, pictures and
 * marks, and decides what a tap does. The item keeps the day's chest values for those tap handlers
 * but makes no decision from them itself.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;

namespace Bramble.Game.Screens.Cards;

/// <summary>One chest of the seven-day track: its day, its chest and count, the claimed mark and the legendary badge.</summary>
public sealed class SevenDayItem : Behaviour
{
    public Image? BgImg;
    public Image? ItemIconImg;
    public Image? IsRevicedObj;
    public Text? CountTxt;
    public Text? DayTxt;
    public Button? ReviceBtn;
    public GameObject? LegendObj;
    public ImageFlow? flow;

    /// <summary>
    /// Zero-based position in the track, so the seventh day is 6; SevenDayView compares it to
    /// recognise the last day.
    /// </summary>
    public int index;
    public int BoxId;
    public int BoxType;
    public int functionType;

    /// <summary>
    /// A child that is not found leaves its field null, and the text, picture and visibility
    /// setters then do nothing. They have no effect before this has run either.
    /// </summary>
    protected override void Awake()
    {
        BgImg = GameObject.GetComponent<Image>();
        ReviceBtn = GameObject.GetComponent<Button>();
        ItemIconImg = Transform.FindComponent<Image>("Icon");
        IsRevicedObj = Transform.FindComponent<Image>("Received");
        CountTxt = Transform.FindComponent<Text>("Count");
        DayTxt = Transform.FindComponent<Text>("Day");
        LegendObj = Transform.Find("Legend")?.GameObject;
        flow = GameObject.GetComponent<ImageFlow>();
    }

    /// <summary>
    /// Takes a localization term and translates it, whereas SetCountTxt expects finished text.
    /// </summary>
    public void SetDayTxt(string term) => DayTxt?.Value = term.Localization();

    public void SetCountTxt(string text) => CountTxt?.Value = text;

    public void SetIconImg(string path, float scale = 1f, bool resize = true) => SetImage(ItemIconImg, path, scale, resize);

    /// <summary>
    /// Unlike the icon, the background keeps its laid-out size unless resize is asked for, so
    /// swapping its sprite does not disturb the row.
    /// </summary>
    public void SetBgImg(string path, float scale = 1f, bool resize = false) => SetImage(BgImg, path, scale, resize);

    public void SetRevicedImg(string path, float scale = 1f) => SetImage(IsRevicedObj, path, scale, resize: true);

    public void SetIsRevicedObj(bool shown) => IsRevicedObj?.GameObject.SetActive(shown);

    public void SetLegendObj(bool shown) => LegendObj?.SetActive(shown);

    /// <summary>The flow light over the item's background runs or stops.</summary>
    public void SetFlow(bool running) => flow?.Enabled = running;

    public void SetReviceBtn(Action action) => ReviceBtn.AddMyListener(action);

    /// <summary>
    /// Removes every tap handler, so a claimed item no longer reacts.
    /// </summary>
    public void SetRemoveReviceBtn() => ReviceBtn?.OnClick.RemoveAllListeners();

    // A sprite that cannot be loaded is logged and leaves the image as it was.
    private static void SetImage(Image? image, string path, float scale, bool resize)
    {
        if (image is null)
        {
            return;
        }

        if (path.ToSprite() is not { } sprite)
        {
            Log.Error("SevenDayItem: no sprite " + path);
            return;
        }

        image.Sprite = sprite;
        if (resize)
        {
            // The size follows the new sprite: one of 100 by 80 at scale 0.5 becomes 50 by 40.
            // Without resize the scale has no effect.
            image.RectTransform?.SetSize(sprite.Size * scale);
        }
    }
}
