using System.Globalization;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// The 15 seats of one co-op board, as on a versus board, with the bombs of the two-line co-op path: line 1 is the
/// board's own, and a bomb on line 2 is one view in both boards' line-2 lists, so either board's enemies set it off
/// and whichever does takes it out of both. Every bomb laid or removed is logged for the reconnect snapshot.
/// </summary>
public sealed class CooperateTowerController : TowerController
{
    /// <summary>Bombs lying on this board's line 1, in the order they landed.</summary>
    public List<BombView> Line1BombList = [];

    /// <summary>Bombs lying on the shared line, laid by either board, in the order they arrived.</summary>
    public List<BombView> Line2BombList = [];

    public override bool HasLyingBombs => Line1BombList.Count > 0 || Line2BombList.Count > 0;

    /// <summary>Full at 15 towers, on either board and in every mode.</summary>
    public override bool TowersFull() => PlayingTowerList.Count > TowerCountMax - 1;

    /// <summary>A landed bomb starts lying on its line; a line-2 bomb lies on the partner's board too. Every landing is logged.</summary>
    public override void AddBombView(BombView bombView)
    {
        if (bombView.Model is not { } model)
        {
            return;
        }

        if (model.LineNumber == CooperateEnemyController.SharedLine)
        {
            MakeRoomOnLine(Line2BombList);
            Line2BombList.Add(bombView);
            CooperateGamePanelManager.Instance.UpdateCommonBombView(!IsMe, true, bombView);
        }
        else if (model.LineNumber == 1)
        {
            MakeRoomOnLine(Line1BombList);
            Line1BombList.Add(bombView);
        }

        AddCreateBomb(model);
    }

    /// <summary>A bomb of the partner's board arrives on, or leaves, the shared line of this board.</summary>
    public void UpdateCommonBombView(bool isAdd, BombView bombView)
    {
        if (isAdd)
        {
            Line2BombList.Add(bombView);
        }
        else
        {
            Line2BombList.Remove(bombView);
        }
    }

    /// <summary>A bomb that went off leaves its line (both boards' for line 2) and its pool takes it back; logged on this board.</summary>
    public override void RemoveBombView(BombView? bombView, bool playAnimal)
    {
        if (bombView is null)
        {
            return;
        }

        string id = bombView.Model?.ID ?? string.Empty;
        int lineNumber = bombView.LineNumber;
        if (lineNumber == CooperateEnemyController.SharedLine)
        {
            Line2BombList.Remove(bombView);
            CooperateGamePanelManager.Instance.UpdateCommonBombView(!IsMe, false, bombView);
        }
        else if (lineNumber == 1)
        {
            Line1BombList.Remove(bombView);
        }

        BulletManager.Instance.DestroyBomb(bombView, playAnimal);
        AddTempDeleteBomb(id, lineNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The bomb an enemy walks into: the first on its own line within the trigger range, measured along the line (y on
    /// line 1, x on line 2); none at the end of the path or off the lines.
    /// </summary>
    public override BombView? CheckBombView(EnemyView? enemyView)
    {
        if (enemyView is null || enemyView.Invalid)
        {
            return null;
        }

        List<BombView>? bombs = enemyView.ONLineNumber switch
        {
            1 => Line1BombList,
            CooperateEnemyController.SharedLine => Line2BombList,
            _ => null,
        };
        if (bombs is null)
        {
            return null;
        }

        bool boss = enemyView is BossView;
        bool alongX = bombs == Line2BombList;
        System.Numerics.Vector3 p = enemyView.Transform.LocalPosition;
        foreach (BombView bomb in bombs)
        {
            if (bomb.Model is not { } model)
            {
                continue;
            }

            System.Numerics.Vector3 b = bomb.Transform.LocalPosition;
            float distance = alongX ? MathF.Abs(p.X - b.X) : MathF.Abs(p.Y - b.Y);
            if (distance < BombModel.GetRangeValueByType(0, boss, model.Type == 1))
            {
                return bomb;
            }
        }

        return null;
    }

    /// <summary>
    /// Removes without blast the bombs a snapshot names as removed ("id_line" entries joined by "-", ids matched on
    /// their first 11 digits): any bomb of line 1, and on line 2 only those this board laid, which leave the partner's list too.
    /// </summary>
    public override void ClearBombWithIds(string? idsStr)
    {
        if (string.IsNullOrEmpty(idsStr))
        {
            return;
        }

        List<BombView> ownLine2 = Line2BombList.FindAll(b => b.Model?.IsMe == IsMe);
        foreach (string entry in idsStr.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split('_');
            if (parts.Length < 2)
            {
                continue;
            }

            string id = parts[0];
            Predicate<BombView> named = b => !b.Invalid && b.Model!.ID is { } bid && SameTenth(bid, id);
            if (parts[1] == "1" && Line1BombList.Find(named) is { } first)
            {
                Line1BombList.Remove(first);
                BulletManager.Instance.DestroyBomb(first, false);
            }
            else if (parts[1] == "2" && ownLine2.Find(named) is { } shared)
            {
                ownLine2.Remove(shared);
                Line2BombList.Remove(shared);
                CooperateGamePanelManager.Instance.UpdateCommonBombView(!IsMe, false, shared);
                BulletManager.Instance.DestroyBomb(shared, false);
            }
        }
    }

    /// <summary>Co-op logs every landing, whether or not the partner is offline.</summary>
    public override void AddCreateBomb(BombModel bombModel) => TempCreateBombs.Add(bombModel);

    public override void AddTempDeleteBomb(string bombId, string lineNumber)
    {
        if (lineNumber != "-1")
        {
            TempDeleteBombs.Add(bombId + "_" + lineNumber);
        }
    }
}
