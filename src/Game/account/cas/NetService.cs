/*
 * Holds the account service's request paths as constants that start with a slash and carry no
 * host, so a caller has to join one to a base address to get a full URL.
 */
namespace Bramble.Game.Account;

/// <summary>The path of each account-service request.</summary>
public static class NetService
{
    public const string CasLoginThird = "/login/third";
    public const string Rt = "/api/rt";
    public const string GetUserInfo = "/api/user_info";
    public const string UpdateUserInfo = "/api/update_user";
    public const string Bind = "/api/third/binding";
    public const string ForceBind = "/api/third/force_binding";
    public const string UnBind = "/api/third/unbinding";
    public const string RefreshTokenAsync = "/oauth/token";
    public const string Logout = "/api/logout";
    public const string DeleteAccount = "/api/destroy";
}
