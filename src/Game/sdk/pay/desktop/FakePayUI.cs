/*
 * Keeps the shown flag and the animator in static members, so the static calls work without an
 * instance, while a live instance supplies the animator from its own game object. The start and
 * purchase calls invoke no callback.
 */
using Bramble.Engine;
using Bramble.Engine.Animation;
using Bramble.Engine.UI;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// A placeholder purchase dialog that only logs and keeps whether it is showing; its animator's "state" 1 is the
/// hidden look. Nothing opens it: the desktop's purchases go through <see cref="StoreDialogView"/>.
/// </summary>
public sealed class FakePayUI : Behaviour
{
    public const string StateParameter = "state";
    public const int HiddenState = 1;

    public static bool isShowing { get; private set; }

    public static GameObject? payObject { get; set; }

    public static GameObject? m_obj { get; set; }

    public static Animator? animator { get; set; }

    public Image? tran_bg;
    public Button? btn_close;
    public GameObject? emptyBg;

    public static void InitSDK(string casClientId, string misAppId, KivPayMode mode, Action<int, string?>? callback) => Log.Debug("FakePayUI InitSDK");

    public static void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback) =>
        Log.Debug("FakePayUI InitIAP");

    public static void Purchase(string placementId, string developerExtra)
    {
        Log.Debug("FakePayUI Purchase " + placementId);
        isShowing = true;
    }

    /// <summary>
    /// With no animator taken yet, only the flag changes.
    /// </summary>
    public static void Hide()
    {
        Log.Debug("FakePayUI Hide");
        isShowing = false;
        animator?.SetInteger(StateParameter, HiddenState);
    }

    protected override void Awake() => TakeAnimator();

    /// <summary>
    /// Looks again each frame, since the static animator can be destroyed while this object lives
    /// on.
    /// </summary>
    protected override void Update() => TakeAnimator();

    /// <summary>
    /// A living animator is kept, even one taken by another instance; only a missing or destroyed
    /// one is replaced.
    /// </summary>
    private void TakeAnimator()
    {
        if (animator is null || animator.IsDestroyed)
        {
            animator = GameObject.GetComponent<Animator>();
        }
    }
}
