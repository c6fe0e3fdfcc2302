using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The base of pop-up views. The screen manager calls <see cref="OnEnter(object?)"/> on every push: the first one
/// finds the canvas group, "Bg" and "Bg/CloseBtn" and runs <see cref="InitOnce"/>; every one runs
/// <see cref="InitData"/> with the data of that push.
/// </summary>
public class BaseView : BasePanel
{
    public const string BgName = "Bg";
    public const string CloseButtonPath = "Bg/CloseBtn";

    /// <summary>Set in the screen template: the "Mask" closes the view from its first opening.</summary>
    public bool isTapMaskToClose;

    public CanvasGroup? canvasGroup;

    /// <summary>The visible body of the pop-up, which the opening and closing effects scale.</summary>
    public Transform? bg;

    public bool isInitFinish;

    /// <summary>The button on "Bg/CloseBtn" (or where the view's template puts it); subclasses bind it.</summary>
    public Button? closeBtn;

    public override Button? BackButton => closeBtn;

    /// <summary>Where the close button sits; a view whose template places it elsewhere names its own path.</summary>
    protected virtual string CloseButtonAt => CloseButtonPath;

    public void OnEnter(object? data)
    {
        if (!isInitFinish)
        {
            isInitFinish = true;
            canvasGroup = GameObject.GetOrAddComponent<CanvasGroup>();
            bg = Transform.Find(BgName);
            if (bg is null)
            {
                Log.Error("未找到根节点 Bg");
            }

            closeBtn = Transform.Find(CloseButtonAt)?.GameObject.GetComponent<Button>();
            if (closeBtn is null)
            {
                Log.Error("未找到关闭按钮" + CloseButtonAt);
            }

            if (isTapMaskToClose)
            {
                SetupMaskButton();
            }

            InitOnce();
        }

        GameObject.SetActive(true);
        IsShowing = true;
        InitData(data);
    }

    /// <summary>First opening: find the nodes and bind the buttons.</summary>
    public virtual void InitOnce()
    {
    }

    /// <summary>Every opening: read the data passed to the push (a record, a boxed number, a flag, or none) and redraw.</summary>
    public virtual void InitData(object? data)
    {
    }
}
