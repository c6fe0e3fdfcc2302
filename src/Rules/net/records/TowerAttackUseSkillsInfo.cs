using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>A tower's attack skill on an enemy.</summary>
public sealed class TowerAttackUseSkillsInfo
{
    public string? monsterId;

    public int seatId;

    public int heroId;

    public int skill;

    public float skillValue;

    public int isMe;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
