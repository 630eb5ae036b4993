/*
 * Supplies a summary column that looks up a benchmark case's statistics, asks them for the
 * percentile given to the constructor and formats the result as text.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quillfen.Benchmarks.Game;

/// <summary>A percentile of the measured iterations that the library's own set of columns lacks.</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// Includes the percentile so that columns for different percentiles have different ids.
    /// </summary>
    public string Id => $"P{percentile}";

    public string ColumnName => $"P{percentile}";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => $"{percentile}th percentile of the iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // A case without result statistics shows a dash instead of failing the whole summary.
        if (statistics is null)
        {
            return "-";
        }

        var ns = statistics.Percentiles.Percentile(percentile);
        // Statistics are in nanoseconds, so 1,234,560 becomes "1234.56 μs"; the unit is fixed
        // here, whatever the style asks for.
        return (ns / 1000.0).ToString("0.00 'μs'", CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
