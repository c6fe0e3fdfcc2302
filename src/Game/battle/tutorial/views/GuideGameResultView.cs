/*
 * Shows the outcome of a tutorial battle and decides what follows it. Open pushes the view with
 * the outcome as its data; BaseView then runs InitOnce on the first opening and InitData on every
 * one, which keeps the outcome in isMyWin. OnOKBtnClick branches on that flag: a win raises and
 * saves GuideLevelProgress and loads the main scene, while a loss leaves the progress alone and
 * refreshes the GuideLevelController.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The end of a tutorial battle: a won last level goes on to the lobby; a lost level goes back to the tutorial, where
/// the same level is offered again.
/// </summary>
public sealed class GuideGameResultView : BaseView
{
    public const string WinTerm = "Game/Success";
    public const string LoseTerm = "Game/Fail";
    public const float LightTurnSeconds = 1f;

    public Button? okBtn;

    public GameObject? win;

    public GameObject? lose;

    public Transform? light;

    public Text? result;

    public bool isMyWin;

    /// <summary>Plays the result's sound and opens the screen without an effect.</summary>
    public static void Open(bool isWin)
    {
        KivEntry.AudioManager.PlayEffect(isWin ? BrambleWardenAudiosConst.UIWin : BrambleWardenAudiosConst.UILose);
        KivEntry.UIManager.PushView<GuideGameResultView>(isWin, GuideConst.ViewPath, UIEffect.None);
    }

    public override void InitOnce()
    {
        okBtn = Transform.Find("Bg/OKBtn")?.GameObject.GetComponent<Button>();
        win = Transform.Find("Bg/Result/Win")?.GameObject;
        lose = Transform.Find("Bg/Result/Lose")?.GameObject;
        light = Transform.Find("Bg/Light");
        result = Transform.Find("Bg/Result/Text")?.GameObject.GetComponent<Text>();
        okBtn.AddMyListener(OnOKBtnClick);
        okBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.ConfirmTerm.Localization());
    }

    public override void InitData(object? data)
    {
        // Only a boxed true counts as a win; null or data of another type shows the loss.
        isMyWin = data is true;
        // Hidden first, because a loss skips the block below and must show no light.
        light?.GameObject.SetActive(false);
        win?.SetActive(isMyWin);
        lose?.SetActive(!isMyWin);
        if (result is not null)
        {
            result.Value = (isMyWin ? WinTerm : LoseTerm).Localization();
        }

        if (isMyWin && light is not null)
        {
            light.GameObject.SetActive(true);
            // Each loop is a full 360 degree turn at constant speed, so the restart lands on the
            // same angle and shows no jump; -1 repeats it without end.
            light.DOLocalRotate(new Vector3(0, 0, -360), LightTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    public void OnOKBtnClick()
    {
        KivEntry.AudioManager.StopEffect();
        ObjectPoolManager.Instance.ClearAll();
        KivEntry.UIManager.CloseView<GuideGameResultView>(UIEffect.None, destroy: true);
        if (isMyWin)
        {
            // Raised before Save, so that the save covers the new progress.
            UserManager.Instance.GuideLevelProgress++;
            PlatformServices.Current.KeyValues.Save();
            GuideManager.Instance.Clear();
            LoadingPanel.StartPanel(KivScenes.Main, success: true);
            return;
        }

        // The progress has not moved, so Refresh meets the same level number again.
        LoadingPanel.StartPanel(_ =>
        {
            GamePanelManager.Instance.ClearCheckerboard();
            GuideLevelController.Instance?.Refresh();
        });
    }
}
