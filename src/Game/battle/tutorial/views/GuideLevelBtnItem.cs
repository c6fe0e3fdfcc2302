/*
 * Draws a tutorial level's button by comparing its index with GuideLevelProgress. GuideLevelView
 * reads the result back through IsUnlock, which has no flag of its own but reports whether
 * unlockGo is active, so it means something only after Init or RefreshUI.
 */
using Bramble.Engine;
using Bramble.Engine.Animation;
using Bramble.Engine.UI;
using Bramble.Game.Account;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>One level's button on the picker: open (the level to play, animated), done (a check mark) or locked.</summary>
public sealed class GuideLevelBtnItem : Behaviour
{
    public int index;

    public Button? btn;

    public GameObject? unlockGo;

    public FrameAnimator? anim;

    public GameObject? checkGo;

    public bool IsUnlock => unlockGo is { ActiveSelf: true };

    public void Init(int index)
    {
        this.index = index;
        RefreshUI();
    }

    public void RefreshUI()
    {
        int progress = UserManager.Instance.GuideLevelProgress;
        // With progress 2, indexes 0 and 1 get the check mark, 2 is open, and 3 gets neither,
        // which is the locked look.
        ChangeBtnDiplay(index == progress, index < progress);
        if (anim is not null)
        {
            anim.Loop = true;
            anim.Play();
        }
    }

    public void ChangeBtnDiplay(bool normalActive, bool checkActive)
    {
        unlockGo?.SetActive(normalActive);
        anim?.GameObject.SetActive(normalActive);
        checkGo?.SetActive(checkActive);
    }

    protected override void OnDestroy() => anim?.Cancel();
}
