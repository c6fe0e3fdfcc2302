/*
 * Shows four hero cards from the list passed when the view is opened. InitData checks the list and
 * SetModel draws it; both buttons and a tap outside only close the view.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Shop;

/// <summary>The preview of a pack that grants one hero out of four.</summary>
public sealed class FourWithOneBoxView : BaseView
{
    public const string TitleTerm = "Shop/OpenGetReward";
    public const int Heroes = 4;

    public List<GameObject> heroPacksList = [];
    public Button? CloseBtn;
    public Button? OKBtn;

    public override void InitOnce()
    {
        Transform.SetTextAt("Bg/Middle/TitleText", TitleTerm.LocalizationFormat(1));
        CloseBtn.AddMyListener(Close);
        OKBtn.AddMyListener(Close);
        SetupMaskButton();
    }

    public override void InitData(object? data)
    {
        // The pattern accepts only a list of exactly four ids; null, another type or three ids
        // logs a warning and leaves the cells untouched.
        if (data is not List<int> { Count: Heroes } heroes)
        {
            Log.Warning("FourWithOneBoxView: four heroes expected");
            return;
        }

        SetModel(heroes);
    }

    public void SetModel(List<int> heroes)
    {
        // Bounded by both lists, so with three cells wired the fourth hero is skipped rather than
        // indexing past the end.
        for (int i = 0; i < heroPacksList.Count && i < heroes.Count; i++)
        {
            heroPacksList[i].SetActive(true);
            heroPacksList[i].Transform.Find("Bg/Icon")?.GameObject.GetComponent<Image>()?.Sprite = ((TowerType)heroes[i]).GetTowerCardIcon(false);
        }
    }

    public override void OnTapToClose() => Close();

    public void Close() => KivEntry.UIManager.CloseView<FourWithOneBoxView>(UIEffect.OutPut);
}
