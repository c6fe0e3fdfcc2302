using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Bench.Battle;

/// <summary>
/// Fires the battle: 5 bullets a frame (300 a second at 60 frames) from random heroes at random enemies of the two
/// boards in turn; each hit lowers the enemy's health, and every other hit floats a damage number up and away.
/// Bullets and numbers come from pools, as the boards' own do.
/// </summary>
public sealed class BattleDriver : Behaviour
{
    public const int BulletsPerFrame = 5;
    public const float FlightSeconds = 0.5f;
    public const float NumberSeconds = 0.6f;

    private Random _random = new(7);
    private int _shots;

    public List<BattleBoard> Boards { get; } = [];

    public int Seed { get; set; } = 7;

    /// <summary>Tweens now running, for a check that the scene is as busy as a battle.</summary>
    public static int RunningTweens => Tweening.Manager.Count;

    protected override void Start()
    {
        _random = new Random(Seed);
        foreach (BattleBoard board in Boards)
        {
            foreach (GameObject hero in board.Heroes)
            {
                hero.Transform.DOLocalRotate(new Vector3(0, 0, 6), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < BulletsPerFrame; i++)
        {
            BattleBoard board = Boards[_shots++ % Boards.Count];
            GameObject hero = board.Heroes[_random.Next(board.Heroes.Count)];
            BattleEnemy enemy = board.Enemies[_random.Next(board.Enemies.Count)];
            BattleShot bullet = Take(board, isNumber: false);
            bullet.Fly(hero.Transform.LocalPosition, enemy, (_shots & 1) == 0);
        }
    }

    internal void Land(BattleShot bullet)
    {
        BattleEnemy enemy = bullet.Target!;
        enemy.Hit(1 + _random.Next(40));
        if (bullet.ShowsNumber)
        {
            Take(bullet.Board, isNumber: true).Float(enemy.Transform.LocalPosition);
        }

        Give(bullet.Board.FreeBullets, bullet);
    }

    internal static void Done(BattleShot number) => Give(number.Board.FreeNumbers, number);

    private BattleShot Take(BattleBoard board, bool isNumber)
    {
        if ((isNumber ? board.FreeNumbers : board.FreeBullets).TryPop(out BattleShot? shot))
        {
            shot.GameObject.SetActive(true);
            return shot;
        }

        return BattleShot.Make(this, board, isNumber);
    }

    private static void Give(Stack<BattleShot> pool, BattleShot shot)
    {
        shot.GameObject.SetActive(false);
        pool.Push(shot);
    }
}
