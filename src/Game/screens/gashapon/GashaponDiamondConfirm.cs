/*
 * Holds the two diamond prices and opens the confirm box through which both a machine's own
 * buttons and the result view's pull again spend diamonds.
 */
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>The question every diamond draw asks first, from the tab and from a pull again alike.</summary>
public static class GashaponDiamondConfirm
{
    public const string TitleTerm = "Match/Alart";
    public const string TextTerm = "Gashapon/ShiFouXiaoHaoZuanShiJinXingNiuDan";
    public const int OneDrawDiamonds = 300;
    public const int TenDrawsDiamonds = 2700;

    /// <summary>
    /// A count other than 10 gets the single price: PriceOf(10) is 2700 and PriceOf(1) is 300.
    /// </summary>
    public static int PriceOf(int count) => count == 10 ? TenDrawsDiamonds : OneDrawDiamonds;

    /// <summary>
    /// The confirmed action runs from the alert's callback, so callers put the draw request inside
    /// it.
    /// </summary>
    public static void Ask(int price, Action confirmed) =>
        ConfirmAlertView.StartView(
            TitleTerm.Localization(),
            TextTerm.LocalizationFormat(price),
            _ => confirmed(),
            TextAnchor.MiddleCenter,
            showCancel: false,
            showClose: true,
            showIconBtn: true,
            iconBtnTitle: price.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
