using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Pass;

/// <summary>One reward cell of a pass row: its lock, tick, icon and amount, and the claim arrow beside it.</summary>
public sealed class PassLane
{
    public const float ArrowRest = 120f;
    public const float ArrowReach = 140f;

    private readonly PassArrow _arrow = new(ArrowRest, ArrowReach);

    public GameObject? Lock;
    public GameObject? Tick;
    public Image? Icon;
    public Text? Text;
    public Transform? Arrow;

    public bool ArrowPlaying => _arrow.IsPlaying;

    /// <summary>Finds the cell's parts under "Bg" of <paramref name="cell"/> (or the cell itself when it is that "Bg").</summary>
    public void Find(Transform? cell, Transform? arrow, bool cellIsBg = false)
    {
        Transform? bg = cellIsBg ? cell : cell?.Find("Bg");
        Lock = bg?.Find("Lock")?.GameObject;
        Tick = bg?.Find("Tick")?.GameObject;
        Icon = bg?.FindComponent<Image>("Icon");
        Text = bg?.FindComponent<Text>("Text");
        Arrow = arrow;
    }

    /// <summary>Back to a plain cell showing the entry: no arrow, no lock, no tick.</summary>
    public void Reset(CourageBoxRewardInfoModel entry)
    {
        StopArrow();
        Lock?.SetActive(false);
        Tick?.SetActive(false);
        PassRewardIcon.Draw(Icon, Text, entry);
    }

    public void ShowLock() => Lock?.SetActive(true);

    public void ShowTick() => Tick?.SetActive(true);

    public void StartArrow() => _arrow.Play(Arrow);

    public void StopArrow() => _arrow.Stop(Arrow);
}
