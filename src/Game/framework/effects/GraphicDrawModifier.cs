using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Effects;

/// <summary>A component that changes the draw commands of the graphic on its object while it is enabled.</summary>
public abstract class GraphicDrawModifier : Behaviour, IDrawModifier
{
    private Graphic? graphic;

    protected override void OnEnable()
    {
        graphic = GameObject.GetComponent<Graphic>();
        graphic?.AddDrawModifier(this);
    }

    protected override void OnDisable() => graphic?.RemoveDrawModifier(this);

    public abstract void ModifyDraw(DrawList list, int first);
}
