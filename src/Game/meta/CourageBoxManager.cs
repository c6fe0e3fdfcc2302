using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The courage pass: its three tracks, the player's pass state (kept in the profile), buying a level, chest
/// previews and opening. No operation shows the busy overlay or a toast.
/// </summary>
public sealed partial class CourageBoxManager : Singleton<CourageBoxManager>
{
    public CourageBoxModel? CourageBoxInfo { get; internal set; }

    public CourageBoxPreview? CourageBoxPreviewContent { get; internal set; }

    public CourageBoxPreviewLegend? CourageBoxLegendContent { get; internal set; }

    public UserReward? CourageBoxOpenInfo { get; internal set; }

    public UserReward? CourageBoxOpenLegendInfo { get; internal set; }

    private static UserInformation User => UserManager.Instance.userInfo;

    public void ReqCourageBoxInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqCourageBoxData, reply => CourageBoxInfo = reply, callback);

    public void ReqCourageBoxUserInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqCourageBoxUserInfo, SetCourageBoxUserInfo, callback);

    /// <summary>The reply names no claim mark, but a bought level always has something to take.</summary>
    public void ReqCourageBoxUpLevelInformation(Action<bool>? callback) =>
        MetaRequest.Store(
            NetworkClient.ReqCourageBoxUpLevelData,
            reply => SetCourageBoxUserInfo(new CourageBoxUserInfoModel { pexp = reply.playerExperience, plevel = reply.playerLevel, isHav = 1 }),
            callback);

    public void ReqGetCourageBoxContentInformation(int id, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqCourageBoxContentData(id), reply => CourageBoxPreviewContent = reply, callback);

    public void ReqGetCourageBoxLegendContentInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqCourageBoxLegendContentData, reply => CourageBoxLegendContent = reply, callback);

    public void ReqGetCourageBoxOpenInformation(int id, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqCourageBoxOpenData(id), reply => CourageBoxOpenInfo = reply, callback);

    public void ReqGetCourageBoxLegendOpenInformation(int heroId, int id, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqCourageBoxLegendOpenData(heroId, id), reply => CourageBoxOpenLegendInfo = reply, callback);

    /// <summary>A pass state replaces the profile's; the listeners are told either way.</summary>
    public void SetCourageBoxUserInfo(CourageBoxUserInfoModel? model)
    {
        if (model is not null)
        {
            User.CourageBoxUserInfo = model;
        }

        UpdateCourageBoxUserInfo();
    }

    public void UpdateCourageBoxUserInfo() => MulticastProxy.Instance.Send(NotifyConstants.UpdateCourageBoxUserInfo, string.Empty);

    public void UpdateCourageBoxOptionalOpenInfo(int index) => MulticastProxy.Instance.Send(NotifyConstants.UpdateCourageBoxOptionalInfo, index);
}
