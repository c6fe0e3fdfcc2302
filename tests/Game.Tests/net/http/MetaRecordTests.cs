/*
 * Checks the small rules that the reply records compute themselves, with no server or proxy
 * involved. Some records are built directly and others are read from JSON through JSONUtils, which
 * also shows what happens when fields are absent.
 */
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Net.Http;

public sealed class MetaRecordTests
{
    /// <summary>
    /// Equal times give 0 even when both are zero, so that case wins over the "nothing remains"
    /// state 2. A remainder below zero or above the need gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3600, 3600, 0)]
    [InlineData(3600, 3599, 1)]
    [InlineData(3600, 1, 1)]
    [InlineData(3600, 0, 2)]
    [InlineData(3600, 3601, -1)]
    [InlineData(3600, -1, -1)]
    public void A_chest_s_state_follows_its_two_times(int need, int remain, int state) =>
        Assert.Equal(state, new UserBoxItemData { NeedTime = need, CurrentRemainTime = remain }.GetBoxState());

    /// <summary>
    /// Kind 5 shows the bare amount whatever its chance; kind 2 adds "x", and a chance of 50 turns
    /// 100 into the range 0~100.
    /// </summary>
    [Theory]
    [InlineData(5, 50, "100")]
    [InlineData(5, 100, "100")]
    [InlineData(2, 100, "x 100")]
    [InlineData(2, 50, "x 0~100")]
    public void A_content_row_shows_its_amount_by_kind_and_chance(int kind, int chance, string text) =>
        Assert.Equal(text, new CardType { cardType = kind, CardCount = 100, CardProbability = chance }.CountText);

    /// <summary>
    /// In the first row neither id is given, so both default to 0 and match.
    /// </summary>
    [Theory]
    [InlineData("""{"heroGroupList":[{"heroIdList":[4,5]}]}""", "4,5")]
    [InlineData("""{"currentHeroGroup":2,"heroGroupList":[{"heroGroupId":1,"heroIdList":[1]},{"heroGroupId":2,"heroIdList":[2,3]}]}""", "2,3")]
    [InlineData("""{"currentHeroGroup":3,"heroGroupList":[{"heroGroupId":1,"heroIdList":[1]}]}""", "")]
    [InlineData("""{"heroGroupList":[{"heroGroupId":1,"heroIdList":null}]}""", "")]
    [InlineData("""{}""", "")]
    public void The_current_line_up_is_the_group_in_use_or_a_new_empty_list(string json, string heroes)
    {
        var model = JSONUtils.fromJson<HeroInfoModel>(json)!;

        List<int> group = model.GetCurrentHeroGroup();

        Assert.Equal(heroes, string.Join(",", group));
        if (heroes.Length == 0)
        {
            // A fresh list per call keeps one caller's additions from showing up in another's.
            Assert.NotSame(group, model.GetCurrentHeroGroup());
        }
    }

    [Theory]
    [InlineData(-1, GashaponType.Diamond)]
    [InlineData(0, GashaponType.Diamond)]
    [InlineData(1, GashaponType.Junior)]
    [InlineData(2, GashaponType.Intermediate)]
    [InlineData(3, GashaponType.Senior)]
    [InlineData(4, GashaponType.Diamond)]
    public void A_ticket_kind_names_a_machine_only_from_one_to_three(int type, GashaponType machine)
    {
        Assert.Equal(machine, new GashaponModel { type = type }.gashaponType);
        Assert.Equal(machine, GashaponModel.GetGashaponType(type));
    }

    [Fact]
    public void A_draw_answer_gives_its_counter_the_machine_and_the_day_s_draws_and_dates_split_at_dashes()
    {
        var reward = JSONUtils.fromJson<GashaponReward>("""{"spend":4,"type":2,"count":7,"todayCanCount":12,"critical":{"type":0,"count":5}}""")!;

        // Copies the draw's type and remaining day count into the counter: type 0 becomes 2, while
        // its own count stays 5, not 7.
        reward.UpdateCritical();

        Assert.Equal((2, 5, 12), (reward.Critical!.Type, reward.Critical.Count, reward.Critical.TodayCanCount));
        Assert.Equal(999, new GashaponRemainTime().TodayCanCount);
        Assert.Equal(["2026", "03", "10"], MailListModel.SplitTime("2026-03-10", 2));
        Assert.Equal(["2026", "3"], new MailListModel { createDate = "2026-3" }._Time);
    }
}
