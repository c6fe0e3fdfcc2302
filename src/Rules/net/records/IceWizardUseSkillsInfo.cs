using System.Text.Json.Serialization;
using Bramble.Rules.Net;

namespace Bramble.Rules.Net.Records;

/// <summary>The Ice Wizard's skill and the enemies it hit.</summary>
public sealed class IceWizardUseSkillsInfo
{
    public List<IceWizardSkillAttackEnemyInfo>? monsters;

    public int seatId;

    public int heroId;

    public int isMe;

    /// <summary>The header of the message the record came with; never written.</summary>
    [JsonIgnore]
    public SocketHeaderInfo? SocketHeaderInfo;
}
