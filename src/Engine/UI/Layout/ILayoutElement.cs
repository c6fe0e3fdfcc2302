namespace Bramble.Engine.UI.Layout;

/// <summary>A component that knows the size it would like, such as a text's measured size or a sprite's own size.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
