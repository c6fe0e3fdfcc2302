namespace Bramble.Game.Sdk.Pay;

/// <summary>The pay SDK's mode: debug turns the plug-in's debug and sandbox modes on.</summary>
public enum KivPayMode
{
    Debug = 0,
    Release = 1,
}
