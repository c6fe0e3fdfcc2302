namespace Bramble.Game.Battle.Model;

/// <summary>What a versus or co-op board gives to the reconnect snapshot and takes back from it.</summary>
public interface IReconnectBoard
{
    /// <summary>The board's hearts (and, on a versus board, its boss health) as the snapshot's health text.</summary>
    string CodeHealthInfo();

    /// <summary>Sets the board's hearts (and boss health) from a health text of <see cref="CodeHealthInfo"/>.</summary>
    void DecodeHealthInfo(string text);

    /// <summary>The records of the enemies on the board, each with its position stored, in the board's order.</summary>
    List<EnemyModel> GetPlayingEnemyModelList();

    /// <summary>The bombs laid and the bombs removed ("id_line") while the record was on.</summary>
    (List<BombModel> Laid, List<string> Removed) GetTempBombInfo();

    /// <summary>Empties both bomb logs and starts (true) or ends (false) the record; a record already on keeps its logs.</summary>
    void ClearTempBombs(bool rivalOffline);
}
