namespace Bramble.Game.Sdk.Pay;

/// <summary>The pay SDK's log lines, behind its tag, while <see cref="enable"/> is set.</summary>
public static class Debugger
{
    public const string Tag = "[KivPay] ";

    public static bool enable { get; set; } = true;

    public static void Log(string message)
    {
        if (enable)
        {
            Bramble.Engine.Log.Info(Tag + message);
        }
    }
}
