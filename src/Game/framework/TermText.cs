using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>A template's fixed label: its text is the localised term, set when the label starts.</summary>
public sealed class TermText : Behaviour
{
    public string term = string.Empty;

    protected override void Start()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = term.Localization();
        }
    }
}
