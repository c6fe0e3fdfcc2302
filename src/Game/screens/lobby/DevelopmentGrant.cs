using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// A development start (Debug environment only): once the lobby's battle tab is built, the local game server grants
/// a chest opened at once (<see cref="BoxType"/> above 0) or coins and diamonds (0), and the grant is shown as any
/// grant is: in the chest-opening screen or the reward pop-up; or, with <see cref="DailySignIn"/>, the newcomer
/// sign-in track is finished, so the sign-in opens the daily window. The app adds it only when asked to.
/// </summary>
public sealed class DevelopmentGrant : Behaviour
{
    public int BoxType { get; set; }

    public bool DailySignIn { get; set; }

    protected override void Start() => EngineCore.Current.Scenes.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (BattleView.Instance is not { Built: true } tab || !LiveObjects.IsLive(tab) || LoadingManager.Instance.Showing)
        {
            return;
        }

        GameObject.Destroy();
        if (KivEntry.env != GameEnvType.Debug)
        {
            Log.Warning("DevelopmentGrant: development grants exist only in the Debug environment.");
            return;
        }

        if (DailySignIn)
        {
            MetaRequest.Run(async () => Log.Info("Development sign-in track: daily " + (await NetworkClient.DevelopmentDailySignIn().ConfigureAwait(true)).signInfoType));
            return;
        }

        MetaRequest.Run(async () =>
        {
            UserReward reward = await NetworkClient.DevelopmentGrant(BoxType).ConfigureAwait(true);
            RewardGrant.Show(reward);
        });
    }
}
