using System.Diagnostics;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>What one run of one reader found.</summary>
public sealed record FuzzReport(string Target, int Inputs, TimeSpan Elapsed, IReadOnlyList<FuzzFinding> Findings);

/// <summary>A minimal input and what it did: an exception the reader does not document, a broken property, or a stall.</summary>
public sealed record FuzzFinding(string Input, string What)
{
    public override string ToString() => $"{What}\n    input: {FuzzText.Escape(Input)}";
}

/// <summary>
/// Runs a reader over seeded mutations of its examples on a thread of its own, watched for stalls. Each kind of
/// finding is shrunk to a minimal input once; a run stops after a few kinds.
/// </summary>
public static class FuzzRunner
{
    /// <summary>One input that takes longer than this is a finding: every reader here answers in microseconds.</summary>
    public static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(2);

    private const int MaxFindings = 5;

    public static FuzzReport Run(FuzzTarget target, int inputs, int seed)
    {
        var findings = new List<FuzzFinding>();
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        var done = 0;
        string? current = null;
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            var mutator = new Mutator(target.Seeds, seed);
            for (var i = 0; i < inputs && findings.Count < MaxFindings; i++)
            {
                var input = mutator.Next();
                Volatile.Write(ref current, input);
                var started = clock.Elapsed;
                var what = Try(target, input);
                if (what is null && clock.Elapsed - started > SlowInput)
                {
                    what = $"slow: {(clock.Elapsed - started).TotalSeconds:0.0} s for one input of {input.Length} characters";
                }

                if (what is not null && kinds.Add(Kind(what)))
                {
                    findings.Add(Shrink(target, input, what));
                }

                Volatile.Write(ref done, i + 1);
            }
        })
        {
            IsBackground = true,
            Name = "fuzz " + target.Name,
        };

        worker.Start();
        var lastDone = -1;
        while (!worker.Join(SlowInput * 5))
        {
            // No progress over several slow-input limits, on a busy machine perhaps: the input is read once more
            // alone, and a hang when that stalls too. The stuck threads are left behind; they cannot be stopped.
            var now = Volatile.Read(ref done);
            var stuck = Volatile.Read(ref current) ?? string.Empty;
            if (now == lastDone && !FinishesAlone(target, stuck))
            {
                return new FuzzReport(target.Name, now, clock.Elapsed, [.. findings, new FuzzFinding(stuck, "hang")]);
            }

            lastDone = now;
        }

        return new FuzzReport(target.Name, done, clock.Elapsed, findings);
    }

    private static bool FinishesAlone(FuzzTarget target, string input)
    {
        var alone = new Thread(() => Try(target, input)) { IsBackground = true, Name = "fuzz check " + target.Name };
        alone.Start();
        return alone.Join(SlowInput * 5);
    }

    /// <summary>Null when the reader took the input as it documents; else what it did.</summary>
    public static string? Try(FuzzTarget target, string input)
    {
        try
        {
            target.Read(input);
            return null;
        }
        catch (Exception e) when (target.IsDocumentedFailure(e))
        {
            return null;
        }
        catch (FuzzPropertyException e)
        {
            return "property: " + e.Message;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}\n    at {FirstFrame(e)}";
        }
    }

    // Findings of one kind share the exception and the place it was thrown, or the property.
    private static string Kind(string what) =>
        what.StartsWith("slow", StringComparison.Ordinal) || what.StartsWith("property", StringComparison.Ordinal)
            ? what
            : what[..what.IndexOf(':', StringComparison.Ordinal)] + what[what.IndexOf('\n', StringComparison.Ordinal)..];

    private static string FirstFrame(Exception e) =>
        new StackTrace(e, fNeedFileInfo: false).GetFrame(0)?.GetMethod() is { } method
            ? method.DeclaringType?.Name + "." + method.Name
            : "?";

    // Drops ever smaller stretches while the input still does the same thing.
    private static FuzzFinding Shrink(FuzzTarget target, string input, string what)
    {
        if (what.StartsWith("slow", StringComparison.Ordinal))
        {
            // Shrinking a slow input would take many slow reads; it is reported as found.
            return new FuzzFinding(input, what);
        }

        var kind = Kind(what);
        var attempts = 0;
        for (var size = Math.Max(1, input.Length / 2); size >= 1 && attempts < 5000; size = size == 1 ? 0 : size / 2)
        {
            for (var start = 0; start + size <= input.Length && attempts < 5000; attempts++)
            {
                var smaller = input.Remove(start, size);
                if (Try(target, smaller) is { } still && Kind(still) == kind)
                {
                    input = smaller;
                }
                else
                {
                    start += size;
                }
            }
        }

        return new FuzzFinding(input, Try(target, input) ?? what);
    }
}
