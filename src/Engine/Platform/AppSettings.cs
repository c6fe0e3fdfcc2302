namespace Bramble.Engine.Platform;

/// <summary>Whether the screen may dim and sleep while the app runs.</summary>
public enum SleepTimeout
{
    SystemSetting,
    NeverSleep,
}

/// <summary>The app-wide engine settings the entry object sets at start; the window backend reads and applies them.</summary>
public sealed class AppSettings
{
    /// <summary>A <see cref="TargetFrameRate"/> that leaves the pace to the host.</summary>
    public const int HostFrameRate = -1;

    /// <summary>A desktop has no screen sleep of the app's own, so the backend only keeps the value.</summary>
    public SleepTimeout SleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>False: only the first finger is tracked. The mouse is a single finger, so this changes nothing on a desktop.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Frames per second the window backend aims at, or <see cref="HostFrameRate"/>; the headless host steps as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = HostFrameRate;
}
