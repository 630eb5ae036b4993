using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Quillfen.Benchmarks.Game;

/// <summary>Adds the median and the 99th percentile of the iterations (single frames here) to the summary.</summary>
public sealed class FramePercentilesConfig : ManualConfig
{
    public FramePercentilesConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
    }
}
