using System.Text.Json.Serialization;

namespace Bramble.Rules.Net.Records;

/// <summary>One enemy hit by the Ice Wizard's skill.</summary>
public sealed class IceWizardSkillAttackEnemyInfo
{
    public string? monsterId;

    public int skill;

    public float skillValue;
}
