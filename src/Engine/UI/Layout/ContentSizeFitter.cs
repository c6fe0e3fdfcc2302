namespace Bramble.Engine.UI.Layout;

/// <summary>
/// Sizes its own object to the preferred size of what it holds: the layout group on the object, else its text or
/// image. The rectangle grows and shrinks about its pivot.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }

    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    internal override int Phase => 0;

    internal bool Fits(int axis) => (axis == LayoutAxis.Horizontal ? _horizontalFit : _verticalFit) == FitMode.PreferredSize;

    internal override int ComputeSignature()
    {
        if (GameObject.RectTransform is not { } rect)
        {
            return 0;
        }

        return HashCode.Combine(
            rect.Rect.Size,
            Fits(LayoutAxis.Horizontal) ? LayoutUtility.GetPreferredSize(rect, LayoutAxis.Horizontal) : 0f,
            Fits(LayoutAxis.Vertical) ? LayoutUtility.GetPreferredSize(rect, LayoutAxis.Vertical) : 0f);
    }

    internal override void Apply()
    {
        if (GameObject.RectTransform is not { } rect)
        {
            return;
        }

        // Width first: a wrapping text's preferred height depends on the width it was given.
        if (Fits(LayoutAxis.Horizontal))
        {
            rect.SetSize(new System.Numerics.Vector2(LayoutUtility.GetPreferredSize(rect, LayoutAxis.Horizontal), rect.Rect.Height));
        }

        if (Fits(LayoutAxis.Vertical))
        {
            rect.SetSize(new System.Numerics.Vector2(rect.Rect.Width, LayoutUtility.GetPreferredSize(rect, LayoutAxis.Vertical)));
        }
    }
}
