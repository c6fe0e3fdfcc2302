using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Enemies;

/// <summary>
/// The skills of the four bosses on whichever board they walk: the Master's summons, the Queen's split, the Hydra's
/// re-roll of every hero and the Divine Dragon's grade changes. Each running skill keeps its state in a small run
/// object whose callbacks are made once, and every timer of a run is owned by its boss's board object.
/// </summary>
public sealed partial class BossSkillManager : Singleton<BossSkillManager>
{
    private const string ShieldPath = "Buff/Shield/Shield_SkeletonData";
    private const string ShieldAnimation = "Shields";

    /// <summary>1 while a Hydra strike is re-rolling towers (the computer opponent waits), else 0.</summary>
    public int SkillState { get; set; }

    /// <summary>
    /// The start of a match: a strike or split cut short by the last match's end (its timers ended with the scene)
    /// leaves no re-roll under way and no children to come.
    /// </summary>
    public void Clear()
    {
        SkillState = 0;
        QueenChildrenToCome = 0;
    }

    /// <summary>The round of the running match.</summary>
    public static int GetRound() => GamePanelManager.Instance.Round;

    /// <summary>
    /// A Priest a boss takes pays on this device only against the computer: in a live match the server pays it with
    /// the strike, and its coin update is the side's coins (paid here as well, they would run ahead of the server's).
    /// </summary>
    private static bool PaysPriests => AI.AIManager.OpenAI;

    /// <summary>A skill stops for good once its boss's board object is gone or hidden.</summary>
    private static bool IsStopped(BossView boss) => boss.IsDestroyed || !boss.GameObject.ActiveSelf;

    /// <summary>The id ending of a summoned enemy: "_" and the player id of its side.</summary>
    private static string SideSuffix(bool isMe) =>
        "_" + GameDataManager.Instance.PlayerId(isMe).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An immune Paladin shows its shield once.</summary>
    private static void PlayShield(TowerView paladin) =>
        SkillEffectManager.Instance.PlayEffect(paladin.Transform, ShieldPath, ShieldAnimation, 1f, null);

    /// <summary>
    /// An effect played once at <paramref name="place"/>, then <paramref name="complete"/>; without its effect (an
    /// empty pool, missing art) the completion runs at once, so the skill still lands.
    /// </summary>
    private static void PlayThen(Transform place, string path, string animation, Action complete)
    {
        SkillEffect? effect = SkillEffectManager.Instance.CreateSpine(
            place, place.GetLocalPositionByParentName(SkeletonManager.GameViewLayer, true), path, animation);
        if (effect?.PlayEffect(1f, complete) == true)
        {
            return;
        }

        if (effect is not null)
        {
            SkillEffectManager.Instance.DestroySpine(effect.GameObject);
        }

        complete();
    }
}
