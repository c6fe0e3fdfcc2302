using System.Globalization;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>
/// The older gashapon machine: its four buttons answer nothing and its two texts are fixed. The tab's machines are
/// <see cref="GashaponItemController"/>s; no screen places this one.
/// </summary>
public sealed class GashaponController : Behaviour
{
    public const string DescFormat = "<color=#FDE463>{0}</color> 次必出 <color=#FDE463><size=48>传说</size></color>";
    public const string DoCountFormat = "今日剩余扭蛋次数:  {0}/999";
    public const int DescCount = 10;
    public const int DoCount = 999;

    private static readonly CompositeFormat Desc = CompositeFormat.Parse(DescFormat);
    private static readonly CompositeFormat Count = CompositeFormat.Parse(DoCountFormat);

    public Text? descText;
    public Text? doCountText;
    public Button? tipBtn;
    public Button? adBtn;
    public Button? start1Btn;
    public Button? start2Btn;

    protected override void Awake()
    {
        foreach (Button? button in new[] { tipBtn, adBtn, start1Btn, start2Btn })
        {
            button.AddMyListener(static () => { });
        }

        descText?.Value = string.Format(CultureInfo.InvariantCulture, Desc, DescCount);
        doCountText?.Value = string.Format(CultureInfo.InvariantCulture, Count, DoCount);
    }
}
