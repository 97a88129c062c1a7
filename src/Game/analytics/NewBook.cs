/*
 * Queues the tale's name and, when reported to product analytics, also writes it to a user
 * property.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book can be handed over.</summary>
public sealed class NewBook() : NamedStat("Book Given")
{
    public string? tale;

    public static void ReportNewBook(string tale) => Queue(new NewBook { tale = tale });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["tale"] = tale };

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        // The property is set before the base call logs the event; for other kinds only the base
        // call runs.
        if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.SetUserProperties(new Dictionary<string, object?> { ["booksCount"] = tale });
        base.Send(kind, reporter);
    }
}
