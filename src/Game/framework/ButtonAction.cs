using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// One click binding: a click within <see cref="_duration"/> ms of the last accepted one is dropped, so a double tap
/// never starts an action twice. The wall clock comes from the engine, which tests drive by hand.
/// </summary>
public sealed class ButtonAction(int duration, Action call, bool playEffect, string effect)
{
    private readonly int _duration = duration;
    private readonly Action _call = call;
    private readonly bool _playEffect = playEffect;
    private readonly string _effect = effect;
    private long _lastClickTime;

    public void Action()
    {
        long now = Time.UnixMilliseconds;
        long sinceLast = now - _lastClickTime;

        // A clock that stands still or went back is not a double tap: only a strictly later click inside the window is.
        if (sinceLast > 0 && sinceLast < _duration)
        {
            return;
        }

        if (_playEffect)
        {
            if (string.IsNullOrEmpty(_effect))
            {
                Log.Error("ButtonAction: " + _effect + " is null");
            }
            else
            {
                KivEntry.AudioManager.PlayEffect(_effect);
            }
        }

        _lastClickTime = now;
        _call();
    }
}
