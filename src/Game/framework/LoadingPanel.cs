using System.Collections;
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Scenes;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The panel every scene change goes through: it loads the next scene in the background, moves its bar by at most
/// one percent a frame, holds at 80 % until the caller reports <see cref="Success"/>, and lets the new scene in once
/// the waiting condition is over. Without a scene it plays a short fake loading and closes itself.
/// </summary>
public class LoadingPanel : BasePanel
{
    /// <summary>Without <see cref="Success"/> the bar does not pass this percentage.</summary>
    public const int HoldPercent = 80;

    /// <summary>The engine holds an unactivated load at this progress.</summary>
    public const float LoadHeldProgress = 0.9f;

    public const float FakeStepSeconds = 0.03f;
    public const float FakeStepProgress = 0.04f;
    public const int FakeSteps = 25;

    public Text? speedText;
    public Slider? speedSlider;

    /// <summary>The caller's own start-up work has succeeded; until then the bar stops at 80 %.</summary>
    public bool Success;

    /// <summary>The last answer of the waiting condition.</summary>
    public bool IsWaiting;

    private string _scenesName = string.Empty;
    private Action<bool>? _complete;
    private PvpWaitingDelegate? _pvpWaitingDelegate;
    private Action? _willComplete;
    private int _fakeSteps;
    private Timer? _fakeTimer;

    /// <summary>Shows the panel and loads <paramref name="scenesName"/>; an empty name does nothing.</summary>
    public static void StartPanel(string scenesName, bool success = false, Action? willComplete = null, PvpWaitingDelegate? pvpWaitingDelegate = null)
    {
        if (string.IsNullOrEmpty(scenesName))
        {
            return;
        }

        KivEntry.UIManager.ShowPanel<LoadingPanel>()?.SetData(scenesName, success, willComplete, pvpWaitingDelegate);
    }

    /// <summary>Shows the panel for a fake loading without a scene; <paramref name="complete"/> gets true at its end.</summary>
    public static void StartPanel(Action<bool> complete) =>
        KivEntry.UIManager.ShowPanel<LoadingPanel>()?.SetComplete(complete);

    /// <summary>
    /// Stores the load's data. The load itself starts in the one-time set-up, so a second call while the panel is
    /// shown only changes the data (the success flag, say) and never starts a second load.
    /// </summary>
    public void SetData(string scenesName, bool success = false, Action? willComplete = null, PvpWaitingDelegate? pvpWaitingDelegate = null)
    {
        _scenesName = scenesName ?? string.Empty;
        Success = success;
        _willComplete = willComplete;
        _pvpWaitingDelegate = pvpWaitingDelegate;
    }

    public void SetComplete(Action<bool> complete) => _complete = complete;

    public override void OnInit()
    {
        base.OnInit();
        StartLoading();
    }

    /// <summary>Shows <paramref name="progress"/> (0 to 1) on the bar and as a whole percentage.</summary>
    public void RefreshProgress(float progress)
    {
        if (speedSlider is not null)
        {
            speedSlider.Value = progress;
        }

        if (speedText is not null)
        {
            // Rounded to a thousandth first: 0.53f * 100 is 52.99999 in single precision and would show 52 %.
            int percent = (int)MathF.Floor(MathF.Round(progress * 100f, 3));
            speedText.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public void CloseAction() => KivEntry.UIManager.ClosePanel<LoadingPanel>();

    private void StartLoading()
    {
        if (string.IsNullOrEmpty(_scenesName))
        {
            _fakeSteps = 0;
            _fakeTimer = this.AttachTimer(FakeStepSeconds, FakeStep, isLooped: true);
        }
        else
        {
            StartRoutine(LoadScene(EngineCore.Current.Scenes.LoadSceneAsync(_scenesName)));
        }
    }

    private IEnumerator LoadScene(SceneLoadOperation load)
    {
        int shown = 0;
        while (load.Progress < LoadHeldProgress)
        {
            if (load.HasFailed)
            {
                // The engine has reported the failed load; the bar stays where it is.
                yield break;
            }

            // The load's progress is read again in every frame, the one after catching up included.
            if (shown < (int)(load.Progress * 100f))
            {
                shown = Advance(shown);
            }

            yield return null;
        }

        while (shown < 100)
        {
            shown = Advance(shown);
            yield return null;
        }

        _willComplete?.Invoke();
        IsWaiting = _pvpWaitingDelegate?.Invoke() ?? false;
        while (IsWaiting)
        {
            IsWaiting = _pvpWaitingDelegate!.Invoke();
            yield return null;
        }

        load.AllowSceneActivation = true;
    }

    /// <summary>One frame of the bar: a percent more unless it is held at 80 % without success.</summary>
    private int Advance(int shown)
    {
        if (shown < HoldPercent || Success)
        {
            shown++;
            RefreshProgress(shown / 100f);
        }

        return shown;
    }

    private void FakeStep()
    {
        _fakeSteps++;
        RefreshProgress(_fakeSteps * FakeStepProgress);
        if (_fakeSteps < FakeSteps)
        {
            return;
        }

        Timer.Cancel(_fakeTimer);
        _complete?.Invoke(true);
        CloseAction();
    }
}
