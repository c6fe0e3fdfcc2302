using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Start;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The own profile opened from the lobby and a new name chosen in it, played with taps and typing against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ProfileRenameTests
{
    private const string View = "Canvas/UserInfoView(Clone)/Bg/";
    private const string Panel = View + "SetName/";

    [Fact]
    public void A_new_name_is_the_server_s_cleaned_form_in_the_profile_and_the_lobby_and_a_name_of_nothing_is_refused_in_words()
    {
        using var road = new VersusRoadScope();
        road.Tap(VersusRoadScope.Lobby + "/Bg/Top/Info/UserInfo");
        road.StepUntil(() => road.Shown(View + "OptionList/Top/Name/RenameBtn"));

        // A player's run offers no developer panel, whatever the build.
        Assert.False(road.Shown(View + "SetBtn"));
        string before = UserManager.Instance.userInfo.name!;
        road.Tap(View + "OptionList/Top/Name/RenameBtn");
        Assert.True(road.Shown(Panel + "OkBtn"));
        Assert.Equal(before, road.Component<InputField>(Panel + "InputField").Text);

        Type(road, "   ");
        road.Tap(Panel + "OkBtn");
        road.StepUntil(() => ToastWidget.Current is { IsShowing: true });
        Assert.Equal(UserInfoView.NameRefusedTerm.Localization(), ToastWidget.Current!.Message);
        Assert.True(road.Shown(Panel + "OkBtn"));
        Assert.Equal(before, StoredName(road));

        road.Step(40);
        Type(road, "Hazel\u200B Thorn");
        road.Tap(Panel + "OkBtn");
        road.StepUntil(() => !road.Shown(Panel + "OkBtn"));
        Assert.Equal("Hazel Thorn", StoredName(road));
        Assert.Equal("Hazel Thorn", UserManager.Instance.userInfo.name);
        Assert.Equal("Hazel Thorn", road.TextAt(View + "OptionList/Top/Name/Text"));
        Assert.Equal("Hazel Thorn", road.TextAt(VersusRoadScope.Lobby + "/Bg/Top/Info/UserInfo/Name"));

        // The close button leaves the panel without sending.
        road.Step(40);
        road.Tap(View + "OptionList/Top/Name/RenameBtn");
        Type(road, "Nobody");
        road.Tap(Panel + "CloseBtn");
        Assert.False(road.Shown(Panel + "OkBtn"));
        Assert.Equal("Hazel Thorn", StoredName(road));
    }

    // A tap on the field, the old text taken back, the new one typed.
    private static void Type(VersusRoadScope road, string text)
    {
        road.Tap(Panel + "InputField");
        for (int i = 0; i < 40; i++)
        {
            road.Game.Engine.Input.SubmitBackspace();
        }

        foreach (char c in text)
        {
            road.Game.Engine.Input.SubmitText(c);
        }

        road.Step(2);
        Assert.Equal(text, road.Component<InputField>(Panel + "InputField").Text);
    }

    private static string StoredName(VersusRoadScope road) =>
        (string)road.Server.Store.Transact(s => s.Scalar("SELECT name FROM players WHERE uid = @uid", ("@uid", UserManager.Instance.Uid)))!;
}
