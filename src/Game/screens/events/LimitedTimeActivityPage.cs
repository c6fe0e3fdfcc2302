using Bramble.Engine;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// One page of the limited-time event window. The window builds the page from its template when the battle tab is
/// built, sets it up once the first time its event is open (<see cref="Init"/>), redraws it on every build of the
/// window (<see cref="OnBuild"/>) and tells it when its tab is chosen (<see cref="OnSelected"/>).
/// </summary>
public abstract class LimitedTimeActivityPage : Behaviour
{
    /// <summary>The window that holds the page; set before <see cref="Init"/>.</summary>
    public LimitedTimeActivityController? limitedTimeActivityController;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool Initialised { get; internal set; }

    /// <summary>Set-up the first time the page's event is open: bind the buttons, load and draw.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Every build of the window, after the first set-up.</summary>
    public virtual void OnBuild()
    {
    }

    /// <summary>The page's tab was chosen.</summary>
    public virtual void OnSelected()
    {
    }

    /// <summary>The fountain event's badge changed; a page with a badge of its own shows it.</summary>
    public virtual void SetRedPoint(bool show)
    {
    }

    /// <summary>The time left of the event record that opens the page.</summary>
    public virtual void SetTime(LimitedTimeActivityTime window)
    {
    }
}
