/*
 * Previews a chest in one of two modes, chosen by the type of the view data. InitOnce caches the
 * numbered name and content panels, and InitData then either shows a preset panel by its number or
 * fills the server panel from a list of content lines. Both modes hide the numbered panels first
 * and set the legend page and the normal background to opposite states, so nothing of an earlier
 * preview stays visible. InitOnce has to run before InitData, because the panel arrays are empty
 * until then.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The preview of a chest not yet owned: one of the preset panels of the layout (by number; 5 is the legendary
/// chest's page), or the server's content lines of a chest: its name and icon, the card kinds it may hold with their
/// counts ("X 5" for certain, "X 0~5" for a chance) and its coins.
/// </summary>
public sealed class SignInBoxInfoTempView : BaseView
{
    public const int Presets = 5;
    /// <summary>
    /// One past the last index of the panel arrays, which run from 0 to 4, so this preset has its
    /// own page and must be handled before any indexing.
    /// </summary>
    public const int LegendPreset = 5;
    /// <summary>
    /// Also a valid preset number: an int of 4 shows this same panel without filling it.
    /// </summary>
    public const int ServerPanel = 4;
    public const string LegendPath = "Legend";

    public int boxType;
    public GameObject?[] cardNames = [];
    public GameObject?[] cardContents = [];
    public Button? determineBtn;
    public Button? LegendCloseBtn;
    public Button? BtnBtn;
    public GameObject? LegendGO;
    public List<CourageBoxPreviewModel> _CourageBoxPreviewList = [];

    // The node of each card kind in the server's panel: kinds 1 to 4 in the order of the layout's icons.
    private static readonly Dictionary<int, string> CardNodes = new() { [1] = "Content/Icon1", [3] = "Content/Icon2", [2] = "Content/Icon3", [4] = "Content/Icon4" };

    public override void InitOnce()
    {
        // A node that isn't found stays in the array as null, which keeps each index equal to the
        // number in the node's name.
        cardNames = [.. Enumerable.Range(0, Presets).Select(i => Transform.Find("Bg/CardNames/Name" + i)?.GameObject)];
        cardContents = [.. Enumerable.Range(0, Presets).Select(i => Transform.Find("Bg/CardContents/Content" + i)?.GameObject)];
        LegendGO = Transform.Find(LegendPath)?.GameObject;
        determineBtn = Transform.FindComponent<Button>("Bg/DetermineBtn");
        LegendCloseBtn = Transform.FindComponent<Button>(LegendPath + "/CloseBtn");
        BtnBtn = Transform.FindComponent<Button>(LegendPath + "/OkBtn");
        foreach (Button? button in new[] { closeBtn, determineBtn, LegendCloseBtn, BtnBtn })
        {
            button.AddCloseLisener(Close);
        }

        SetupMaskButton();
    }

    public override void InitData(object? data)
    {
        if (data is IEnumerable<CourageBoxPreviewModel?> lines)
        {
            // OfType drops null lines, so ServerMode can read each entry without a check.
            _CourageBoxPreviewList = [.. lines.OfType<CourageBoxPreviewModel>()];
            ServerMode();
            return;
        }

        // Data that is neither a list of lines nor an int becomes -1, which FixedMode reports as
        // an unknown panel.
        boxType = data is int preset ? preset : -1;
        FixedMode();
    }

    public override void OnTapToClose() => Close();

    private static void Close() => KivEntry.UIManager.CloseView<SignInBoxInfoTempView>(UIEffect.OutPut);

    private void FixedMode()
    {
        HidePanels();
        bool legend = boxType == LegendPreset;
        LegendGO?.SetActive(legend);
        bg?.GameObject.SetActive(!legend);
        if (legend)
        {
            return;
        }

        // The legend case has already returned, so 5 never reaches this check; it keeps numbers
        // such as -1 or 6 away from the arrays.
        if (boxType < 0 || boxType >= Presets)
        {
            Log.Warning("SignInBoxInfoTempView: no preview panel " + boxType + ".");
            return;
        }

        cardNames[boxType]?.SetActive(true);
        cardContents[boxType]?.SetActive(true);
    }

    private void ServerMode()
    {
        LegendGO?.SetActive(false);
        bg?.GameObject.SetActive(true);
        HidePanels();
        GameObject? header = cardNames[ServerPanel];
        GameObject? contents = cardContents[ServerPanel];
        header?.SetActive(true);
        contents?.SetActive(true);
        if (_CourageBoxPreviewList.Count == 0 || header is null || contents is null)
        {
            Log.Warning("SignInBoxInfoTempView: a chest preview without content lines.");
            return;
        }

        // Name and icon come from the first line alone; the box type of later lines is not read.
        CourageBoxPreviewModel first = _CourageBoxPreviewList[0];
        var chest = (BoxTypeEnum)first.boxType;
        // Only function types 9, 10 and 11 alter the name, while the icon lookup below gets the
        // function type as it came.
        header.Transform.SetTextAt("Name", chest.GetName(first.functionType is 9 or 10 or 11 ? first.functionType : 0));
        header.Transform.FindComponent<Image>("Icon")?.Sprite = chest.GetBoxIcon(first.functionType, 2);
        // Card cells start hidden, so a kind without a line in the list stays out of the preview.
        foreach (string node in CardNodes.Values)
        {
            contents.Transform.Find(node)?.GameObject.SetActive(false);
        }

        foreach (CourageBoxPreviewModel line in _CourageBoxPreviewList)
        {
            string count = line.cardCnt.ToString(CultureInfo.InvariantCulture);
            // Coins have a fixed count node, so their chance is not looked at.
            if (line.cardType == 5)
            {
                contents.Transform.SetTextAt("Asset/Coin/Count", count);
                continue;
            }

            // A kind without an entry in CardNodes, such as 6, or without its node in the layout
            // is skipped silently.
            if (!CardNodes.TryGetValue(line.cardType, out string? path) || contents.Transform.Find(path) is not { } icon)
            {
                continue;
            }

            // With a count of 5, a cardPro of 100 reads "X 5", 40 reads "X 0~5", and 0 hides the
            // cell. If a kind comes twice, the later line wins.
            icon.GameObject.SetActive(line.cardPro != 0);
            icon.SetTextAt("Count", line.cardPro == 100 ? "X " + count : "X 0~" + count);
        }
    }

    private void HidePanels()
    {
        foreach (GameObject? panel in cardNames.Concat(cardContents))
        {
            panel?.SetActive(false);
        }
    }
}
