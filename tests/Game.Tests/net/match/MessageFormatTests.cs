/*
 * Pins the exact text of outgoing match messages and how incoming header types are read. One test
 * builds messages through New_SocketParamSort and compares GetParamData with whole JSON strings,
 * so key order counts as well as values. The other fills a SocketHeaderInfo by hand and checks
 * GetSocketType and ToString.
 */
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Net.Match;

[Collection(BattleStateCollection.Name)]
public sealed class MessageFormatTests : IDisposable
{
    private readonly SocketScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void MessagesAreWrittenInHeaderOrderWithABodyOnlyWhenThereAreValues()
    {
        Assert.Equal(
            "[{\"header\":{\"code\":\"804\",\"type\":\"0\",\"uid\":\"me\",\"term\":1}}]",
            New_SocketParamSort.NewByCode(SocketConstants.SyncRound, SocketType.AppSend).GetParamData());

        var record = New_SocketParamSort.NewByCode(SocketConstants.UpdateEnemyBleed, SocketType.AppSend);
        // A null id is written as null and not left out, fields left unset appear as 0, and the
        // int and long limits keep all their digits.
        record.UpdateBody(new EnemyInfo { SeverEnemyId = null, MaxBlood = int.MaxValue, UploadTime = long.MinValue }.ModelToDic());
        Assert.Equal(
            "[{\"header\":{\"code\":\"722\",\"type\":\"0\",\"uid\":\"me\",\"term\":1},\"body\":{\"monsterId\":null,\"monsterType\":0,\"maxBlood\":2147483647,\"blood\":0,\"isMe\":0,\"uploadTime\":-9223372036854775808,\"dbs\":0}}]",
            record.GetParamData());
    }

    /// <summary>
    /// An unlisted number and a missing type both read as Unknown and do not throw.
    /// </summary>
    [Theory]
    [InlineData("0", SocketType.AppSend)]
    [InlineData("1", SocketType.ServerRecConfig)]
    [InlineData("2", SocketType.AppRec)]
    [InlineData("3", SocketType.AppRecConfig)]
    [InlineData("5", SocketType.Unknown)]
    [InlineData(null, SocketType.Unknown)]
    public void HeaderTypesReadAsTheirKinds(string? type, SocketType expected)
    {
        var header = new SocketHeaderInfo { Type = type, Code = SocketConstants.CreateTower, Uid = "me", AppMsgId = 3, ServerMsgId = 4, Round = 2 };
        Assert.Equal(expected, header.GetSocketType());
        // Round is labelled term here; for a null type the concatenation adds nothing, giving
        // "type:,".
        Assert.Equal("code:702, uid:me, type:" + type + ", appMsgId:3, serverMsgId:4, term:2", header.ToString());
    }
}
