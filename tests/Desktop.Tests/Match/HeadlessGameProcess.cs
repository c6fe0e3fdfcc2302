using System.Diagnostics;

namespace Bramble.Desktop.Tests.Match;

/// <summary>
/// One built game process playing a match headless against a match server (the game's state is one per process),
/// with its summary line read back.
/// </summary>
public static class HeadlessGameProcess
{
    // Longer than the game's own limit on a match, so a stalled match still prints its summary.
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(4);

    /// <param name="cooperate">Ask for a co-op match instead of a versus one.</param>
    /// <param name="idleHeroes">Play an idle player who summons this many heroes and then only watches.</param>
    public static Task<GameSummary> Play(string uid, int port, bool cooperate = false, int? idleHeroes = null) => Task.Run(() =>
    {
        string app = Path.Combine(AppContext.BaseDirectory, "BrambleWardens.dll");

        // A data folder of its own: what the game keeps there (its login, its compile profile) is no other run's.
        string data = Directory.CreateTempSubdirectory("bramble-headless-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { app, "--headless", "--match-server", "127.0.0.1:" + port, "--uid", uid },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
            Environment = { ["XDG_DATA_HOME"] = data },
        };
        if (cooperate)
        {
            start.ArgumentList.Add("--coop");
        }

        if (idleHeroes is { } heroes)
        {
            start.ArgumentList.Add("--idle");
            start.ArgumentList.Add(heroes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        bool ended = process.WaitForExit(ProcessLimit);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        Directory.Delete(data, recursive: true);
        if (!ended)
        {
            throw new TimeoutException(uid + "'s game did not end: " + output.Result);
        }

        string line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("live=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException(uid + " printed no summary: " + output.Result + errors.Result);
        return new GameSummary(process.ExitCode, line.Trim().Split(' ').Select(f => f.Split('=', 2)).ToDictionary(p => p[0], p => p[1]), output.Result)
        {
            Errors = errors.Result,
        };
    });
}

/// <summary>The summary line's fields, with everything the game printed for a failure's message.</summary>
public sealed record GameSummary(int ExitCode, Dictionary<string, string> Fields, string Output)
{
    /// <summary>The board lines printed after the summary: each side's player id and towers, then the winner.</summary>
    public IReadOnlyList<string> BoardLines
    {
        get
        {
            string[] lines = Output.Split('\n');
            int summary = Array.FindLastIndex(lines, l => l.StartsWith("live=", StringComparison.Ordinal));
            return lines.Skip(summary + 1).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        }
    }

    /// <summary>What the game logged, for a failure's message.</summary>
    public string Errors { get; init; } = string.Empty;

    public override string ToString() => Output;
}
