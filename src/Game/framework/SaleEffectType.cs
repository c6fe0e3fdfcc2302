namespace Bramble.Game.Framework;

/// <summary>What a bouncing "+N" label stands for, which sets its colour.</summary>
public enum SaleEffectType
{
    None = 0,
    Coin = 1,
    Exp = 2,
}
