namespace Bramble.Engine.UI.Layout;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => LayoutAxis.Horizontal;
}
