using Bramble.Rules.Battle;

namespace Bramble.Game.Account.Providers;

/// <summary>One provider sign-in result: a code, the provider's extras, the token on success, the failure text.</summary>
public sealed class ResultInfo
{
    public const int TYPE_SUCCESS = 0x1000000;
    public const int TYPE_CANCEL = 0x2000000;
    public const int TYPE_NOT_INSTALL = 0x4000000;
    public const int TYPE_BUILD_FAILED = 0x8000000;
    public const int TYPE_UNKNOW_CHANNEL = 0x10000000;
    public const int TYPE_FAILED = 0x20000000;

    public int Code;
    public object? Data;
    public string? Token;
    public string? Msg;
}
