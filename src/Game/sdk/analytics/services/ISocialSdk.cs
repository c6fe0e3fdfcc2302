namespace Bramble.Game.Sdk.Analytics;

/// <summary>The social network's SDK, which the game only starts.</summary>
public interface ISocialSdk
{
    void Init(Action onInitComplete, Action<bool> onHideUnity);
}
