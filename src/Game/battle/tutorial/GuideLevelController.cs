using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The tutorial scene's steering object: one step overlay and one level object per tutorial level, indexed by the
/// player's progress. It shows the pair of the current level, opens the level picker between levels, and forwards step
/// advances to the current overlay.
/// </summary>
public sealed class GuideLevelController : Behaviour
{
    /// <summary>The progress at which the four levels are done and the lobby's own tutorial runs.</summary>
    public const int LobbyProgress = 4;

    /// <summary>The overlays' templates (the step data of each level), in level order; made under this object at creation.</summary>
    public List<Template> guidePanelTemplates = [];

    public List<NoviceGuidePanel> guidePanelList = [];

    /// <summary>The scenery of each level, its battle screen among it, in level order.</summary>
    public List<GameObject> guideLevelList = [];

    /// <summary>Opens the skip confirmation; it lies above the overlays, so a player can leave even while a step shows.</summary>
    public Button? skipBtn;

    private static GuideLevelController? instance;

    /// <summary>The tutorial scene's controller; none once that scene is gone.</summary>
    public static GuideLevelController? Instance => LiveObjects.IsLive(instance) ? instance : null;

    public NoviceGuidePanel? CurrentGuidePanel => At(guidePanelList, UserManager.Instance.GuideLevelProgress);

    public GameObject? CurrentLevelPanel => At(guideLevelList, UserManager.Instance.GuideLevelProgress);

    /// <summary>The battle screen of the current level, where the mask's scripted points act.</summary>
    public IGuideLevelScreen? CurrentLevelScreen => CurrentLevelPanel?.GetComponentInChildren<IGuideLevelScreen>(includeInactive: true);

    protected override void Awake()
    {
        instance = this;
        for (int i = 0; i < guidePanelTemplates.Count; i++)
        {
            GameObject copy = guidePanelTemplates[i].Instantiate(Transform);
            if (copy.GetComponent<NoviceGuidePanel>() is { } panel)
            {
                panel.TargetRoot = At(guideLevelList, i)?.Transform;
                guidePanelList.Add(panel);
            }
        }

        skipBtn?.Transform.SetAsLastSibling();
        skipBtn.AddMyListener(SkipGuide);
    }

    protected override void Start() => Refresh();

    /// <summary>Forwards to the current overlay, but only while one of its steps shows.</summary>
    public void NextStep(int stepID, Action? currentStepStart = null, Action? lastStepFinish = null, Action? finishGuide = null)
    {
        if (CurrentGuidePanel is { } panel && panel.IsStepActive())
        {
            panel.NextStep(stepID, currentStepStart, lastStepFinish, finishGuide);
        }
    }

    /// <summary>
    /// Shows what the progress asks for: the first level by itself (also for a progress below it), the picker between
    /// levels, the lobby after them.
    /// </summary>
    public void Refresh()
    {
        UserManager user = UserManager.Instance;
        if (user.Novice != 0)
        {
            return;
        }

        HideAll();
        int progress = user.GuideLevelProgress;
        if (progress < 0)
        {
            // Only a damaged store holds this: nothing counts as won, and the store is mended so every reader agrees.
            progress = user.GuideLevelProgress = 0;
            PlatformServices.Current.KeyValues.Save();
        }

        if (progress is >= 1 and <= 3)
        {
            KivEntry.UIManager.PushView<GuideLevelView>(null, GuideConst.ViewPath, UIEffect.None);
        }
        else if (progress == 0)
        {
            ChangeLevel(0);
            At(guidePanelList, 0)?.ExcuteStep(0);
        }
        else if (progress > 3)
        {
            LoadingPanel.StartPanel(KivScenes.Main, success: true);
        }
    }

    public void SkipGuide()
    {
        if (UserManager.Instance.Novice == 0)
        {
            KivEntry.UIManager.PushView<SkipGuideView>(null, GuideConst.ViewPath, UIEffect.OutPut);
        }
    }

    public void HideAll()
    {
        foreach (NoviceGuidePanel panel in guidePanelList)
        {
            panel.GameObject.SetActive(false);
        }

        foreach (GameObject level in guideLevelList)
        {
            level.SetActive(false);
        }
    }

    /// <summary>Shows exactly the level object and the overlay of <paramref name="progress"/>.</summary>
    public void ChangeLevel(int progress)
    {
        ChangeGuideLevelPanel(progress);
        ChangeNoviceGuidePanel(progress);
    }

    public void ChangeGuideLevelPanel(int progress)
    {
        for (int i = 0; i < guideLevelList.Count; i++)
        {
            guideLevelList[i].SetActive(i == progress);
        }
    }

    public void ChangeNoviceGuidePanel(int progress)
    {
        for (int i = 0; i < guidePanelList.Count; i++)
        {
            guidePanelList[i].GameObject.SetActive(i == progress);
        }
    }

    public static void TimeStop(bool isStop) => Time.TimeScale = isStop ? 0f : 1f;

    private static T? At<T>(List<T> list, int index) where T : class => index >= 0 && index < list.Count ? list[index] : null;
}
