using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The counted busy overlay: every <see cref="ShowLoading"/> needs one <see cref="HideLoading"/>, so overlapping server
/// calls hold the overlay up until the last one is done. The overlay belongs to the scene it was made in; the count
/// outlives it, so an answer that arrives after a scene change still brings the count down, and an overlay made anew
/// while requests are out shows at once.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    public const string DefaultDescTerm = "Common/Loading";
    public const string DefaultDesc = "Loading...";

    private LoadingView? _loadingView;
    private int _showingCount;

    public bool Showing => _showingCount > 0;

    /// <summary>The overlay's text when a caller passes none.</summary>
    public static string DefaultText => DefaultDescTerm.Localization(DefaultDesc);

    public void ShowLoading(string desc = "")
    {
        InitLoadingView();
        string text = string.IsNullOrEmpty(desc) ? DefaultText : desc;
        if (_showingCount <= 0 || _loadingView is { GameObject.ActiveSelf: false })
        {
            _loadingView?.ShowLoading(text);
        }
        else
        {
            _loadingView?.UpdateDesc(text);
        }

        _showingCount++;
    }

    public void HideLoading()
    {
        if (_showingCount == 0)
        {
            return;
        }

        _showingCount--;
        if (_showingCount == 0 && IsLive(_loadingView))
        {
            _loadingView.HiddenLoading();
        }
    }

    public void HideAllLoading()
    {
        _showingCount = 0;
        if (IsLive(_loadingView))
        {
            _loadingView.HiddenLoading();
        }
    }

    /// <summary>Makes the overlay when there is none or its scene has destroyed it.</summary>
    public void InitLoadingView()
    {
        if (IsLive(_loadingView))
        {
            return;
        }

        _loadingView = KivEntry.UIManager.ShowUI<LoadingView>(UIManager.DefaultViewPath)?.GetComponent<LoadingView>();
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] LoadingView? view) =>
        LiveObjects.IsLive(view);
}
