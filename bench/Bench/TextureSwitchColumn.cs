/*
 * Carries a count for each lobby page into the benchmark table: Record stores it in a static
 * dictionary, and GetValue looks it up by the case's "Page" parameter. The dictionary belongs to
 * one process, so Record must run in the process that renders the table, before it does.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bramble.Bench;

/// <summary>The texture switches of a lobby page's frame, counted once at set-up, as a column of the lobby's table.</summary>
public sealed class TextureSwitchColumn : IColumn
{
    private static readonly Dictionary<string, int> ByPage = [];

    public string Id => nameof(TextureSwitchColumn);

    public string ColumnName => "Texture switches";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Texture changes a window makes drawing the page's frame, from the atlas plan";

    /// <summary>
    /// A later count for the same page replaces the earlier one.
    /// </summary>
    public static void Record(string page, int switches) => ByPage[page] = switches;

    /// <summary>
    /// After Record("A", 12), a case with Page "A" shows 12; an unrecorded or non-string Page shows
    /// "-".
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Parameters["Page"] is string page && ByPage.TryGetValue(page, out int switches)
            ? switches.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public sealed class Config : ManualConfig
    {
        /// <summary>
        /// A new instance suffices, since the counts are static.
        /// </summary>
        public Config() => AddColumn(new TextureSwitchColumn());
    }
}
