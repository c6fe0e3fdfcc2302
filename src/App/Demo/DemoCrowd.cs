using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.App.Demo;

/// <summary>
/// Fills a canvas with rows of the widgets a lobby screen is made of, so the cost of a steady frame with a full
/// screen can be measured: each row is a panel with an icon, a caption, a button with its label and a slider, and
/// every third row sits in a faded group.
/// </summary>
public static class DemoCrowd
{
    /// <summary>Objects each row adds to the tree.</summary>
    public const int NodesPerRow = 7;

    private const float RowHeight = 36f;

    public static void AddRows(Transform canvas, int rows)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var area = new GameObject("Crowd", canvas, isRect: true);
        area.RectTransform!.AnchorMin = Vector2.Zero;
        area.RectTransform.AnchorMax = Vector2.One;
        for (int i = 0; i < rows; i++)
        {
            AddRow(area.Transform, i);
        }
    }

    private static void AddRow(Transform area, int index)
    {
        var row = new GameObject(string.Create(CultureInfo.InvariantCulture, $"Row{index}"), area, isRect: true);
        RectTransform rect = row.RectTransform!;
        rect.SizeDelta = new Vector2(1000f, RowHeight - 4f);
        rect.AnchoredPosition = new Vector2(0f, 940f - ((index % 52) * RowHeight));
        row.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.15f, 0.5f);
        if (index % 3 == 0)
        {
            row.AddComponent<CanvasGroup>().Alpha = 0.8f;
        }

        Leaf("Icon", row, new Vector2(-460f, 0f), new Vector2(30f, 30f)).AddComponent<Image>().RaycastTarget = false;
        Text caption = Leaf("Caption", row, new Vector2(-250f, 0f), new Vector2(360f, 30f)).AddComponent<Text>();
        caption.Value = string.Create(CultureInfo.InvariantCulture, $"Hero {index}  <color=#FFE9A8>Lv. {index % 20}</color>");
        caption.RichText = true;
        caption.FontSize = 24;
        caption.RaycastTarget = false;

        GameObject button = Leaf("Button", row, new Vector2(120f, 0f), new Vector2(200f, 30f));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        Text label = Leaf("Label", button, Vector2.Zero, new Vector2(200f, 30f)).AddComponent<Text>();
        label.Value = "Upgrade";
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        GameObject sliderNode = Leaf("Slider", row, new Vector2(380f, 0f), new Vector2(200f, 20f));
        sliderNode.AddComponent<Image>();
        Image fill = Leaf("Fill", sliderNode, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        fill.RaycastTarget = false;
        RectTransform fillRect = fill.RectTransform!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        Slider slider = sliderNode.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Value = (index % 10) / 10f;
    }

    private static GameObject Leaf(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform, isRect: true);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = size;
        return go;
    }
}
