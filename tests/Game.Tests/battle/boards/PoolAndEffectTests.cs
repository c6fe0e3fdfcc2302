/*
 * Exercises the pooled visuals of a battle: enemy views, damage and coin numbers, skill effects,
 * bullet hits and the star-up strip. Each test builds its own boards, asks a manager singleton for
 * a visual, steps the engine by frames or seconds, and then reads the scene objects and the pool's
 * count of idle objects. Times are chosen a little before or after a visual's end, so the step
 * lengths and the expected values have to be changed together.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

/// <summary>
/// The pool and effect managers are reached through static instances, and xUnit does not run the
/// tests of one collection in parallel, so no two of these tests disturb each other's pools.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class PoolAndEffectTests
{
    [Fact]
    public void WarmUp_HoldsItsCopiesAndTheTemplate_SpreadOverFrames_AndIsReused()
    {
        using var boards = new BattleBoards();
        var pools = ObjectPoolManager.Instance;
        var starter = new GameObject("Starter").AddComponent<BattleBoards.PoolStarter>();
        starter.StartRoutine(pools.WarmUp(EnemyView.PoolName, KivEntry.ResourceManager.GetUI(EnemyView.PoolName)!.Instantiate(), 60));
        // Starting the routine puts the template in at once; the sixty copies then follow fifteen
        // a frame. The counts therefore run 1, 16, 31, 46 and 61, the last after four frames.
        Assert.Equal(1, pools.Count(EnemyView.PoolName));
        boards.Step();
        Assert.Equal(16, pools.Count(EnemyView.PoolName));
        boards.Step(2);
        Assert.Equal(46, pools.Count(EnemyView.PoolName));
        boards.Step();
        Assert.Equal(61, pools.Count(EnemyView.PoolName));

        GameObject first = pools.GetObj(EnemyView.PoolName)!;
        Assert.Equal((EnemyView.PoolName, true), (first.Name, first.ActiveSelf));
        // Returning the object is what deactivates it, and the count comes back to 61 because the
        // pool gets the same object back rather than a new one.
        pools.SetObj(EnemyView.PoolName, first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(61, pools.Count(EnemyView.PoolName));

        // Clearing drops the template as well, yet the next request still succeeds: the object is
        // built anew from the UI resource of that name. The step in between lets pending
        // destruction finish, so a destroyed leftover would be noticed.
        pools.ClearAll();
        boards.Step();
        Assert.Equal(0, pools.Count(EnemyView.PoolName));
        GameObject fresh = pools.GetObj(EnemyView.PoolName)!;
        Assert.NotSame(first, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void GetObj_OfANameWithoutTemplate_IsNullAndLogged_AndADestroyedPooledObjectIsDropped()
    {
        using var boards = new BattleBoards();
        var pools = ObjectPoolManager.Instance;
        Assert.Null(pools.GetObj("NoSuchPool"));
        // The second request repeats the failure on purpose: the two Single checks below hold only
        // if a missing name is logged once and not on each call.
        Assert.Null(pools.GetObj("NoSuchPool"));
        Assert.Single(boards.Game.Logged(LogLevel.Warning, "The pool \"NoSuchPool\" has no template"));
        Assert.Single(boards.Game.Logged(LogLevel.Warning, "Failed to load resource from path: Prefabs/UI/NoSuchPool"));

        var gone = new GameObject("Gone");
        // An unrelated object is filed under the number pool and destroyed while it waits there.
        // The next request has to pass over it and make a usable one, which leaves nothing idle.
        pools.SetObj("DamageText", gone);
        gone.Destroy();
        boards.Step();
        GameObject made = pools.GetObj("DamageText")!;
        Assert.NotSame(gone, made);
        Assert.Equal(0, pools.Count("DamageText"));
    }

    [Fact]
    public void DamageText_IsWhiteWithABlackOutline_RisesAndReturnsToItsPoolAt07Seconds()
    {
        using var boards = new BattleBoards();
        Transform target = boards.My.enemyController!.Transform;
        // With the flag false the passed clear colour is not used and the text comes out white;
        // the later call with true takes its red from the argument.
        ShowDamageView view = DamageTextManager.Instance.ShowDamageText(target, "42", false, Color.Clear, null, 40, 100)!;
        Text text = view.text!;
        Assert.Equal(("42", Color.White, Color.Black), (text.Value, text.Color, text.OutlineColor));
        Assert.Equal(target.LocalPosition + new Vector3(0, 50, 0), view.Transform.LocalPosition);

        boards.StepSeconds(0.3f);
        Assert.Equal(1f, view.canvasGroup!.Alpha);
        // This brings the total to 0.75 s, just past the return at 0.7 s. The idle view keeps its
        // last place and alpha, which is why they can still be read: it started 50 above the
        // target and rose 100, to 150.
        boards.StepSeconds(0.45f);
        Assert.Equal(target.LocalPosition + new Vector3(0, 150, 0), view.Transform.LocalPosition);
        Assert.InRange(view.canvasGroup.Alpha, 0.6f, 0.75f);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, ObjectPoolManager.Instance.Count(DamageTextManager.PoolName));

        // One view is idle by now, so this call must reuse it, with text, colour and place all set
        // afresh. The place handed in is taken as it is, without the offset of 50.
        ShowDamageView red = DamageTextManager.Instance.ShowDamageText(target, "7", true, new Color(1, 0, 0), null, 40, 100,
            [new Vector3(5, 6, 0)])!;
        Assert.Same(view, red);
        Assert.Equal((new Color(1, 0, 0), new Vector3(5, 6, 0)), (red.text!.Color, red.Transform.LocalPosition));
    }

    [Fact]
    public void CoinText_ShowsItsIconAboveForTheRiseOnly_AndSitsOnTheEffectLayer()
    {
        using var boards = new BattleBoards();
        EnemyView enemy = boards.My.enemyController!.CreateEnemy(new EnemyModel(), Vector3.Zero)!;
        enemy.PlayAddCoinAnim(30);
        // The coin number is an ordinary pooled damage text, so it is looked up under that name on
        // the effect layer.
        ShowDamageView coin = boards.Game.Host.Find("Canvas/GameView/Effects/DamageText")!.GetComponent<ShowDamageView>()!;
        Assert.Equal("+30", coin.text!.Value);
        Assert.Equal((true, new Vector3(0, 60, 0)), (coin.icon!.GameObject.ActiveSelf, coin.icon.Transform.LocalPosition));
        // Past the number's lifetime the icon has to be off again, since the same pooled view may
        // next show plain damage, which has no icon.
        boards.StepSeconds(0.75f);
        Assert.False(coin.icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hits_on_an_enemy_in_quick_succession_add_up_into_one_number_while_another_colour_or_a_later_hit_shows_its_own()
    {
        using var boards = new BattleBoards();
        EnemyView enemy = boards.My.enemyController!.CreateEnemy(new EnemyModel { WaveHealth = 100_000 }, Vector3.Zero)!;
        EnemyView other = boards.My.enemyController.CreateEnemy(new EnemyModel { WaveHealth = 100_000 }, Vector3.Zero)!;
        DamageTextManager numbers = DamageTextManager.Instance;
        numbers.ShowEnemyDamage(enemy, 30, Color.White);
        boards.Step(3);
        numbers.ShowEnemyDamage(enemy, 45, Color.White);
        numbers.ShowEnemyDamage(other, 7, Color.White);
        numbers.ShowEnemyDamage(enemy, 5, new Color(1f, 0f, 0f));
        // The two white hits on the first enemy, 30 and 45, three frames apart, became 75. The red
        // 5 and the other enemy's 7 stayed separate, so both enemy and colour must match for a
        // merge.
        Assert.Equal(["5", "7", "75"], Shown(boards));

        // Once the merge window has passed, 11 starts a number of its own. The older ones are
        // still on screen, so a number outlives the time in which it accepts further hits.
        boards.StepSeconds(DamageTextManager.MergeSeconds);
        numbers.ShowEnemyDamage(enemy, 11, Color.White);
        Assert.Equal(["11", "5", "7", "75"], Shown(boards));
    }

    /// <summary>
    /// Lists the active numbers on the effect layer and leaves out the deactivated ones. The
    /// ordinal sort compares text and not value, so "11" comes before "5" whatever the order of the
    /// children.
    /// </summary>
    private static List<string> Shown(BattleBoards boards) =>
        [.. boards.Game.Host.Get("Canvas/GameView/Effects").Transform.Children
            .Where(c => c.Name == DamageTextManager.PoolName && c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<ShowDamageView>()!.text!.Value).Order(StringComparer.Ordinal)];

    [Fact]
    public void SkillEffect_WithAMisspeltAnimationIsInvalid_AndPlaysNothing()
    {
        using var boards = new BattleBoards();
        Transform at = boards.My.enemyController!.Transform;
        // CreateSpine still hands back an object for an unknown animation but marks it invalid,
        // and playing it returns false without touching the callback. CreateSpineEffect answers
        // the same mistake with null.
        SkillEffect bad = SkillEffectManager.Instance.CreateSpine(at, Vector3.Zero, "Debuff/Toxic/toxic_SkeletonData", "toxik")!;
        Assert.True(bad.IsInvalid);
        Assert.False(bad.PlayEffect(1f, () => throw new InvalidOperationException("must not run")));
        Assert.Null(SkillEffectManager.Instance.CreateSpineEffect(at, Vector3.Zero, "Debuff/Toxic/toxic_SkeletonData", "toxik", null));
        // One idle object shows that a failed effect finds its way back into the pool.
        Assert.Equal(1, ObjectPoolManager.Instance.Count(SkillEffectManager.PoolName));

        SkillEffect good = SkillEffectManager.Instance.CreateSpine(at, Vector3.Zero, "Debuff/Toxic/toxic_SkeletonData", "toxic")!;
        Assert.Same(boards.Game.Host.Find("Canvas/GameView/Effects")!.Transform, good.Transform.Parent);
        int completed = 0;
        Assert.True(good.PlayEffect(1f, () => completed++));
        boards.StepSeconds(1f);
        Assert.Equal(1, completed);
        Assert.False(good.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The skeleton's name is built from the hero's number and the suffix: 14 with "_1" gives
    /// TowerAttack14_1, and an empty suffix leaves TowerAttack2.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Sniper, "", "TowerAttack2")]
    [InlineData(TowerType.Demolitions, "_1", "TowerAttack14_1")]
    public void HitEffect_LoadsTheHerosSkeletonOnTheEffectLayer_AndGoesBackCleared(TowerType type, string end, string name)
    {
        using var boards = new BattleBoards();
        BulletEffectView hit = BulletEffectManager.Instance.CreateSpine(
            boards.My.enemyController!.Transform, new Vector3(3, 4, 0), new BulletEffectModel { TowerType = type }, end)!;
        Assert.Equal(name, hit.Spine!.SkeletonData!.Name);
        Assert.NotNull(hit.Spine.SkeletonData.FindAnimation("atk"));
        Assert.False(hit.Spine.RaycastTarget);
        Assert.Same(boards.Game.Host.Find("Canvas/GameView/Effects")!.Transform, hit.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), hit.Transform.LocalPosition);

        BulletEffectManager.Instance.DestroySpine(hit);
        // A null hit is accepted and adds nothing, so the pool count below stays at one.
        BulletEffectManager.Instance.DestroySpine(null);
        Assert.Null(hit.Spine.SkeletonData);
        Assert.Equal(1, ObjectPoolManager.Instance.Count(BulletEffectManager.PoolName));
    }

    [Fact]
    public void TimedSkillEffect_UpdatesEveryHalfSecondAndEndsAtItsDuration()
    {
        using var boards = new BattleBoards();
        SkillEffect effect = SkillEffectManager.Instance.CreateSpineEffect(
            boards.My.enemyController!.Transform, Vector3.Zero, "Debuff/PoisonPool/Voodoo_SkeletonData", "Voodoo", null)!;
        var ticks = new List<float>();
        bool done = false;
        effect.PlayEffectByTime(3f, 0.5f, ticks.Add, () => done = true);
        Assert.NotEqual(string.Empty, effect.TimeId);
        boards.StepSeconds(3.1f);
        // Ticks carry the elapsed time. A sixth one at 3 s would coincide with the end and may or
        // may not come, so only the first five are compared here and the last check allows up to
        // six.
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 2.5f], ticks.Take(5));
        Assert.True(done);
        Assert.False(effect.GameObject.ActiveSelf);
        // Another second after the end must bring no further ticks; a timer left running would
        // push the count past six.
        boards.StepSeconds(1f);
        Assert.True(ticks.Count <= 6);
    }

    [Fact]
    public void StarUpStrip_RowsRiseAndTheFirstEndHidesAndResetsTheStripAfterTwoSeconds()
    {
        using var boards = new BattleBoards();
        Transform strip = TowerManager.Instance.GetStartTransform()!;
        var controller = strip.GameObject.GetComponent<UpStarAnimalController>()!;
        controller.SetData(TowerType.Sniper);
        Assert.True(strip.GameObject.ActiveSelf);
        // The rows start one after another: at half a second the first two are showing and the
        // third still waits.
        boards.StepSeconds(0.5f);
        Assert.True(controller.bgTransformList[0].GameObject.ActiveSelf);
        Assert.True(controller.bgTransformList[1].GameObject.ActiveSelf);
        Assert.False(controller.bgTransformList[2].GameObject.ActiveSelf);
        boards.StepSeconds(1.6f);
        Assert.False(strip.GameObject.ActiveSelf);
        // At 2.8 s in total, rows that started later have had time to reach their own end. The
        // resting heights and full alpha must still hold, or the next showing would begin from
        // shifted rows.
        boards.StepSeconds(0.7f);
        Assert.Equal([40f, 0f, -40f], controller.bgTransformList.Select(r => r.LocalPosition.Y));
        Assert.All(controller.bgTransformList, r => Assert.Equal(1f, r.GameObject.GetComponent<CanvasGroup>()!.Alpha));
    }
}
