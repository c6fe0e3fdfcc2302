using System.Diagnostics;

namespace Bramble.Game.Tests.Screens.Fit;

/// <summary>
/// One screenshot CI takes: its name, the data folder it runs on (empty: the machine's own), the frames it runs and
/// the game's other arguments (scene, taps, development options).
/// </summary>
public sealed record CiShot(string Name, string DataFolder, int Frames, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Name;
}

/// <summary>
/// The screenshots of CI's smoke runs, read from the CI script itself: its shot definitions are run by bash with the
/// runs printed instead of played, so every screen CI shoots is here, with its taps, as CI plays it. The data folders
/// the script prepares are left in place for the caller to copy, and <see cref="Dispose"/> deletes them.
/// </summary>
public sealed class CiShots : IDisposable
{
    private const char FieldEnd = '\u001f';
    private const char ShotEnd = '\u001e';

    // The script's shot section, between its build and test steps and its closing tally, with the runs replaced by
    // printing their arguments and the helpers that need a built game or a display left out.
    private const string Reader = """
        set -euo pipefail
        unset XDG_DATA_HOME
        script=$(cat .ci/run)
        shots=$(sed -n '/^# The start run is a returning/,/^smoke=0/p' <<< "$script" | sed '$d')
        chain=$(sed -n '/^smoke=0/,/^rm -rf "\$start_data"/p' <<< "$script" | sed '$d')
        [ -n "$shots" ] && [ -n "$chain" ] || { echo "no shot section found in .ci/run" >&2; exit 1; }
        install_window_needs() { :; }
        bot_match_run() { :; }
        coop_match_run() { :; }
        smoke_run() {
          printf '%s\037' "$1" "${XDG_DATA_HOME-}"; shift; printf '%s\037' "$@"; printf '\036'
        }
        eval "$shots"
        battle_frames() { :; }
        eval "$chain"
        [ "$smoke" -eq 0 ]
        printf 'folders\037%s\037%s\037%s\036' "$start_data" "$charge_data" "$sample_data"
        """;

    private readonly List<string> _folders = [];

    public CiShots()
    {
        var start = new ProcessStartInfo("bash")
        {
            ArgumentList = { "-c", Reader },
            WorkingDirectory = RepositoryRoot(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process bash = Process.Start(start)!;
        Task<string> errors = bash.StandardError.ReadToEndAsync();
        string output = bash.StandardOutput.ReadToEnd();
        if (!bash.WaitForExit(TimeSpan.FromSeconds(60)) || bash.ExitCode != 0)
        {
            throw new InvalidOperationException("The smoke runs of .ci/run could not be read: " + errors.Result);
        }

        foreach (string record in output.Split(ShotEnd, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] fields = record.Split(FieldEnd);
            string[] values = fields[..^1];
            if (values[0] == "folders")
            {
                _folders.AddRange(values[1..]);
                continue;
            }

            Shots.Add(new CiShot(values[0], values[1], int.Parse(values[2], System.Globalization.CultureInfo.InvariantCulture), values[3..]));
        }
    }

    /// <summary>The shots in the order CI takes them.</summary>
    public List<CiShot> Shots { get; } = [];

    public void Dispose()
    {
        foreach (string folder in _folders)
        {
            if (folder.Length > 0 && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BrambleWardens.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("No BrambleWardens.slnx above " + AppContext.BaseDirectory);
    }
}
