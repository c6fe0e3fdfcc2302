using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The question before a legends-random run ends: at its close (1) or as a surrender (0). Both end the run on the
/// server; the activities are then read again and the held heroes let go.
/// </summary>
public sealed class CapitulationView : BaseView
{
    public const int EndRun = 1;
    public const int Surrender = 0;
    public const string EndTerm = "LegendsRandom/ShiFouQueDingJieShuBenLun";
    public const string SurrenderTerm = "LegendsRandom/ShiFouQueDingTouXiang";

    public Button? okBtn;
    public Button? CloseBtn;
    public Text? ContentText;

    public override void InitData(object? data)
    {
        if (data is int kind && (kind == EndRun || kind == Surrender))
        {
            ContentText?.Value = (kind == EndRun ? EndTerm : SurrenderTerm).Localization();
        }

        CloseBtn.AddCloseLisener(Close);
        okBtn.AddMyListener(Confirm);
    }

    private static void Confirm()
    {
        Close();
        LoadingManager loading = LoadingManager.Instance;
        ActivityManager activities = ActivityManager.Instance;
        loading.ShowLoading();
        activities.ReqActivityFinishInformation(ActivityManager.LegendsRandom, finished =>
        {
            if (!finished)
            {
                loading.HideLoading();
                return;
            }

            activities.ReqOpenActivityInformation(read =>
            {
                if (read)
                {
                    activities.ActivityFinish(ActivityManager.LegendsRandom);
                }

                loading.HideLoading();
            });
        });
    }

    private static void Close() => KivEntry.UIManager.CloseView<CapitulationView>();
}
