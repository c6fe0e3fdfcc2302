/*
 * Shows the chest track and lets the player claim or preview each day. StartView requests the days
 * and pushes the window with them; InitData stores them and SetUI builds one item per day from a
 * hidden template. BuildItem chooses look and tap action from the day's status. Claim and Preview
 * each send a request through TaskManager and read the result from it in the callback, and a claim
 * then updates only the tapped item.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// The seven-day ad chest track: a chest a day, claimed once ten videos are watched that day, the seventh the large
/// one. A chest not yet due, or today's before its videos, shows its contents instead. The window is built from the
/// track it is opened with; a claim changes its item and nothing is read again while it is open.
/// </summary>
public sealed class SevenDayView : BaseView
{
    public const int MaxVaule = 10;
    /// <summary>
    /// Claimed, Today and Later are the values of a day's status that BuildItem knows; with any
    /// other value the item gets no tap action.
    /// </summary>
    public const int Claimed = 1;
    public const int Today = 2;
    public const int Later = 3;
    public const int LegendChest = 6;
    /// <summary>
    /// Indexes 0 to 3 go in the top row, the rest in the bottom one.
    /// </summary>
    public const int TopRowDays = 4;
    public const string ResetTerm = "Wh/ResetReward";

    public static readonly string[] NUMS =
        ["SevenDay/One", "SevenDay/Two", "SevenDay/Three", "SevenDay/Four", "SevenDay/Five", "SevenDay/Six", "SevenDay/Seven"];

    public Button? CloseBtn;
    public Slider? AdsSlider;
    public Transform? Top;
    public Transform? Bottom;
    public Image? BoxImg;
    public GameObject? itemTemplate;
    public List<SevenBaseData> sevenBaseDatas = [];
    public List<SevenDayItem> SignBtn = [];

    /// <summary>
    /// Read from the user record on each use, so a tap is judged by the count at that moment and
    /// not by the one at opening.
    /// </summary>
    private static int Ads => UserManager.Instance.userInfo.AdsNumber;

    /// <summary>The chest picture of a chest kind.</summary>
    public static string ChestImage(int boxType) => "BoxImage/" + string.Format(CultureInfo.InvariantCulture, "Box{0}_1_199", boxType);

    /// <summary>Asks the track, then opens it when the server answered days.</summary>
    public static void StartView() => TaskManager.Instance.SevenDayBoxData(() =>
    {
        // A null or empty track opens no window.
        if (TaskManager.Instance.sevenBaseDatas is { Count: > 0 } days)
        {
            KivEntry.UIManager.PushView<SevenDayView>(days);
        }
    });

    public override void InitOnce()
    {
        CloseBtn = closeBtn;
        CloseBtn.AddCloseLisener(Close);
        AdsSlider = Transform.FindComponent<Slider>("Bg/AdsSlider");
        Top = Transform.Find("Bg/Items/Top");
        Bottom = Transform.Find("Bg/Items/Bottom");
        BoxImg = Transform.FindComponent<Image>("Bg/BoxImg");
        itemTemplate = Transform.Find("Bg/Items/Item")?.GameObject;
        // The template only serves as a source for copies and stays hidden, which is why BuildItem
        // activates each copy.
        itemTemplate?.SetActive(false);
    }

    public override void InitData(object? data)
    {
        sevenBaseDatas = data as List<SevenBaseData> ?? [];
        SetUI();
    }

    public override void OnTapToClose() => Close();

    /// <summary>Builds the items and the bar from the track held.</summary>
    public void SetUI()
    {
        // Earlier items are destroyed first, so calling SetUI again replaces the track instead of
        // adding a second one.
        foreach (SevenDayItem old in SignBtn)
        {
            old.GameObject.Destroy();
        }

        SignBtn = [];
        // Without a template no item is built; BuildItem relies on this check when it copies.
        for (int i = 0; i < sevenBaseDatas.Count && itemTemplate is not null; i++)
        {
            SignBtn.Add(BuildItem(i, sevenBaseDatas[i]));
        }

        // The cast keeps the fraction: 7 videos give 0.7, where whole-number division would give
        // 0. The text below is clamped, so 12 videos read "10/10".
        AdsSlider?.Value = Ads / (float)MaxVaule;
        Transform.SetTextAt("Bg/AdsSlider/Text", Math.Clamp(Ads, 0, MaxVaule).ToString(CultureInfo.InvariantCulture) + "/" + MaxVaule.ToString(CultureInfo.InvariantCulture));
    }

    private SevenDayItem BuildItem(int i, SevenBaseData day)
    {
        GameObject copy = GameObject.Instantiate(itemTemplate!, i < TopRowDays ? Top : Bottom);
        copy.Name = "Day" + (i + 1).ToString(CultureInfo.InvariantCulture);
        copy.SetActive(true);
        SevenDayItem item = copy.GetComponent<SevenDayItem>()!;
        bool last = i == NUMS.Length - 1;
        // A day beyond the seventh has no name here and keeps the template's label.
        if (i < NUMS.Length)
        {
            item.SetDayTxt(NUMS[i]);
        }

        item.SetCountTxt(string.Format(CultureInfo.InvariantCulture, "x {0}", day.count));
        item.SetIconImg(ChestImage(day.boxType));
        item.SetIsRevicedObj(false);
        (item.index, item.BoxId, item.BoxType, item.functionType) = (i, day.itemId, day.boxType, day.functionType);
        item.SetLegendObj(last);
        item.SetFlow(last);
        if (last)
        {
            item.SetRevicedImg("SevenDay/SevenMask");
            item.SetBgImg("NewComerAttendance/SevenBg_1");
        }

        // Runs after the general look is set, because the cases override it: today's lit
        // background replaces the one set above, and a claimed seventh day loses its badge and
        // flow light.
        switch (day.status)
        {
            case Later:
                item.SetReviceBtn(() => Preview(item));
                break;
            case Today:
                item.SetReviceBtn(() => Claim(item));
                if (Ads >= MaxVaule)
                {
                    item.SetBgImg(last ? "NewComerAttendance/SevenBg_0" : "SevenDay/SevenLight");
                }

                // Today and Claimed both set the large picture, and days are built in order, so
                // the last such day wins: with days 1 and 2 claimed and day 3 today, it shows day
                // 3's chest.
                BoxImg?.Sprite = ChestImage(day.boxType).ToSprite();
                break;
            case Claimed:
                item.SetIsRevicedObj(true);
                BoxImg?.Sprite = ChestImage(day.boxType).ToSprite();
                item.SetFlow(false);
                item.SetLegendObj(false);
                break;
        }

        return item;
    }

    private void Claim(SevenDayItem item)
    {
        // The handler is bound to today's item whatever the count, so the tap decides: 9 videos
        // preview the chest, 10 claim it.
        if (Ads < MaxVaule)
        {
            Preview(item);
            return;
        }

        TaskManager.Instance.GetSevenDayBoxData(this.WhileLive(() =>
        {
            // The seventh day has its own claimed background and a message, and it drops the
            // legendary badge that only it carries.
            if (item.index == NUMS.Length - 1)
            {
                item.SetBgImg("SevenDay/SevenBottom");
                KivToast.ShowCenter(ResetTerm.Localization(), KivToast.DefaultDuration);
                item.SetLegendObj(false);
            }
            else
            {
                item.SetBgImg("SevenDay/CheckBg");
            }

            RewardGrant.Show(TaskManager.Instance.SevenDayReward);
            item.SetIsRevicedObj(true);
            // The day's status in sevenBaseDatas is not changed by a claim, so removing the
            // handler is what stops a second tap from claiming again.
            item.SetRemoveReviceBtn();
            RedPointManager.Instance.SendAdsSuperBoxMsg();
        }));
    }

    private void Preview(SevenDayItem item) => TaskManager.Instance.GetSevenDayRewardListData(this.WhileLive(() =>
    {
        // The request is sent for this chest kind as well, but its answer is not used: a fixed
        // preset is shown instead.
        if (item.BoxType == LegendChest)
        {
            KivEntry.UIManager.PushView<SignInBoxInfoTempView>(SignInBoxInfoTempView.LegendPreset);
            return;
        }

        // A missing list becomes empty and missing numbers become 0. Each line also carries the
        // item's own chest type and function type, which are taken from the track and not from the
        // answer.
        List<CourageBoxPreviewModel> lines = [.. (TaskManager.Instance._sevenBoxRewardList ?? []).Select(line => new CourageBoxPreviewModel
        {
            cardType = line.cardType ?? 0,
            cardCnt = line.cardCnt ?? 0,
            cardPro = line.cardPro ?? 0,
            boxType = item.BoxType,
            functionType = item.functionType,
        })];
        // With nothing to list, no preview window opens.
        if (lines.Count > 0)
        {
            KivEntry.UIManager.PushView<SignInBoxInfoTempView>(lines);
        }
    }), item.BoxId);

    private static void Close() => KivEntry.UIManager.CloseView<SevenDayView>(UIEffect.OutPut);
}
