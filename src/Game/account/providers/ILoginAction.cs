using Bramble.Rules.Battle;

namespace Bramble.Game.Account.Providers;

public interface IAction
{
    int Code { get; }

    string GetPlatformName();
}

/// <summary>A provider's sign-in: each run reports exactly one result to its listener, then drops it.</summary>
public interface ILoginAction : IAction
{
    void Login(Action<ResultInfo> listener);

    void QuickLogin(Action<ResultInfo> listener);

    void Logout();
}
