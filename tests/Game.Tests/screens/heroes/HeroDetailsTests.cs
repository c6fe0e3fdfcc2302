using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The hero details pop-up opened without actions, from the line-up choice's cards, played with taps and pointer moves.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class HeroDetailsTests : IDisposable
{
    private const string D = HeroRoad.Details;
    private const string Content = D + "/" + HerodetailsView.ContentPath;
    private readonly HeroRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void A_line_up_card_of_the_versus_choice_shows_its_hero_without_actions_and_the_pager_moves_by_whole_swipes_only()
    {
        road.LoadHeroes();
        int first = HeroManager.Instance.heroInfo!.GetCurrentHeroGroup()[0];
        SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
        road.Tap("Canvas/SwitchLineupsPVPView(Clone)/" + SwitchLineupsPVPView.CardsPath + "/Card0");
        road.StepUntil(() => road.Shown(D + "/Bg/CloseBtn"));

        var hero = (TowerType)first;
        Assert.Equal(hero.GetName(), road.TextAt(D + "/Bg/Top/HeroName"));
        Assert.True(road.Shown(D + "/Bg/Top/UnHeroIcon"), "a show-only opening shows the plain card");
        Assert.False(road.Shown(D + "/Bg/Top/HeroUIBG"));
        Assert.All(["Upgrade", "Use", "Swap"], b => Assert.False(road.Shown(D + "/Bg/Bottom/Button/" + b)));
        Assert.Equal("HeroIconBg_" + first, road.SpriteAt(D + "/HeroBG"));
        // The quality is the server's.
        var quality = (HeroType.Quality)HeroManager.Instance.heroDetailsInfo!.heroType;
        Assert.Equal(quality.GetHeroQualityText(), road.TextAt(D + "/Bg/Top/Rarity/Text"));

        // The server's attack at level 1, with this hero's increments beside it on both stat pages.
        HeroIncrementTable.Row increments = HeroIncrementTable.Of(hero);
        Assert.Equal(HeroManager.Instance.heroDetailsInfo!.attackPower, road.TextAt(Content + "/Baseproperties/Bottom/Content/Attack/Number/AasicAttack"));
        Assert.Equal(increments.AtkPowerUP, road.TextAt(Content + "/Baseproperties/Bottom/Content/Attack/Number/UpgradeAttack"));
        Assert.Equal(increments.OneAtkPowerUP, road.TextAt(Content + "/Upgradeeffect/Bottom/Content/Attack/Number/UpgradeAttack"));
        Assert.Equal("Baseproperties_Bg", road.SpriteAt(Content + "/Baseproperties/Bottom/Content/Attack"));
        string? skillA = HeroManager.Instance.heroDetailsInfo!.effectA;
        Assert.NotEqual("—", skillA); // a hero with a first skill, so its row names the skill's icon by letter
        Assert.Equal("HeroPopSkillIcon_A_" + first, road.SpriteAt(Content + "/Baseproperties/Bottom/Content/SkillA/icon"));

        // The role explanation opens and closes on its button.
        road.Tap(D + "/Bg/Top/Herotype");
        Assert.True(road.Shown(D + "/Bg/Top/Herotype/Pop"));
        road.Step(40);
        road.Tap(D + "/Bg/Top/Herotype");
        Assert.False(road.Shown(D + "/Bg/Top/Herotype/Pop"));

        // A fifth of the screen's width is the least a swipe must travel; the content rests on whole pages.
        var content = road.Component<HerodetailsContent>(Content);
        road.StepUntil(() => content.RectWight > 0f);
        float page = content.RectWight / HerodetailsContent.PageCount;
        Swipe(-300f);
        road.StepUntil(() => Near(content, -25f - page));
        Swipe(-150f);
        road.Step(30);
        Assert.True(Near(content, -25f - page), "a short swipe goes back to its page");
        Swipe(-300f);
        Swipe(-300f);
        road.StepUntil(() => Near(content, -25f - (3 * page)));
        Swipe(-300f);
        road.Step(30);
        Assert.True(Near(content, -25f - (3 * page)), "the last page stays");
        Swipe(300f);
        road.StepUntil(() => Near(content, -25f - (2 * page)));

        road.Tap(D + "/Bg/CloseBtn");
        road.StepUntil(() => road.Road.Game.Host.Find(D) is null or { IsDestroyed: true });
    }

    [Fact]
    public void The_wheel_moves_the_pager_a_whole_page_a_notch_and_Escape_closes_the_details_as_their_close_button_does()
    {
        road.LoadHeroes();
        SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
        road.Tap("Canvas/SwitchLineupsPVPView(Clone)/" + SwitchLineupsPVPView.CardsPath + "/Card0");
        road.StepUntil(() => road.Shown(D + "/Bg/CloseBtn"));
        var content = road.Component<HerodetailsContent>(Content);
        road.StepUntil(() => content.RectWight > 0f && Bramble.Engine.UI.CanvasGroup.AllowsInteraction(road.Road.Game.Host.Get(D + "/Bg/CloseBtn")));
        float page = content.RectWight / HerodetailsContent.PageCount;

        // Towards the player is the next page; two quick notches go on two pages, and the last page stays.
        Wheel(-1f);
        road.StepUntil(() => Near(content, -25f - page));
        Wheel(-1f);
        Wheel(-1f);
        road.StepUntil(() => Near(content, -25f - (3 * page)));
        Wheel(-1f);
        road.Step(30);
        Assert.True(Near(content, -25f - (3 * page)), "the last page stays");
        Wheel(1f);
        road.StepUntil(() => Near(content, -25f - (2 * page)));

        road.Road.Game.Host.PressEscape();
        road.StepUntil(() => road.Road.Game.Host.Find(D) is null or { IsDestroyed: true });
    }

    /// <summary>
    /// Every hero of the tab, owned or not, opened by a tap on its card: its own picture on the card the opening shows,
    /// its name, the quality and role the battle gives it, a name and a value on every skill row, and no term asked for
    /// that the game lacks.
    /// </summary>
    [Fact]
    public void Every_hero_s_details_show_its_own_picture_and_ask_for_no_missing_term()
    {
        // Half the roster owned (idle cards), the rest locked.
        int[] owned = [.. HeroCatalogue.Heroes.Keys.Where(id => id > 5 && id % 2 == 0)];
        road.Sql(
            "INSERT INTO heroes (player_id, hero_id) SELECT @player, value FROM json_each(@ids)",
            ("@ids", "[" + string.Join(",", owned) + "]"));
        road.BuildTab();
        int missingBefore = MissingTerms();
        var seen = new List<int>();
        foreach (string section in new[] { "Top/Bg/Team", HeroView.SortPath + "/idleHero", HeroView.SortPath + "/unLockHero" })
        {
            foreach (HeroItemView card in Cards(section))
            {
                var hero = (TowerType)card.heroID;
                if (section.StartsWith(HeroView.SortPath, StringComparison.Ordinal))
                {
                    road.ScrollTo(card.GameObject);
                }

                road.TapObject(card.GameObject);
                road.StepUntil(() => road.Shown(D + "/Bg/CloseBtn") && road.TextAt(D + "/Bg/Top/HeroName") == hero.GetName());
                bool isOwned = !section.EndsWith("unLockHero", StringComparison.Ordinal);
                string picture = isOwned ? D + "/Bg/Top/HeroUIBG/HeroUI" : D + "/Bg/Top/UnHeroIcon";
                Assert.True(road.Shown(picture), hero + ": " + picture);
                Assert.Equal("tower_card" + (int)hero + "_1", road.SpriteAt(picture));
                // The server's quality and role are the battle's own, as its hero card labels them.
                Assert.Equal(((HeroType.Quality)hero.GetHeroQuality()).GetHeroQualityText(), road.TextAt(D + "/Bg/Top/Rarity/Text"));
                Assert.Equal(((HeroType.HeroPositioning)hero.GetHeroPositioning()).GetHeroPositioningText(), road.TextAt(D + "/Bg/Top/Herotype/Text"));
                foreach (string row in new[] { "SkillA", "SkillB", "SkillC" })
                {
                    string rowPath = Content + "/Baseproperties/Bottom/Content/" + row;
                    Assert.False(string.IsNullOrEmpty(road.TextAt(rowPath + "/Text")), hero + ": the name of " + row);
                    Assert.False(string.IsNullOrEmpty(road.TextAt(rowPath + "/Number/AasicAttack")), hero + ": the value of " + row);
                }

                road.Step(40);
                road.Tap(D + "/Bg/CloseBtn");
                road.StepUntil(() => road.Road.Game.Host.Find(D) is null or { IsDestroyed: true });
                seen.Add((int)hero);
            }
        }

        Assert.Equal(HeroCatalogue.Heroes.Keys.Order(), seen.Order());
        Assert.Equal(missingBefore, MissingTerms());
    }

    [Fact]
    public void An_opener_the_pop_up_does_not_know_leaves_it_unfilled()
    {
        road.LoadHeroes();
        var stranger = new GameObject("Stranger", road.Road.Game.Host.Get("Canvas").Transform, isRect: true);
        KivEntry.UIManager.PushView<HerodetailsView>(stranger);
        road.Step(2);
        Assert.Equal(string.Empty, road.TextAt(D + "/Bg/Top/HeroName"));
        Assert.Contains(road.Road.Game.Logged(LogLevel.Warning), l => l.Contains("holds no hero record", StringComparison.Ordinal));
    }

    private int MissingTerms() => road.Road.Game.Logged(LogLevel.Warning, "Localization term not found").Count;

    private List<HeroItemView> Cards(string section) =>
        [.. road.Road.Game.Host.Get(HeroRoad.Tab + "/" + section).Transform.Children
            .Where(c => c.GameObject.Name == HeroItemView.CardName && !c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<HeroItemView>()!)];

    private static bool Near(HerodetailsContent content, float x) => Math.Abs(content.rectTransform!.AnchoredPosition.X - x) < 0.5f;

    // A notch of the wheel with the pointer in the middle of the pager.
    private void Wheel(float notch) => road.Road.Game.Host.Scroll(D + "/Bg/Bottom/ScrollView", new Vector2(0f, notch));

    // A press in the middle of the pager, moved over several frames, then released.
    private void Swipe(float dx)
    {
        Vector2 from = new(540f, 1200f);
        road.Road.Game.Host.Drag(from, from + new Vector2(dx, 0f));
        road.Step(20);
    }
}
