using System;
using System.Numerics;

namespace Mirtavel.Engine.Input;

/// <summary>
/// Turns "these fingers are down here now", which is all a window system reports, into touches with
/// phases: a new finger Began, a finger that moved Moved, one that stayed Stationary, and a finger that
/// is gone Ended on the frame after it lifted (with its last position).
/// </summary>
public sealed class TouchTracker
{
    private readonly int[] ids = new int[InputSnapshot.MaxTouches];
    private readonly Vector2[] positions = new Vector2[InputSnapshot.MaxTouches];
    private readonly int[] reportedIds = new int[InputSnapshot.MaxTouches];
    private readonly Vector2[] reportedPositions = new Vector2[InputSnapshot.MaxTouches];
    private int count;
    private int reportedCount;

    public void Report(int fingerId, Vector2 position)
    {
        if (reportedCount == reportedIds.Length)
            return;
        reportedIds[reportedCount] = fingerId;
        reportedPositions[reportedCount] = position;
        reportedCount++;
    }

    /// <summary>Adds this frame's touches to the snapshot and forgets the reports.</summary>
    public void Flush(InputSnapshot snapshot)
    {
        for (int i = 0; i < count; i++)
        {
            if (IndexOf(reportedIds, reportedCount, ids[i]) < 0)
                snapshot.AddTouch(new Touch(ids[i], TouchPhase.Ended, positions[i], Vector2.Zero));
        }
        for (int r = 0; r < reportedCount; r++)
        {
            int known = IndexOf(ids, count, reportedIds[r]);
            Vector2 now = reportedPositions[r];
            if (known < 0)
            {
                snapshot.AddTouch(new Touch(reportedIds[r], TouchPhase.Began, now, Vector2.Zero));
                continue;
            }
            Vector2 delta = now - positions[known];
            snapshot.AddTouch(new Touch(reportedIds[r], delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, now, delta));
        }
        Array.Copy(reportedIds, ids, reportedCount);
        Array.Copy(reportedPositions, positions, reportedCount);
        count = reportedCount;
        reportedCount = 0;
    }

    /// <summary>Lifts every finger without an Ended phase (focus lost: the touches are cancelled).</summary>
    public void Cancel(InputSnapshot snapshot)
    {
        for (int i = 0; i < count; i++)
            snapshot.AddTouch(new Touch(ids[i], TouchPhase.Canceled, positions[i], Vector2.Zero));
        count = 0;
        reportedCount = 0;
    }

    private static int IndexOf(int[] array, int length, int value)
    {
        for (int i = 0; i < length; i++)
        {
            if (array[i] == value)
                return i;
        }
        return -1;
    }
}
