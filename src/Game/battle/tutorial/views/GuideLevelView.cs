/*
 * Lets the player start the current tutorial level or read the tip of another. InitOnce gives the
 * buttons their indexes and handlers, and InitData then redraws from GuideLevelProgress on every
 * opening, so the indexes are set before RefreshUI uses them. Both kinds of button end in
 * OnGuideLevelBtnClick, which hands the level to GuideLevelController.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The tutorial level picker between levels: only the level to play starts, from its button or the Play button; the
/// others show their tip.
/// </summary>
public sealed class GuideLevelView : BaseView
{
    public const string ProgressTerm = "Guide/GuideLevel/00001";
    public const string TipTerm = "Guide/GuideLevel/Tip";

    public List<GameObject> tips = [];

    public Text? progress;

    public List<GuideLevelBtnItem> levelBtnList = [];

    /// <summary>Starts the level to play, as its own button does.</summary>
    public Button? playBtn;

    public override void InitOnce()
    {
        // The progress is read inside the handler, at the click, so the button follows later
        // changes of progress.
        playBtn.AddMyListener(() => OnGuideLevelBtnClick(UserManager.Instance.GuideLevelProgress));
        for (int i = 0; i < levelBtnList.Count; i++)
        {
            // A for loop shares one i among all its closures; without this copy every button would
            // report levelBtnList.Count.
            int level = i;
            levelBtnList[i].index = level;
            levelBtnList[i].btn.AddMyListener(() => OnGuideLevelBtnClick(level));
            levelBtnList[i].Transform.SetTextAt("Label", (level + 1).ToString(CultureInfo.InvariantCulture));
        }

        for (int i = 0; i < tips.Count; i++)
        {
            tips[i].Transform.SetTextAt("Text", (TipTerm + i.ToString(CultureInfo.InvariantCulture)).Localization());
        }
    }

    public override void InitData(object? data)
    {
        RefreshUI();
        KivEntry.AudioManager.RandomPlay(BrambleWardenAudiosConst.HomeBGMs);
    }

    public void RefreshUI()
    {
        int current = UserManager.Instance.GuideLevelProgress;
        if (progress is not null)
        {
            // Progress counts from 0 and the text from 1: progress 2 shows as level 3.
            progress.Value = ProgressTerm.Localization() + " "
                + (current + 1).ToString(CultureInfo.InvariantCulture) + "/"
                + GuideManager.MaxGuideLevel.ToString(CultureInfo.InvariantCulture);
        }

        foreach (GuideLevelBtnItem item in levelBtnList)
        {
            item.Init(item.index);
        }

        ChangeTipsDisplay(current);
    }

    /// <summary>
    /// Shows the tip at levelID and hides the rest; an index outside the list hides them all.
    /// </summary>
    public void ChangeTipsDisplay(int levelID)
    {
        for (int i = 0; i < tips.Count; i++)
        {
            tips[i].SetActive(i == levelID);
        }
    }

    /// <summary>The open level starts behind a short loading; any other only shows its tip.</summary>
    public void OnGuideLevelBtnClick(int levelID)
    {
        // The range is tested before the list is indexed, since the Play button passes the raw
        // progress, which is not bound to the number of buttons.
        if (levelID < 0 || levelID >= levelBtnList.Count || !levelBtnList[levelID].IsUnlock)
        {
            ChangeTipsDisplay(levelID);
            return;
        }

        LoadingPanel.StartPanel(_ =>
        {
            // Closed inside the loading callback, together with the level change, and not at the
            // click itself.
            KivEntry.UIManager.CloseView<GuideLevelView>(UIEffect.None, destroy: true);
            GuideLevelController.Instance?.ChangeLevel(levelID);
        });
    }
}
