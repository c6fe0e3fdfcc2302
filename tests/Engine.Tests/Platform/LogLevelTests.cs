/*
 * Exercises the static Log directly and reads the result through LogCapture. The minimum level is
 * process-wide state that the tests change as they go, so the order of their steps matters and
 * Dispose has to put it back.
 */
namespace Bramble.Engine.Tests.Platform;

/// <summary>Which lines reach the log's sink, and in what shape a failure does.</summary>
[Collection(LogCapture.Collection)]
public sealed class LogLevelTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // LogCapture restores the sink and the enabled flag but not the level, which would
        // otherwise carry over into later tests.
        Log.MinimumLevel = LogLevel.Info;
        log.Dispose();
    }

    [Fact]
    public void Debug_lines_are_dropped_at_the_default_level_and_written_once_asked_for()
    {
        Log.Debug("a dump");
        Log.Info("a step");
        Assert.False(Log.IsEnabled(LogLevel.Debug));
        Assert.Empty(log.Of(LogLevel.Debug));

        Log.MinimumLevel = LogLevel.Debug;
        Log.Debug("a dump");
        // At Warning the second "a step" is dropped, so the list of Info lines below still holds
        // one.
        Log.MinimumLevel = LogLevel.Warning;
        Log.Info("a step");

        Assert.Equal(["a dump"], log.Of(LogLevel.Debug));
        Assert.Equal(["a step"], log.Of(LogLevel.Info));
    }

    [Fact]
    public void A_failure_is_one_error_line_and_its_stack_trace_a_debug_line()
    {
        Exception failure;
        try
        {
            // The exception is really thrown because it has no stack trace until then. The line
            // break in its message must become a space to keep the log entry on one line.
            throw new InvalidOperationException("the first line\nand a second");
        }
        catch (InvalidOperationException e)
        {
            failure = e;
        }

        Log.Error("The step failed: ", failure);
        Log.MinimumLevel = LogLevel.Debug;
        Log.Error("The step failed: ", failure);

        // Both calls write the same error line, which Distinct merges into one. The trace appears
        // once because only the second call ran with Debug enabled.
        Assert.Equal(["The step failed: System.InvalidOperationException: the first line and a second"], log.Of(LogLevel.Error).Distinct());
        Assert.Contains(nameof(A_failure_is_one_error_line_and_its_stack_trace_a_debug_line), Assert.Single(log.Of(LogLevel.Debug)), StringComparison.Ordinal);
    }
}
