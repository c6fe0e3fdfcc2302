/*
 * Counts its Update calls against the real-time clock and, once a window has lasted long enough,
 * publishes both averages and starts the next window.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Screens.Developer;

/// <summary>The developer's frame-rate read-out: frames per second and the mean frame time, measured over 0.05 s at a time.</summary>
public sealed class FBS : Behaviour
{
    public float m_updateTime = 0.05f;
    public Text? m_fps;
    public Text? m_dtime;

    private int m_frames;
    private float m_lastUpdateShowTime;

    public float m_FPS { get; private set; }

    public float m_frameDeltaTime { get; private set; }

    protected override void Start() => m_lastUpdateShowTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        m_frames++;
        float now = Time.RealtimeSinceStartup;
        float elapsed = now - m_lastUpdateShowTime;
        if (elapsed < m_updateTime)
        {
            return;
        }

        // Divides by the time really elapsed, not by m_updateTime, because a window can only end
        // on a frame: 3 frames in 0.06 s give 50 FPS and 0.02 s.
        m_FPS = m_frames / elapsed;
        m_frameDeltaTime = elapsed / m_frames;
        m_frames = 0;
        m_lastUpdateShowTime = now;
        m_fps?.Value = "FPS: " + m_FPS.ToString("F1", CultureInfo.InvariantCulture);
        m_dtime?.Value = "Interval: " + m_frameDeltaTime.ToString("F4", CultureInfo.InvariantCulture);
    }
}
