using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The confirmation of a paid activity entry: a mirror-image fight (10 diamonds) or a legends-random run (100). It
/// only asks the server to enter; the server takes the diamonds or refuses, and the activity tab starts what follows.
/// </summary>
public sealed class TenDiamondPVPView : BaseView
{
    public const string QuestionTerm = "Activity/ninshifouhuafei";
    public const int MirrorImagePrice = 10;
    public const int LegendsRandomPrice = 100;

    public GameType gameType;
    public Button? _button;
    public Button? CloseBtn;
    public Text? ContentText;
    public Text? _buttonText;

    /// <summary>The activity type an enter request names for a match mode; 0 for a mode without one.</summary>
    public static int ActivityTypeOf(GameType type) => type switch
    {
        GameType.ThriceCoin => ActivityManager.ThriceCoin,
        GameType.MirrorImage => ActivityManager.MirrorImage,
        GameType.LegendsRandom => ActivityManager.LegendsRandom,
        _ => 0,
    };

    public override void InitData(object? data)
    {
        gameType = data is GameType type ? type : GameType.Normal;
        Init();
    }

    public void Init()
    {
        int? price = gameType switch
        {
            GameType.LegendsRandom => LegendsRandomPrice,
            GameType.MirrorImage => MirrorImagePrice,
            _ => null,
        };
        if (price is { } diamonds)
        {
            ContentText?.Value = QuestionTerm.LocalizationFormat(diamonds);
            _buttonText?.Value = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        AddListener();
    }

    public void AddListener()
    {
        _button.AddMyListener(Confirm);
        CloseBtn.AddCloseLisener(Close);
    }

    private void Confirm() =>
        ActivityManager.Instance.ReqActivityEnter(ActivityTypeOf(gameType), this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                Close();
            }
        }));

    private static void Close() => KivEntry.UIManager.CloseView<TenDiamondPVPView>();
}
