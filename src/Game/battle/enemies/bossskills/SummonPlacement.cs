using System.Numerics;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class EnemyManager
{
    private const float ZeroPointTest = 1e-10f;

    /// <summary>
    /// <paramref name="count"/> points along the path of board <paramref name="isMe"/>, the first at the given point and
    /// each <paramref name="centerSpacing"/> further back toward the start, turning the corners; points that would pass
    /// the start stand on it. Empty when the point is on no line or past the end. Only a co-op board has a shared line.
    /// </summary>
    public List<(Vector3 Position, bool IsCommon)> CreateEnemyLocalPosition(Vector3 currentLocalPosition, bool isMe, float centerSpacing, int count)
    {
        if (GameDataManager.IsCooperateGame)
        {
            return CooperateGameCreateEnemyLocalPosition(currentLocalPosition, isMe, centerSpacing, count);
        }

        var result = new List<(Vector3, bool)>(Math.Max(count, 0));
        if (GamePanelManager.Instance.FightVc(isMe)?.enemyController is not { pointList.Count: >= 4 } path
            || path.GetCurrentLine(currentLocalPosition) is not { } line || line is < 1 or > 3)
        {
            return result;
        }

        Vector3 p0 = path.pointList[0];
        Vector3 p1 = path.pointList[1];
        Vector3 p2 = path.pointList[2];
        Vector3 start = currentLocalPosition;
        float spacing = 0f;
        int k = isMe ? 1 : -1;
        while (result.Count < count)
        {
            if (start.LengthSquared() < ZeroPointTest)
            {
                start = path.pointList[line];
            }

            int missing = count - result.Count;
            switch (line)
            {
                case 1:
                    for (int i = 0; i < missing; i++)
                    {
                        float y = start.Y - (k * (spacing + (centerSpacing * i)));
                        y = isMe ? MathF.Max(y, p0.Y) : MathF.Min(y, p0.Y);
                        result.Add((new Vector3(start.X, y, start.Z), false));
                    }

                    break;
                case 2:
                    for (int i = 0; i < missing; i++)
                    {
                        float x = start.X - (k * (spacing + (centerSpacing * i)));
                        if (isMe ? x < p1.X : x > p1.X)
                        {
                            (line, spacing, start) = (1, MathF.Abs(p1.X - x), p1);
                            break;
                        }

                        result.Add((new Vector3(x, start.Y, start.Z), false));
                    }

                    break;
                default:
                    for (int i = 0; i < missing; i++)
                    {
                        float y = start.Y + (k * (spacing + (centerSpacing * i)));
                        if (isMe ? y > p2.Y : y < p2.Y)
                        {
                            (line, spacing, start) = (2, MathF.Abs(y - p2.Y), p2);
                            break;
                        }

                        result.Add((new Vector3(start.X, y, start.Z), false));
                    }

                    break;
            }
        }

        return result;
    }

    /// <summary>
    /// The co-op form: a start column (line 1, behind as on a versus board) and the shared row (line 2, behind is
    /// toward lower x on both boards, every point marked shared); empty at the end point or off the path.
    /// </summary>
    public List<(Vector3 Position, bool IsCommon)> CooperateGameCreateEnemyLocalPosition(
        Vector3 currentLocalPosition, bool isMe, float centerSpacing, int count)
    {
        var result = new List<(Vector3, bool)>(Math.Max(count, 0));
        if (CooperateGamePanelManager.Instance.FightVc(isMe)?.CooperateEnemies is not { pointList.Count: >= 3 } path
            || path.GetCurrentLine(currentLocalPosition) is not { } line || line is < 1 or > CooperateEnemyController.SharedLine)
        {
            return result;
        }

        Vector3 p0 = path.pointList[0];
        Vector3 p1 = path.pointList[1];
        Vector3 start = currentLocalPosition;
        float spacing = 0f;
        int k = isMe ? 1 : -1;
        while (result.Count < count)
        {
            if (start.LengthSquared() < ZeroPointTest)
            {
                start = path.pointList[line];
            }

            int missing = count - result.Count;
            if (line == 1)
            {
                for (int i = 0; i < missing; i++)
                {
                    float y = start.Y - (k * (spacing + (centerSpacing * i)));
                    y = isMe ? MathF.Max(y, p0.Y) : MathF.Min(y, p0.Y);
                    result.Add((new Vector3(start.X, y, start.Z), false));
                }

                continue;
            }

            for (int i = 0; i < missing; i++)
            {
                float x = start.X - spacing - (centerSpacing * i);
                if (x < p1.X)
                {
                    (line, spacing, start) = (1, p1.X - x, p1);
                    break;
                }

                result.Add((new Vector3(x, start.Y, start.Z), true));
            }
        }

        return result;
    }
}
