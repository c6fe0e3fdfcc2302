/*
 * Numbers the enemy kinds; co-op wave files store these values, accepted only from 1 to 8.
 */
namespace Bramble.Rules.Battle;

public enum EnemyType
{
    Unknown = 0,
    MinSlim = 1,
    FastSlim = 2,
    MaxSlim = 3,
    Boss1 = 4,
    Boss2 = 5,
    Boss2Small = 6,
    Hydra = 7,
    DivineDragon = 8,
}
