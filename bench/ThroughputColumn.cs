/*
 * Adds a benchmark report column that turns a mean time into a rate. The payload size is fixed at
 * construction, and each cell is computed on demand from the summary, so the column is right only
 * for benchmarks whose every operation moves that many megabytes.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Mirtavel.Bench;

/// <summary>Megabytes (2^20 bytes) per second: the payload size divided by the mean time.</summary>
public sealed class ThroughputColumn : IColumn
{
    private const double NanosecondsPerSecond = 1e9;

    private readonly int megabytes;

    public ThroughputColumn(int megabytes)
    {
        this.megabytes = megabytes;
    }

    public string Id => nameof(ThroughputColumn);

    public string ColumnName => "MB/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "megabytes per second over the mean time";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // The mean is in nanoseconds: 50 MB in 25,000,000 ns is 0.025 s, printed as 2000. A
        // missing report, missing statistics or a mean that is not positive gives "-".
        double? mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        return mean is > 0 ? (megabytes / (mean.Value / NanosecondsPerSecond)).ToString("0", CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
