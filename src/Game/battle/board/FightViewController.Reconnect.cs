using System.Globalization;
using System.Numerics;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Board;

/// <summary>The board's part in the reconnect snapshot: what it gives, and how it rebuilds itself from a received one.</summary>
public partial class FightViewController
{
    /// <summary>
    /// Hearts, boss health and boss share joined by "_". The share is written and read with the invariant culture:
    /// the two devices of a match may use different decimal marks.
    /// </summary>
    public virtual string CodeHealthInfo() => string.Join(
        '_',
        Health.ToString(CultureInfo.InvariantCulture),
        BossHealthData.Health.ToString(CultureInfo.InvariantCulture),
        BossHealthData.Ratio.ToString(CultureInfo.InvariantCulture));

    /// <summary>Hearts and boss health from a health text; an unreadable part takes the parsers' failure value.</summary>
    public virtual FightViewController DecodeHealthInfo(string text)
    {
        string[] parts = text.Split('_');
        Health = parts[0].ToInt();
        BossHealthData = (parts.Length > 1 ? parts[1].ToInt() : NumberText.IntFailure, parts.Length > 2 ? StringTool.ToFloat(parts[2]) : StringTool.FloatFailure);
        return this;
    }

    void IReconnectBoard.DecodeHealthInfo(string text) => DecodeHealthInfo(text);

    public List<EnemyModel> GetPlayingEnemyModelList()
    {
        var models = new List<EnemyModel>();
        foreach (EnemyView view in PlayingEnemyList)
        {
            if (!view.IsDestroyed && view.Model is { } model)
            {
                GameReconnectManager.EnemyUIToModel(view);
                models.Add(model);
            }
        }

        return models;
    }

    /// <summary>The records of this board's heroes without the effects laid on them, for a snapshot that carries towers.</summary>
    public List<TowerModel> GetPlayingTowerModelList()
    {
        var models = new List<TowerModel>();
        foreach (TowerView view in PlayingTowerList)
        {
            if (!view.IsDestroyed && view.GetModel() is { } model)
            {
                model.ClearSkillModel();
                models.Add(model);
            }
        }

        return models;
    }

    /// <summary>
    /// Places the heroes of this side that a stored snapshot holds, attacking through this board. The snapshot's text
    /// carries no towers, so a reconnect leaves the heroes as they stand and does not call this.
    /// </summary>
    public void RecoverTowers()
    {
        foreach (TowerModel model in GameReconnectManager.Instance.PlayingTowerList(IsMe) ?? [])
        {
            towerController?.RecoverTower(model, Attack);
        }
    }

    public (List<BombModel> Laid, List<string> Removed) GetTempBombInfo() =>
        towerController is { } towers ? (towers.TempCreateBombs, towers.TempDeleteBombs) : ([], []);

    public void ClearTempBombs(bool rivalOffline) => towerController?.ClearTempBombs(rivalOffline);

    /// <summary>
    /// After a snapshot was read: hearts redrawn; unless the match is over, the stars redrawn from the restored values,
    /// the enemies replaced by the snapshot's and its bombs laid and removed. The towers stay as they are.
    /// </summary>
    public virtual void OnReconnect()
    {
        UpdateHealthUI();
        if (GameDataManager.Instance.GameIsOver(true))
        {
            return;
        }

        RecoverStar();
        ClearAllEnemy(false);
        RecoverEnemys();
        RecoverBombs();
    }

    /// <summary>The snapshot's enemies of this side, where the sender saw them on its half-turned view of this board.</summary>
    public void RecoverEnemys()
    {
        if (enemyController is null)
        {
            return;
        }

        foreach (EnemyModel model in GameReconnectManager.Instance.PlayingEnemyList(IsMe) ?? [])
        {
            // The sender's side flags name its own view; here the enemy walks this board, and a mark's tower is on
            // the other side of what the sender saw.
            model.IsMe = IsMe;
            foreach (SkillModel skill in model.SkillModelList)
            {
                skill.IsMe = !skill.IsMe;
            }

            Vector3 position = model.LocalPositionModel?.GetVector3(-1, -1, 1) ?? Vector3.Zero;
            enemyController.RecoverEnemy(model, position);
        }
    }

    /// <summary>The bombs laid on this side while its player was away, mirrored; then the ones removed meanwhile go, without blast.</summary>
    public virtual void RecoverBombs()
    {
        if (enemyController is null || towerController is null)
        {
            return;
        }

        foreach (BombModel model in GameReconnectManager.Instance.PlayingBombModelDic(IsMe))
        {
            if (model.Point is { } point)
            {
                model.Point = VectorModel.NewWithVector(-point.X, -point.Y, 0f);
            }

            string kind = "_" + model.Type.ToString(CultureInfo.InvariantCulture);
            if (BulletManager.Instance.CreateBomb(enemyController.Transform, model, kind) is { } view)
            {
                towerController.AddBombView(view);
            }
        }

        towerController.ClearBombWithIds(GameReconnectManager.Instance.DeleteBombIdStr(IsMe));
    }
}
