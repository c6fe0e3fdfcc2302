/*
 * Drives the profile pop-up and the avatar picker by taps and reads the result from the widgets,
 * the server's request record and the player's own record. Each screen test logs in as a guest,
 * opens the profile with Open, and goes on to the picker from its avatar button. The picker works
 * on a copy of ownership taken when it opens, while the server decides again on OK; the tests
 * cover both agreeing and disagreeing. AccountScope holds the game and the servers for one test
 * and is disposed after it.
 */
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Start;

namespace Bramble.Game.Tests.Account;

/// <summary>The profile pop-up and the avatar picker, played with taps against the local servers.</summary>
public sealed class ProfileScreenTests : IDisposable
{
    private const string View = "Canvas/UserInfoView(Clone)";
    private const string Picker = "Canvas/AvatarOptionalView(Clone)";
    private const string AvatarButton = View + "/Bg/OptionList/Top/Name/SetAvatarBtn";
    /// <summary>
    /// Ends in a slash, unlike the other paths, so widget names are appended directly.
    /// </summary>
    private const string Pvp = View + "/Bg/OptionList/Bottom/PvpInfo/Bottom/";

    private readonly AccountScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The percent is cut, not rounded up: 1 win of 3 gives 33. The 29 of 100 case catches
    /// floating-point work, where 0.29 * 100 falls just under 29 and would be cut to 28. A negative
    /// count of wins gives 0%, and two int.MaxValue counts, whose sum does not fit an int, must
    /// still give 50%.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "33%")]
    [InlineData(0, 5, "0%")]
    [InlineData(3, 0, "100%")]
    [InlineData(29, 71, "29%")]
    [InlineData(-2, 4, "0%")]
    [InlineData(int.MaxValue, int.MaxValue, "50%")]
    public void The_win_rate_is_the_whole_percent_of_wins(int wins, int losses, string expected) =>
        Assert.Equal(expected, UserInfoView.WinRate(wins, losses));

    [Fact]
    public void The_own_profile_shows_the_record_and_a_new_avatar_chosen_in_the_picker_once_the_server_took_it()
    {
        LogIn();
        // The record is filled before the view is pushed, so the view finds these values when it
        // opens.
        UserInformation me = UserManager.Instance.userInfo;
        me.winCnt = 1;
        me.losCnt = 2;
        me.cupsCntCur = 650;
        me.cupsCntMax = 700;
        me.avatarFrameId = 2;
        Open(null);

        Assert.Equal("33%", TextAt(Pvp + "WinRate/Number"));
        Assert.Equal("1", TextAt(Pvp + "Victory/Number"));
        Assert.Equal("2", TextAt(Pvp + "Lose/Number"));
        Assert.Equal("3", TextAt(View + "/Bg/OptionList/Top/Other/Level/Text"));
        Assert.Equal("700", TextAt(View + "/Bg/OptionList/Bottom/RankInfo/Bottom/MaxCup/Number"));
        Assert.Equal("AvatarFrame_2", Frame()!.Sprite!.Name);
        Assert.True(Frame()!.Enabled);
        // The settings button is expected exactly where the developer panels are available, so the
        // test holds whether they are or not.
        Assert.Equal(Bramble.Game.Screens.Developer.DeveloperPanels.Available, scope.Shown(View + "/Bg/SetBtn"));
        Assert.False(scope.Shown(Pvp + "WinRate/Btn"));

        List<AvatarItem> cells = OpenPicker();
        int before = me.avatarId;
        Assert.Equal(UserManager.Instance.avatarInfo.Count, cells.Count);
        AvatarItem other = cells.First(c => c.AvatarId != before);
        Choose(other);
        // The tick must have moved: one cell has it, not the old and the new together.
        Assert.Single(cells, c => c.tickTf!.GameObject.ActiveSelf);
        scope.Game.Step(30);
        scope.Game.Host.Tap(Picker + "/Bg/OKBtn");
        // Waits for the request as well as the closed picker, because the avatar may change only
        // once the server has accepted it.
        scope.StepUntil(() => scope.Sent("/player/v1.0.0/change-head").Count == 1 && !scope.Shown(Picker));

        Assert.Equal(other.AvatarId, me.avatarId);
        Assert.EndsWith("avatar" + other.AvatarId, scope.Game.Host.Get(View + "/Bg/OptionList/Top/avatarIcon").GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_locked_avatar_names_the_arena_that_unlocks_it_and_one_the_server_refuses_is_said_to_be_locked_not_a_network_fault()
    {
        LogIn();
        UserInformation me = UserManager.Instance.userInfo;
        Open(null);
        int before = me.avatarId;

        // A new player owns the starter avatars; the others show the arena that unlocks them and cannot be chosen.
        List<AvatarItem> cells = OpenPicker();
        // Lock and ownership must be exact opposites on each cell, not merely on the one picked
        // below.
        Assert.All(cells, c => Assert.Equal(!c.IsOwned, c.lockTf!.GameObject.ActiveSelf));
        AvatarItem locked = cells.Last();
        Assert.False(locked.IsOwned);
        // Cell n of the list is child n + 1 of the grid, as the grid's first child is not among
        // the gathered cells.
        Assert.Equal(AvatarItem.ArenaTerm.LocalizationFormat(locked.UnlockArena), scope.Game.Host.Get(Picker + "/Bg/Grid").Transform.GetChild(cells.IndexOf(locked) + 1).Find("Lock/Text")!.GameObject.GetComponent<Text>()!.Value);
        Choose(locked);
        Assert.Equal(AvatarOptionalView.LockedTerm.LocalizationFormat(locked.UnlockArena), ToastWidget.Current!.Message);
        // A tap on a locked cell leaves the tick on the avatar in use, so the OK below has nothing
        // new to send and closes the picker without a request.
        Assert.Single(cells, c => c.tickTf!.GameObject.ActiveSelf && c.AvatarId == before);
        scope.Game.Step(30);
        scope.Game.Host.Tap(Picker + "/Bg/OKBtn");
        scope.StepUntil(() => !scope.Shown(Picker));
        Assert.Empty(scope.Sent("/player/v1.0.0/change-head"));

        // Arena 3 reached: the picker, opened again, offers avatar 5; the trophies fall back on the server before OK.
        SetBestTrophies(600);
        // The picker is opened afresh because the cells from the first opening were built before
        // the trophies rose.
        AvatarItem fifth = OpenPicker().Single(c => c.AvatarId == 5);
        Assert.True(fifth.IsOwned);
        // Lowered after the cells exist: the screen still counts avatar 5 as owned and sends the
        // request, and the refusal has to come from the server.
        SetBestTrophies(0);
        Choose(fifth);
        scope.Game.Step(30);
        // Clears the toast of the locked cell, so the wait below can end on the refusal's toast
        // alone.
        ToastWidget.Dismiss();
        scope.Game.Host.Tap(Picker + "/Bg/OKBtn");
        scope.StepUntil(() => ToastWidget.Current is { GameObject.ActiveSelf: true });

        Assert.Equal(AvatarOptionalView.NotOwnedTerm.Localization(), ToastWidget.Current!.Message);
        // One request in the whole test, since the earlier OK sent none. After the refusal the
        // picker stays open and the old avatar stays in both the record and the profile.
        Assert.Single(scope.Sent("/player/v1.0.0/change-head"));
        Assert.True(scope.Shown(Picker));
        Assert.Equal(before, me.avatarId);
        Assert.EndsWith("avatar" + before, scope.Game.Host.Get(View + "/Bg/OptionList/Top/avatarIcon").GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Choosing_nothing_new_sends_nothing_and_another_players_profile_has_no_frame_and_no_avatar_button()
    {
        LogIn();
        Open(null);
        scope.Game.Host.Tap(AvatarButton);
        scope.StepUntil(() => scope.Shown(Picker + "/Bg/OKBtn"));
        scope.Game.Step(30);
        scope.Game.Host.Tap(Picker + "/Bg/OKBtn");
        scope.StepUntil(() => !scope.Shown(Picker));
        Assert.Empty(scope.Sent("/player/v1.0.0/change-head"));

        scope.Game.Host.Tap(View + "/Bg/CloseBtn");
        scope.StepUntil(() => !scope.Shown(View));
        // Three wins and no losses make 3 of 3, or 100%. The best trophies are left unset, so
        // level 13 has to come from the current 4999.
        Open(new UserOtherModel { playerName = "Rival", winCnt = 3, losCnt = 0, cupsCntCur = 4999, avatarId = 4 });

        Assert.False(scope.Shown(AvatarButton));
        Assert.False(Frame()!.Enabled);
        Assert.Equal("Rival", TextAt(View + "/Bg/OptionList/Top/Name/Text"));
        Assert.Equal("100%", TextAt(Pvp + "WinRate/Number"));
        Assert.Equal("13", TextAt(View + "/Bg/OptionList/Top/Other/Level/Text"));
    }

    /// <summary>The picker opened from the profile, with its cells.</summary>
    private List<AvatarItem> OpenPicker()
    {
        scope.Game.Host.Tap(AvatarButton);
        // The first cell on screen shows that the grid is filled; gathering earlier could return
        // an empty list.
        scope.StepUntil(() => scope.Shown(Picker + "/Bg/Grid/AvatarItem(Clone)"));
        scope.Game.Step(30);
        var cells = new List<AvatarItem>();
        scope.Game.Host.Get(Picker + "/Bg/Grid").GetComponentsInChildren(cells, includeInactive: false);
        return cells;
    }

    /// <summary>Every cell is named "AvatarItem(Clone)", so the finger goes to this one's own place on screen.</summary>
    private void Choose(AvatarItem cell)
    {
        // Refreshed before the centre is worked out, since the press goes to a bare screen point
        // and would land elsewhere if the cell's place were out of date.
        scope.Game.Engine.UI.Refresh();
        scope.Game.Host.Press(ScreenPoints.CentreOnScreen(cell.Transform.Find(AvatarItem.IconName)!.GameObject.RectTransform!));
        scope.Game.Host.Release();
        scope.Game.Step(2);
    }

    /// <summary>
    /// Writes straight to the server's database for the logged-in player, so LogIn must come first.
    /// The game's own record is not touched, which lets a test set the two at odds.
    /// </summary>
    private void SetBestTrophies(int cups) =>
        scope.Server.Store.Transact(session => session.Execute(
            "UPDATE players SET cups_max = @cups WHERE uid = @uid", ("@cups", cups), ("@uid", UserManager.Instance.Uid)));

    private Image? Frame() => scope.Game.Host.Get(View + "/Bg/OptionList/Top/avatarIcon/AvatarFrame").GetComponent<Image>();

    private string? TextAt(string path) => scope.Game.Host.Get(path).GetComponent<Text>()?.Value;

    private void LogIn()
    {
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);
    }

    /// <summary>
    /// Null opens the player's own profile; a UserOtherModel opens that of another player.
    /// </summary>
    private void Open(object? data)
    {
        KivEntry.UIManager.PushView<UserInfoView>(data);
        scope.Game.Step(30);
    }
}
