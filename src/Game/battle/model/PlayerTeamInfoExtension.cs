using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A side's running values restored from one side of a reconnect snapshot.</summary>
public static class PlayerTeamInfoExtension
{
    public static PlayerTeamInfo ChangeInfo(this PlayerTeamInfo team, GameInfoPlayer gameInfoPlayer) => team.DecodeTeamInfo(gameInfoPlayer.PlayerTeamInfoStr);
}
