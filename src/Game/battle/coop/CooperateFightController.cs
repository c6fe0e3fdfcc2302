using System.Globalization;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// The root of one co-op board: the versus board's attack loop, hits and bombs on the co-op path, with one life that
/// the first enemy through takes, damage credited to the owner of the tower or bomb (a partner's tower hits this
/// board's enemies on the shared line), and no hearts, per-second damage or boss bar.
/// </summary>
public sealed partial class CooperateFightController : FightViewController
{
    /// <summary>The life a co-op board starts with: one enemy through ends it.</summary>
    public const int StartLife = 1;

    public CooperateFightController() => Health = StartLife;

    /// <summary>The board has lost its life.</summary>
    public bool GameIsOver => Health == 0;

    public CooperateEnemyController? CooperateEnemies => enemyController as CooperateEnemyController;

    public CooperateTowerController? CooperateTowers => towerController as CooperateTowerController;

    protected override bool ShowsSecondHarm => false;

    protected override bool HasBossBar => false;

    protected override bool RefusesTowers => Health == 0;

    protected override bool HarmCreditSide(bool ownerIsMe) => ownerIsMe;

    public void AddPlayingEnemy(EnemyView enemyView) => CooperateEnemies?.AddPlayingEnemy(enemyView);

    public void RemovePlayingEnemy(EnemyView enemyView, bool clear) => CooperateEnemies?.RemovePlayingEnemy(enemyView, clear);

    public void UpdateCommonBombView(bool isAdd, BombView bombView) => CooperateTowers?.UpdateCommonBombView(isAdd, bombView);

    /// <summary>
    /// An enemy reached the end of this board's path: the board's one life is gone and the match server hears of it
    /// in every co-op match; the match ends when its game-over message comes. A dying boss costs nothing.
    /// </summary>
    public override void OnEnemyAtPathEnd(EnemyView enemy)
    {
        if (Health == 0 || enemy.IsDestroyed || enemy.Model is not { } model)
        {
            return;
        }

        if (enemy is BossView { bossState: BossState.DeathUseSkill or BossState.Death })
        {
            return;
        }

        Health = 0;
        PlaySound(BrambleWardenAudiosConst.PlayerLoseBlood);
        Shake();
        EnemyManager.Instance.New_SendAttackPlayer(model, 0, IsMe);
    }

    /// <summary>The server's word that a board's life changed: applied once per enemy, only when it changes the life.</summary>
    public override void New_DoAttackPlayer(AttackPlayerInfo info)
    {
        if (!EnemyManager.Instance.New_CouldAttackPlayer(info.SeverEnemyId, info.IsMe == 1))
        {
            return;
        }

        int blood = Math.Max(info.PlayerBlood, 0);
        if (blood == Math.Max(Health, 0))
        {
            return;
        }

        Health = blood;
        PlaySound(BrambleWardenAudiosConst.PlayerLoseBlood);
        Shake();
    }

    /// <summary>The board's life for the reconnect snapshot.</summary>
    public override string CodeHealthInfo() => Health.ToString(CultureInfo.InvariantCulture);

    /// <summary>The board's life from a snapshot; text that is no number reads as the failure value, which does not count as lost.</summary>
    public override CooperateFightController DecodeHealthInfo(string text)
    {
        Health = text.ToInt();
        return this;
    }
}
