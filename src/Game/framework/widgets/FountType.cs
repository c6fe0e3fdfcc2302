/*
 * FontScript loads the AliBaBa font for AliBaBa, otherwise the default.
 */
namespace Bramble.Game.Framework.Widgets;

public enum FountType
{
    Default = 0,
    AliBaBa = 1,
}
