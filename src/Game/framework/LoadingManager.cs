using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The counted busy overlay: every <see cref="ShowLoading"/> needs one <see cref="HideLoading"/>, so overlapping server
/// calls hold the overlay up until the last one is done. The overlay belongs to the scene it was made in; the count
/// outlives it. A call answered after its scene has gone still takes its count off, so the count never stays up for
/// a call that has ended, and a call of the next scene shows that scene's own overlay.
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

    /// <summary>Shows the overlay with the text (a shown one takes the new text and spins on) and counts the call.</summary>
    public void ShowLoading(string desc = "")
    {
        InitLoadingView();
        _loadingView?.ShowLoading(string.IsNullOrEmpty(desc) ? DefaultText : desc);
        _showingCount++;
    }

    /// <summary>Takes one call off the count (never below 0); at 0 the overlay is hidden, if it is still there.</summary>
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

    /// <summary>Clears the count and hides the overlay, if there is one.</summary>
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
