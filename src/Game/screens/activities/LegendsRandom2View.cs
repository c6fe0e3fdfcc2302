using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The legends-random run page: the five heroes of the run, its wins and losses, and the twelve-step reward track,
/// scrolled so the step of the wins so far is in view, with the fight or the end button.
/// </summary>
public sealed class LegendsRandom2View : Behaviour
{
    /// <summary>Where the track's bar and content stand for 1 to 12 wins; any other count puts both at 0.</summary>
    public static readonly (float Slider, float ContentX)[] Track =
    [
        (100, 0), (320, 0), (545, 0), (770, -450), (990, -450), (1215, -450),
        (1440, -1100), (1665, -1100), (1885, -1100), (2110, -1780), (2335, -1780), (2555, -1780),
    ];

    public List<LegendsRandomHeroItem> heroList = [];
    public List<LegendsRandomRewardItem> rewardList = [];
    public Text? winText;
    public Slider? slider;
    public RectTransform? RewardContentRT;
    public GameObject? PvpBtnGO;
    public GameObject? EndBtnGO;

    private static ActivityModel? Run => ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom);

    public void Init()
    {
        foreach (LegendsRandomRewardItem cell in rewardList)
        {
            cell.AddBtnAction();
        }
    }

    public void SetRewardUI()
    {
        List<ActivityRewardModel> steps = Run?.rewardList ?? [];
        for (int i = 0; i < rewardList.Count; i++)
        {
            rewardList[i].SetModel(i < steps.Count ? steps[i] : null, i);
        }

        int wins = Run?.winCount ?? 0;
        (float value, float x) = wins is >= 1 and <= 12 ? Track[wins - 1] : (0f, 0f);
        slider?.Value = value;
        RewardContentRT?.AnchoredPosition = new Vector2(x, RewardContentRT.AnchoredPosition.Y);
    }

    public void SetSituationUI()
    {
        winText?.Value = (Run?.winCount ?? 0).ToString(CultureInfo.InvariantCulture);
        ActivityEntry.ShowLossMarks(Transform, "Content/Bg/LoseText/Background_{0}/Checkmark", Run?.loseCount ?? 0);
    }

    /// <summary>The run's heroes once all five are chosen; a set not full changes nothing.</summary>
    public void SetHeroUI()
    {
        if (ActivityManager.Instance.ActivityChooseInfo is not { IsHeroFull: true } chosen)
        {
            Log.Debug("英雄数量不足");
            return;
        }

        List<int> heroes = chosen.heroList;
        for (int i = 0; i < Math.Min(heroes.Count, heroList.Count); i++)
        {
            heroList[i].SetModel(heroes[i]);
        }
    }

    public void SetBtnActive(bool isPvp)
    {
        PvpBtnGO?.SetActive(isPvp);
        EndBtnGO?.SetActive(!isPvp);
    }
}
