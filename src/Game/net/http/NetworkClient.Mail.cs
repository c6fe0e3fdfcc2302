using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The mailbox. Every call but the list answers with the whole answer text.</summary>
public static partial class NetworkClient
{
    public static Task<List<MailListModel>> ReqGetMailListInfo() => Send<List<MailListModel>>(Urls.GetMailList, KivRestClient.Get, null);

    /// <summary>Opens one mail, which marks it read.</summary>
    public static Task<string> GetMail(int id) => Send<string>(Urls.GetMail, KivRestClient.Post, new() { ["id"] = id });

    /// <summary>Deletes every mail that is read and has no attachment left to claim.</summary>
    public static Task<string> ReqDelAllMailInfo() => Send<string>(Urls.DelAllMail, KivRestClient.Get, null);

    public static Task<string> ReqDelMailInfo(int id) => Send<string>(Urls.DelMail, KivRestClient.Post, new() { ["id"] = id });

    public static Task<string> ReqReceivePrizeByIdInfo(int id) => Send<string>(Urls.receivePrizeById, KivRestClient.Post, new() { ["id"] = id });

    /// <summary>Claims every attachment.</summary>
    public static Task<string> ReqReceivePrizeInfo() => Send<string>(Urls.receivePrize, KivRestClient.Get, null);
}
