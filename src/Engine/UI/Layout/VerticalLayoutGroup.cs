namespace Bramble.Engine.UI.Layout;

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => LayoutAxis.Vertical;
}
