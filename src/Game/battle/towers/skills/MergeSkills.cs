using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The heroes' part in a merge and in a removal: Priests pay, a SanqingHeavenlyMaster gives a free tower, a Pastor
/// speeds up its board, a PyroblastKnight blasts the leading enemies, a ShadowAssassin strikes the other board, and a
/// Joker, GoldChef or Explorer dropped on another hero copies it, raises it or swaps seats with it.
/// </summary>
public sealed partial class TowerSkillManager
{
    /// <summary>
    /// The skills of a local merge, run once both towers are found and before they leave. True when the moved tower's
    /// skill took the place of the merge (an Explorer's swap, a Joker's copy): no tower is then made.
    /// </summary>
    public bool ComposeSkills(TowerController board, TowerView target, TowerView moved)
    {
        if (_heroes.For(moved.TowerType)?.OnMergeMoved(board, target, moved) == true)
        {
            return true;
        }

        _heroes.For(target.TowerType)?.OnMergeTarget(board, target, moved);
        return false;
    }

    /// <summary>
    /// The skills of a merge the match server decided, run on both clients before the two towers leave: only the
    /// target's hero acts (the moved Priest pays nothing here); the server names the new tower.
    /// </summary>
    public void ServerComposeSkills(TowerView target, TowerView moved) => _heroes.For(target.TowerType)?.OnServerMergeTarget(target, moved);

    /// <summary>A seat swap the match server decided is an Explorer's skill when the moved tower is an Explorer.</summary>
    public void ServerSeatSwapSkills(TowerView moved, TowerView target) => _heroes.For(moved.TowerType)?.OnServerSeatSwap(moved, target);

    /// <summary>A Priest removed with its skill pays its side; the text shows that times <paramref name="priestNum"/>.</summary>
    public void PriestUseSkills(TowerView towerView, bool showFloatText, int priestNum) => PriestSkill.Pay(towerView, showFloatText, priestNum);

    /// <summary>A GoldChef dropped on a hero raises it in place one grade, with the GoldChef's lasting speed bonus.</summary>
    public TowerModel? GoldChefCompose(TowerController board, TowerView goldChef, TowerModel target) =>
        GoldChefSkill.Raise(board, goldChef, target);

    /// <summary>
    /// Applies a strike the match server decided, by the assassin of side <paramref name="isMe"/>, on the other side's
    /// tower at <paramref name="targetSeatId"/>.
    /// </summary>
    public void DoAssassinSkill(bool isCoop, int targetSeatId, int assassinGrade, bool isMe) =>
        ShadowAssassinSkill.Apply(isCoop, targetSeatId, assassinGrade, isMe);
}
