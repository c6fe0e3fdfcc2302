/*
 * Asks for confirmation through three buttons wired in InitOnce: close and cancel only dismiss the
 * panel, while OK sends the game-over message and then leaves by the same CloseAction.
 */
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>The question before giving a versus match up; confirming sends the surrender and the server's verdict ends the match.</summary>
public sealed class SurrenderView : BaseView
{
    public static void StartView() => KivEntry.UIManager.PushView<SurrenderView>();

    public override void InitOnce()
    {
        base.InitOnce();
        InitNode();
    }

    public void OkBtnAction()
    {
        // The panel closes right after this call without looking at any result.
        GamePanelManager.Instance.SendGameOverMessage(false, true);
        CloseAction();
    }

    public void CloseAction() => KivEntry.UIManager.CloseView<SurrenderView>(UIEffect.OutPut);

    private void InitNode()
    {
        // The paths must match the panel's node names; a node that isn't found is skipped
        // silently, leaving that button without an action.
        Transform.Find("Bg/CloseBtn")?.GameObject.GetComponent<Button>().AddMyListener(CloseAction);
        Transform.Find("Bg/CancelBtn")?.GameObject.GetComponent<Button>().AddMyListener(CloseAction);
        Transform.Find("Bg/OKBtn")?.GameObject.GetComponent<Button>().AddMyListener(OkBtnAction);
    }
}
