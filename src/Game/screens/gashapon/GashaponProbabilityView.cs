/*
 * Shows the drop table of one machine. PushView requests the table and opens the view from the
 * answer's callback with the list as its data; InitData clears the old rows and starts BuildRows,
 * which creates one row per entry.
 */
using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>A machine's drop table: one row per hero quality, built a row a frame. It closes even when the table did not load.</summary>
public sealed class GashaponProbabilityView : BaseView
{
    public Button? CloseBtn;
    public Transform? ProbabilityItemParent;
    public List<ProbabilityItem>? ItemDataList;

    /// <summary>
    /// Kept so that a new table can stop the build of the one before.
    /// </summary>
    private Routine? _builder;

    public static void PushView(GashaponType type) =>
        _ = GashaponManager.Instance.ReqGashaponProbability((int)type, list =>
            KivEntry.UIManager.PushView<GashaponProbabilityView>(list, UIManager.DefaultViewPath, UIEffect.OutPut));

    public override void InitOnce()
    {
        base.InitOnce();
        CloseBtn.AddCloseLisener(CloseView);
    }

    public override void InitData(object? data)
    {
        // Runs before the data is checked, so an empty or missing table does not leave the
        // previous machine's rows on show.
        ProbabilityItemParent?.DestroyAllChild();
        if (data is not List<ProbabilityItem> { Count: > 0 } list)
        {
            return;
        }

        ItemDataList = list;
        // A build still in progress would add its remaining rows to the new table.
        if (_builder is not null)
        {
            StopRoutine(_builder);
        }

        _builder = StartRoutine(BuildRows(list));
    }

    public void CloseView() => KivEntry.UIManager.CloseView<GashaponProbabilityView>(UIEffect.OutPut);

    private IEnumerator BuildRows(List<ProbabilityItem> list)
    {
        foreach (ProbabilityItem entry in list)
        {
            GameObject? row = ProbabilityItemParent is null ? null : KivEntry.ResourceManager.GetUI(GashaponProbabilityItem.TemplatePath)?.Instantiate(ProbabilityItemParent);
            if (row is not null)
            {
                row.Transform.LocalPosition = default;
                row.Transform.LocalScale = System.Numerics.Vector3.One;
                row.GetComponent<GashaponProbabilityItem>()?.Init(entry);
            }

            // Spreads the creation of rows and their cards over frames instead of doing it all in
            // one.
            yield return null;
        }
    }
}
