namespace Bramble.Rules.Battle;

/// <summary>The boss skill timings and counts the match server reckons with as the boards play them.</summary>
public static class BossSkillRules
{
    /// <summary>Seconds the Master stands before each cast of summons.</summary>
    public const float MasterWait = 5f;

    /// <summary>How many small queens a dead Queen splits into.</summary>
    public const int QueenChildCount = 5;
}
