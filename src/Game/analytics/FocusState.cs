namespace Mirtavel.Game.Analytics;

/// <summary>The focus statistics record: the app gained or lost focus.</summary>
public sealed partial class FocusState
{
    /// <summary>Records a focus change for the statistics queue (nothing leaves the device).</summary>
    public static void ReportFocus(bool status)
    {
    }
}
