/*
 * Plays a guest start and two claims of one gift code against the local servers, with AccountScope
 * supplying the game and stepping it until a condition holds. The start must reach the guide scene
 * before the claims, because they act for the player it logs in.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Account;

/// <summary>The profile manager's server-backed operations beyond the start, against the local servers.</summary>
public sealed class ProfileRequestTests : IDisposable
{
    private readonly AccountScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void The_profile_answer_moves_the_ad_counter_and_a_gift_code_pays_once_then_shows_the_refusal()
    {
        // A value other than zero, so the 0 found after the start shows that the profile answer
        // replaced it.
        AdsInfoManager.Instance.AdsInfo.AdsNumber = 5;
        int announced = 0;
        Action<string> counted = _ => announced++;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateAdsNumberInfo, counted);
        try
        {
            // With a login kind already stored, the start goes through without a tap on a login
            // button.
            PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
            scope.Game.StartApp();
            scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);
            Assert.Equal(0, AdsInfoManager.Instance.AdsInfo.AdsNumber);
            Assert.Equal(1, announced);

            var rewards = new List<UserReward?>();
            UserManager.Instance.ReqCDKEYInfo("WARDENS100", rewards.Add);
            scope.StepUntil(() => rewards.Count == 1);
            UserManager.Instance.ReqCDKEYInfo("WARDENS100", rewards.Add);
            // A refused claim calls back with null, so the second wait also looks for the toast
            // that tells the player.
            scope.StepUntil(() => rewards.Count == 2 && ToastWidget.Current is not null);

            Assert.Equal(100, rewards[0]!.diamonds);
            Assert.Null(rewards[1]);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateAdsNumberInfo, counted);
        }
    }
}
