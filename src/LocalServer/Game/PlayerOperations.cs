using System.Globalization;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The profile, the purchase state, avatars, the player's name, the season's end and gift codes. A player owns the
/// starter avatars and each other avatar once the best trophies reach its arena.
/// </summary>
public static class PlayerOperations
{
    public const int AvatarCount = 8;

    /// <summary>The kind of an avatar in the avatar list: one every player owns, or one an arena unlocks.</summary>
    public const int StarterAvatar = 1;
    public const int ArenaAvatar = 2;

    /// <summary>The arena level at which each avatar that is no starter becomes the player's.</summary>
    public static readonly IReadOnlyDictionary<int, int> AvatarArenas = new Dictionary<int, int> { [4] = 2, [5] = 3, [6] = 4, [7] = 5, [8] = 6 };

    /// <summary>Seasons run 14 days from this Monday, UTC.</summary>
    public static readonly DateTimeOffset SeasonOrigin = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    public static readonly TimeSpan SeasonLength = TimeSpan.FromDays(14);

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "player", "player-info", Access.Account, context => context.Player.ToProfile());
        server.Operation(routes, "GET", "player", "info", Access.Account, PurchaseInfo);
        server.Operation(routes, "GET", "player", "head-info", Access.Account, Avatars);
        server.Operation(routes, "POST", "player", "change-head", Access.Account, ChangeAvatar);
        server.Operation(routes, "POST", "player", "change-name", Access.Account, Rename);
        server.Operation(routes, "GET", "season", "time", Access.Account, context => SeasonEnd(context.NowMs));
        server.Operation(routes, "POST", "cdkey", "redeem", Access.Account, Redeem);
    }

    public static long SeasonEnd(long nowMs)
    {
        long origin = SeasonOrigin.ToUnixTimeMilliseconds();
        long length = (long)SeasonLength.TotalMilliseconds;
        long passed = Math.Max(nowMs - origin, 0);
        return origin + ((passed / length) + 1) * length;
    }

    private static object PurchaseInfo(OperationContext context) => new Dictionary<string, object?>
    {
        ["playerPayVO"] = PurchaseState.Of(context.Session, context.Player.PlayerId).ToInformation(context.NowMs),
    };

    /// <summary>Every avatar: its kind, the arena that unlocks it (0 for a starter) and whether the player owns it.</summary>
    private static object Avatars(OperationContext context)
    {
        var owned = OwnedAvatars(context);
        return Enumerable.Range(1, AvatarCount).Select(id => new Dictionary<string, object?>
        {
            ["avatarId"] = id,
            ["type"] = AvatarArenas.ContainsKey(id) ? ArenaAvatar : StarterAvatar,
            ["level"] = AvatarArenas.GetValueOrDefault(id),
            ["name"] = "Avatar" + id.ToString(CultureInfo.InvariantCulture),
            ["isHave"] = owned.Contains(id) ? 1 : 0,
        }).ToList();
    }

    private static object? ChangeAvatar(OperationContext context)
    {
        int avatar = context.Request.Int("avatarId");
        if (!OwnedAvatars(context).Contains(avatar))
        {
            throw new RefusedException(ServerCode.BadRequest, "Avatar not owned");
        }

        context.Session.Execute(
            "UPDATE players SET avatar_id = @avatar WHERE player_id = @player", ("@avatar", avatar), ("@player", context.Player.PlayerId));
        return null;
    }

    /// <summary>The player's new name as the server stores it; a name with nothing to show is refused.</summary>
    private static object Rename(OperationContext context)
    {
        string name = PlayerNames.Clean(context.Request.Text("playerName"))
            ?? throw new RefusedException(ServerCode.BadRequest, "The name is empty");
        context.Session.Execute("UPDATE players SET name = @name WHERE player_id = @player", ("@name", name), ("@player", context.Player.PlayerId));
        return new Dictionary<string, object?> { ["playerName"] = name };
    }

    private static object Redeem(OperationContext context)
    {
        string code = context.Request.String("cdkey").Trim();
        long player = context.Player.PlayerId;
        bool used = context.Session.ScalarLong(
            "SELECT COUNT(*) FROM redeemed_codes WHERE player_id = @player AND cdkey = @code", ("@player", player), ("@code", code)) > 0;
        if (used || !context.Options.GiftCodes.TryGetValue(code, out int diamonds))
        {
            throw new RefusedException(ServerCode.CDKEYNotEnter, "Gift code not accepted");
        }

        context.Session.Execute("INSERT INTO redeemed_codes (player_id, cdkey) VALUES (@player, @code)", ("@player", player), ("@code", code));
        Players.AddBalances(context.Session, player, 0, diamonds);
        return Rewards.Of(context, [Rewards.Diamonds(diamonds)]);
    }

    private static HashSet<int> OwnedAvatars(OperationContext context)
    {
        HashSet<int> owned = context.Session.Query(
            "SELECT avatar_id FROM avatars WHERE player_id = @player", r => r.GetInt32(0), ("@player", context.Player.PlayerId)).ToHashSet();
        int arena = RankRoad.LevelOf(context.Player.CupsMax);
        owned.UnionWith(AvatarArenas.Where(a => a.Value <= arena).Select(a => a.Key));
        return owned;
    }
}
