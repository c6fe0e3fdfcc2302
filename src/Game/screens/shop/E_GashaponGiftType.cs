namespace Bramble.Game.Screens.Shop;

/// <summary>The five gashapon gift packs in the order they must be bought.</summary>
public enum E_GashaponGiftType
{
    GashaponGiftA = 1,
    GashaponGiftB = 2,
    GashaponGiftC = 3,
    GashaponGiftD = 4,
    GashaponGiftE = 5,
}
