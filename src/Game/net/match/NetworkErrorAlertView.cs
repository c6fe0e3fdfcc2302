using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The pop-up over a dropped match connection: it counts the seconds since it appeared while its icon pulses. Taps
/// beside it do nothing; it goes when the connection returns or a screen closes it, and is destroyed each time.
/// </summary>
public sealed class NetworkErrorAlertView : BaseView
{
    public const string IconPath = "Bg/IconBg/IconImage";
    public const string TimePath = "Bg/TimeText";
    public const float PulseSeconds = 1.5f;

    private static bool _isShow;

    private Image? _iconImage;
    private Text? _timeText;
    private int _time = 1;

    public int ShownSeconds => _time;

    public static bool GetIsShow() => _isShow;

    /// <summary>Pushes the pop-up on the top canvas, once however often the connection drops while it shows.</summary>
    public static void StartView()
    {
        if (_isShow)
        {
            return;
        }

        _isShow = true;
        if (KivEntry.UIManager.PushView<NetworkErrorAlertView>(null, UIManager.DefaultViewPath, UIEffect.None, isTopCanvas: true) is null)
        {
            _isShow = false; // no template: the next drop tries again
        }
    }

    public static void CloseView()
    {
        _isShow = false;
        KivEntry.UIManager.CloseView<NetworkErrorAlertView>(UIEffect.None, destroy: true);
    }

    public override void InitOnce()
    {
        _iconImage = Transform.Find(IconPath)?.GameObject.GetComponent<Image>();
        _timeText = Transform.Find(TimePath)?.GameObject.GetComponent<Text>();
        ShowTime();
        Timer.Register(1f, () =>
        {
            _time++;
            ShowTime();
        }, isLooped: true, autoDestroyOwner: this);
        _iconImage?.DOColor(Color.White, PulseSeconds).SetLoops(-1, LoopType.Restart).SetId(this);
        _isShow = true;
    }

    protected override void OnDestroy()
    {
        Tweening.KillById(this);
        _isShow = false;
        base.OnDestroy();
    }

    private void ShowTime()
    {
        if (_timeText is not null)
        {
            _timeText.Value = _time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
