using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>
/// The wait after a machine's video draw, counted on the device clock from the time kept for it; the server refuses
/// an early video draw on its own clock, so this is only what the player is shown.
/// </summary>
public sealed class GashaponItemTimerController : Behaviour
{
    public const string TimeTerm = "Gashapon/XiaoShiFen";
    public const float MinuteSeconds = 60f;

    public GashaponType gashaponType;
    public GameObject? timerBg;
    public Bramble.Engine.UI.Text? timerText;
    public Bramble.Engine.UI.Button? adBtn;
    public long _lastTimeAdSeconds;
    public Timer? _timer;

    private EventKeys? _keys;

    /// <summary>Time left of the wait, in seconds; 0 or less when the video draw is open.</summary>
    public long Remaining(long nowSeconds) => _lastTimeAdSeconds == long.MinValue
        ? long.MinValue
        : _lastTimeAdSeconds + gashaponType.GetAdFreezeMaxDuration() - nowSeconds;

    /// <summary>(hours, minutes) shown for a wait, a started minute counting whole.</summary>
    public static (long Hours, long Minutes) Shown(long remaining)
    {
        long minutes = (remaining / 60) + (remaining % 60 > 0 ? 1 : 0);
        return (minutes / 60, minutes % 60);
    }

    public void RefreshTimer(bool save)
    {
        if (save)
        {
            _lastTimeAdSeconds = GashaponManager.Instance.SaveAdSeconds(gashaponType);
        }

        if (Display())
        {
            Timer.Cancel(_timer);
            _timer = this.AttachTimer(MinuteSeconds, () =>
            {
                if (!Display())
                {
                    Timer.Cancel(_timer);
                }
            }, isLooped: true);
        }
    }

    protected override void Awake()
    {
        _keys = new EventKeys(this);
        _keys.Listen<bool>(NotifyConstants.OnApplicationPauseAction, paused =>
        {
            if (!paused)
            {
                RefreshTimer(false);
            }
        });
        _lastTimeAdSeconds = GashaponManager.Instance.GetAdSeconds(gashaponType);
        RefreshTimer(false);
    }

    protected override void OnDestroy() => _keys?.Clear();

    // True while time remains.
    private bool Display()
    {
        long remaining = Remaining(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        adBtn?.GameObject.SetActive(remaining <= 0);
        timerBg?.SetActive(remaining > 0);
        if (remaining <= 0)
        {
            return false;
        }

        (long hours, long minutes) = Shown(remaining);
        timerText?.Value = TimeTerm.LocalizationFormat(hours, minutes);
        return true;
    }
}
