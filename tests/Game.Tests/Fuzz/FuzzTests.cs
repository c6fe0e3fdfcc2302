using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Tests.Battle;
using Xunit.Abstractions;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// The fuzz suite: a bounded run of every reader in the ordinary tests, and the corpus of minimal findings replayed.
/// The long run is the same test with more inputs, for example
/// <c>BRAMBLE_FUZZ_INPUTS=1000000 dotnet test tests/Game.Tests -c Release --filter Category=Fuzz</c>;
/// BRAMBLE_FUZZ_SEED starts the mutations from another seed.
/// </summary>
[Collection(BattleStateCollection.Name)]
[Trait("Category", "Fuzz")]
public sealed class FuzzTests(ITestOutputHelper output)
{
    private const int BoundedInputs = 2000;

    private static readonly string CorpusFolder = Path.Combine(AppContext.BaseDirectory, "Fuzz", "corpus");

    public static TheoryData<string> Targets => [.. FuzzTargets.All.Select(t => t.Name)];

    public static TheoryData<string, string> Corpus
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (var folder in Directory.EnumerateDirectories(CorpusFolder).Order(StringComparer.Ordinal))
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
                {
                    cases.Add(Path.GetFileName(folder), Path.GetFileName(file));
                }
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void MutatedInputsGiveOnlyTheReadersDocumentedAnswers(string name)
    {
        var target = FuzzTargets.All.Single(t => t.Name == name);
        var inputs = Setting("BRAMBLE_FUZZ_INPUTS", BoundedInputs);
        var seed = Setting("BRAMBLE_FUZZ_SEED", 0) ^ StableHash(name);

        var report = Quietly(() => FuzzRunner.Run(target, inputs, seed));

        output.WriteLine($"{report.Target}: {report.Inputs} inputs in {report.Elapsed.TotalSeconds:0.00} s, {report.Findings.Count} findings");
        Assert.True(report.Findings.Count == 0, string.Join("\n", report.Findings));
        Assert.Equal(inputs, report.Inputs);
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void EveryKeptFindingIsAnsweredAsDocumented(string targetName, string file)
    {
        var target = FuzzTargets.All.Single(t => t.Name == targetName);
        var input = FuzzText.Unescape(File.ReadAllText(Path.Combine(CorpusFolder, targetName, file)).TrimEnd('\n'));

        Assert.Null(Quietly(() => FuzzRunner.Try(target, input)));
    }

    [Fact]
    public void EveryCorpusFolderNamesAReader() =>
        Assert.All(Directory.EnumerateDirectories(CorpusFolder), folder => Assert.Contains(FuzzTargets.All, t => t.Name == Path.GetFileName(folder)));

    // The readers report what they refuse; millions of log lines would only slow the run.
    private static T Quietly<T>(Func<T> run)
    {
        var enabled = Log.Enabled;
        Log.Enabled = false;
        try
        {
            return run();
        }
        finally
        {
            Log.Enabled = enabled;
        }
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static int StableHash(string text) => text.Aggregate(17, (hash, c) => unchecked((hash * 31) + c));
}
