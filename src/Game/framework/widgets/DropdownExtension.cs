using Bramble.Engine;

namespace Bramble.Game.Framework.Widgets;

/// <summary>Turns a dropdown's "Arrow" while its list is open: the open list is a fourth child beside the three of the closed dropdown.</summary>
public sealed class DropdownExtension : Behaviour
{
    public const string ArrowName = "Arrow";
    public const int ClosedChildCount = 3;

    public float rot = 180f;

    private Transform? arrow;

    public bool showDropdownList { get; private set; }

    protected override void Awake() => arrow = GameObject.Transform.Find(ArrowName);

    protected override void Update()
    {
        if (arrow is null)
        {
            return;
        }

        showDropdownList = GameObject.Transform.ChildCount != ClosedChildCount;
        arrow.LocalRotationZ = showDropdownList ? rot : 0f;
    }
}
