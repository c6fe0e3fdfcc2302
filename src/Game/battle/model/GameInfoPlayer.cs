using System.Text.Json.Serialization;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>One side inside a reconnect snapshot: its text form, its board's health, bombs and enemies.</summary>
public sealed class GameInfoPlayer
{
    private const char BombSeparator = '*';

    public string? PlayerTeamInfoStr;
    public string? HealthInfoStr;
    public string? TempCreateBombsStr;
    public string? TempDeleteStr;
    public List<EnemyModel>? PlayingEnemyModelList;

    [JsonIgnore]
    public List<TowerModel>? PlayingTowerModelList;

    private List<BombModel>? _playingBombModels;

    /// <summary>The bombs laid, decoded from <see cref="TempCreateBombsStr"/> on first use and kept.</summary>
    [JsonIgnore]
    public List<BombModel> PlayingBombModelDic => _playingBombModels ??= DecodeBombList(TempCreateBombsStr);

    public static GameInfoPlayer NewWithInfo(PlayerTeamInfo info) => new() { PlayerTeamInfoStr = info.CodeTeamInfo() };

    /// <summary>Bomb texts joined by "*", in the order laid; an empty or absent text holds none.</summary>
    public static List<BombModel> DecodeBombList(string? text)
    {
        var bombs = new List<BombModel>();
        if (string.IsNullOrEmpty(text))
        {
            return bombs;
        }

        foreach (var piece in text.Split(BombSeparator))
        {
            if (piece.Length > 0)
            {
                bombs.Add(new BombModel().DecodeBombInfo(piece));
            }
        }

        return bombs;
    }
}
