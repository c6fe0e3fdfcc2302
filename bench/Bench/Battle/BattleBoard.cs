using Bramble.Engine;

namespace Bramble.Bench.Battle;

/// <summary>One board of the synthetic battle: its heroes, its enemies and the layers its shots and numbers fly in.</summary>
public sealed class BattleBoard(GameObject root)
{
    public GameObject Root { get; } = root;

    public List<GameObject> Heroes { get; } = [];

    public List<BattleEnemy> Enemies { get; } = [];

    public GameObject Bullets { get; set; } = null!;

    public GameObject Numbers { get; set; } = null!;

    /// <summary>Bullets and numbers of this board not in flight, ready to be shown again.</summary>
    public Stack<BattleShot> FreeBullets { get; } = new();

    public Stack<BattleShot> FreeNumbers { get; } = new();
}
