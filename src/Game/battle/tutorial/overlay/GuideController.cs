using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The mask laid over the whole screen while a tutorial step shows: it darkens everything but the spotlight on the
/// step's target, lets presses through only where the screen is clear, and turns a tap on the dark part into the
/// tutorial's next action.
/// </summary>
public sealed class GuideController : Behaviour, IRaycastFilter
{
    public const string NoMaskError = "未找到mask";
    public const string NoMaskButtonError = "未找到maskBtn";
    public const string NoSpotlightError = "未找到材质球";

    public RectGuide? rectGuide;

    /// <summary>The material that draws the rectangular spotlight; the mask's own, so it can never be missing.</summary>
    public readonly CutoutMaterial rectMat = new();

    public Image? mask;

    public Button? maskBtn;

    public RectTransform? target;

    public GuideShape guideType;

    public GuideContentType contentType;

    public Vector3 Center => rectGuide?.Center ?? Vector3.Zero;

    /// <summary>
    /// A mask set up without its image, its button or its spotlight (without which a pointing step would darken its
    /// target too and could never be finished) logs what it lacks and stays inert: it darkens nothing and holds no press.
    /// </summary>
    protected override void Awake()
    {
        Image? image = GetComponent<Image>();
        Button? button = GetComponent<Button>();
        RectGuide? spotlight = GetComponent<RectGuide>();
        string? missing = image is null ? NoMaskError : button is null ? NoMaskButtonError : spotlight is null ? NoSpotlightError : null;
        if (missing is not null)
        {
            Log.Error(missing + " (" + GameObject.Name + ")");
            return;
        }

        (mask, maskBtn, rectGuide) = (image, button!, spotlight!);
        maskBtn.AddMyListener(OnMaskClick);
    }

    public void Guide(RectTransform? target, GuideContentType contentType, GuideShape guideType)
    {
        this.target = target;
        this.contentType = contentType;
        this.guideType = guideType;

        // Only the rectangle has a spotlight; any other shape shows the plain mask, with no hole left from before.
        if (mask is not null)
        {
            mask.Material = guideType == GuideShape.Rect ? rectMat : null;
        }
    }

    public void Guide(Canvas? canvas, RectTransform? target, GuideContentType contentType, GuideShape guideType)
    {
        Guide(target, contentType, guideType);
        if (Enum.IsDefined(contentType))
        {
            BtnClickSwitch(maskBtn, contentType != GuideContentType.StrongGuide);
        }

        if (guideType == GuideShape.Rect)
        {
            rectGuide?.Guide(canvas, target, contentType);
        }
    }

    /// <summary>Whether <paramref name="button"/> takes clicks; tutorial screens use it to lock their controls.</summary>
    public static void BtnClickSwitch(Button? button, bool canClick)
    {
        if (button is not null)
        {
            button.Interactable = canClick;
        }
    }

    /// <summary>
    /// Whether a press stops on the mask. With a spotlight drawn the mask image itself answers from its hole, so a
    /// press goes through exactly where the screen is clear; without one, only a press on the target goes through,
    /// and with no target every press does.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (mask?.Material is not null)
        {
            return true;
        }

        return target is not null && !ScreenPoints.RectangleContainsScreenPoint(target, screenPoint);
    }

    /// <summary>A tap on the dark part of the mask: the scripted points of the first and fourth levels, the lobby's steps, or simply on.</summary>
    private void OnMaskClick()
    {
        int progress = UserManager.Instance.GuideLevelProgress;
        GuideLevelController? levels = GuideLevelController.Instance;
        if (progress != GuideLevelController.LobbyProgress)
        {
            NoviceGuidePanel? panel = levels?.CurrentGuidePanel;
            if (levels is null || panel is null)
            {
                return;
            }

            int step = panel.CurrentStep;
            IGuideLevelScreen? screen = levels.CurrentLevelScreen;
            switch ((progress, step))
            {
                case (0, 5):
                    panel.HideCurrentStep(step);
                    screen?.CreateGuideAlphaCaptin();
                    break;
                case (0, 10):
                    levels.NextStep(step, finishGuide: () => screen?.ShowGameOverPanel(winnerIsMe: true, clearHealth: false));
                    break;
                case (3, 4):
                    panel.HideCurrentStep(step);
                    screen?.GameStart();
                    break;
                case (3, 12):
                    levels.NextStep(step, finishGuide: static () => GuideGameResultView.Open(isWin: true));
                    break;
                default:
                    levels.NextStep(step);
                    break;
            }

            return;
        }

        OnLobbyMaskClick();
    }

    /// <summary>The lobby's own overlay, on this object, after the four levels.</summary>
    private void OnLobbyMaskClick()
    {
        UserManager user = UserManager.Instance;
        int homeStep = user.HomeGuideStep;
        if (GetComponent<NoviceGuidePanel>() is not { } lobby || homeStep is < 0 or > 5)
        {
            return;
        }

        switch (homeStep)
        {
            case 1:
                lobby.HideCurrentStep(1);
                return;
            case 2:
                lobby.EndGuide();
                user.HomeGuideStep = homeStep + 1;
                user.Novice = 1;
                break;
            default:
                lobby.NextStep(homeStep);
                user.HomeGuideStep = homeStep + 1;
                break;
        }

        // Saved at once, as the levels' progress is, so a step done is kept even if the app is killed.
        PlatformServices.Current.KeyValues.Save();
    }
}
