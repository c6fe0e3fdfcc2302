using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>Gives a text the font of its kind, or the built-in font for the languages the game's fonts lack.</summary>
public sealed class FontScript : Behaviour
{
    public const string DefaultFontPath = "Font/FZY4JW";
    public const string AliBaBaFontPath = "Font/ALIBABA-PUHUITI-HEAVY";

    public static readonly string[] ChangeList =
        ["Vietnamese", "Chinese (Taiwan)", "Chinese(TaiWan)", "Chinese(Taiwan)", "Japanese", "Korean"];

    public FountType fontType;

    protected override void Start()
    {
        var text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            Log.Error("FontScript Init Failed! Text component not found!");
            return;
        }

        text.Font = Resources.Load<FontAsset>(fontType == FountType.AliBaBa ? AliBaBaFontPath : DefaultFontPath);
        if (ChangeList.Contains(LocalizationPackage.Current.CurrentLanguageName))
        {
            // The engine's built-in font.
            text.Font = null;
        }
    }
}
