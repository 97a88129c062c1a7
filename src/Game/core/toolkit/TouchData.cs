/*
 * Answers whether a pointer went down, is held or was released, and where, from touches or from
 * mouse button 0. Update copies the engine's touches into the shared slots and has to run before
 * the queries that read those slots: GetTouch, GetTouchDown and the GetTouchUp that takes
 * checkDelta. The queries that use a touch key read the engine input directly and follow one
 * finger by its id. UseTouches picks touch or mouse for each query, and the static Position
 * carries the place found, so a later query can overwrite it.
 */
using System.Numerics;
using Mirtavel.Engine.Input;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The touch slots with the tap and drag tests of the level controller, camera and construction game.</summary>
public sealed class TouchData
{
    public const int SlotCount = 10;
    /// <summary>
    /// The limit itself is excluded: a release 31.9 pixels from the start is a tap, one at 32 is
    /// not.
    /// </summary>
    public const float TapDistancePixels = 32f;
    public const float DragThresholdPixels = 3f;

    /// <summary>A slot older than this does not count; nothing advances a slot's clock, so every tap passes.</summary>
    public const float TapMaxSeconds = 0.5f;

    /// <summary>
    /// Entries are null until Update first sees a touch. They keep their last state when no touch
    /// is down, and the queries then go to the mouse instead.
    /// </summary>
    public static TouchData?[] touches = new TouchData?[SlotCount];

    /// <summary>The screen position (pixels, y up) of the last touch or mouse state a query matched.</summary>
    public static Vector2 Position;

    public bool active;
    public Vector2 startPos;
    public Vector2 touchPosition;
    public float deltaTime;
    /// <summary>
    /// Set when a touch begins in the active slot and cleared when the slot stops being active, so
    /// a hold counts only if its beginning was seen here.
    /// </summary>
    public bool holding;
    public Touch touch;

    static TouchData() => Engine.Core.StaticReset.Register(static () =>
    {
        System.Array.Clear(touches);
        Position = Vector2.Zero;
    });

    /// <summary>
    /// Straight-line distance from the start to the current position, not the length of the path; a
    /// finger that returns to its start measures 0.
    /// </summary>
    public float distance => Vector2.Distance(startPos, touch.Position);

    public bool touchUP => active && holding && touch.Phase == TouchPhase.Ended && distance < TapDistancePixels && deltaTime < TapMaxSeconds;

    /// <summary>
    /// Leaves out the first and last frame of a touch, so a press, a hold and a release are
    /// reported in different frames.
    /// </summary>
    public bool touched => active && holding && touch.Phase != TouchPhase.Began && touch.Phase != TouchPhase.Ended;

    public bool IsPhase(TouchPhase phase) => touch.Phase == phase;

    public static void Update()
    {
        // Slots go by position in the engine's touch list, not by finger id.
        int count = Input.touchCount;
        if (!Input.multiTouchEnabled || count == 0)
            return;
        for (int i = 0; i < SlotCount; i++)
        {
            TouchData slot = touches[i] ??= new TouchData();
            // Only the newest entry in the list is active. With two touches slot 1 is active and
            // slot 0 loses its hold; when the second finger lifts, slot 0 becomes active again but
            // reports no hold until a touch begins in it.
            slot.active = i == count - 1;
            if (!slot.active)
            {
                slot.holding = false;
                continue;
            }
            slot.touch = Input.GetTouch(i);
            slot.touchPosition = slot.touch.Position;
            if (slot.touch.Phase == TouchPhase.Began)
            {
                slot.startPos = slot.touch.Position;
                slot.deltaTime = 0f;
                slot.holding = true;
            }
        }
    }

    private static bool UseTouches(bool multitouch) => multitouch && Input.multiTouchEnabled && Input.touchCount > 0;

    private static Vector2 Mouse => new(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>
    /// The mouse branch stores the position even when the button is up, and ignores checkDelta.
    /// </summary>
    public static bool GetTouch(bool checkDelta, bool multitouch)
    {
        if (!UseTouches(multitouch))
        {
            Position = Mouse;
            return Input.GetMouseButton(0);
        }
        bool result = false;
        // With checkDelta a slot must have moved more than 3 pixels, and each match raises the
        // bar, so the slot that moved farthest sets Position.
        float best = DragThresholdPixels;
        for (int i = 0; i < SlotCount; i++)
        {
            TouchData? slot = touches[i];
            // Update fills the slots together, so a null here means none has been filled yet.
            if (slot is null)
                break;
            if (!slot.touched)
                continue;
            if (checkDelta)
            {
                if (slot.distance <= best)
                    continue;
                best = slot.distance;
            }
            Position = slot.touch.Position;
            result = true;
        }
        return result;
    }

    public static bool GetTouchDown(bool multitouch)
    {
        if (!UseTouches(multitouch))
        {
            Position = Mouse;
            return Input.GetMouseButtonDown(0);
        }
        for (int i = 0; i < SlotCount; i++)
        {
            TouchData? slot = touches[i];
            if (slot is { active: true } && slot.IsPhase(TouchPhase.Began))
            {
                Position = slot.touchPosition;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// With checkDelta the release must also pass the tap test in touchUP; without it a release
    /// after a long drag counts too.
    /// </summary>
    public static bool GetTouchUp(bool checkDelta, bool multitouch)
    {
        if (!UseTouches(multitouch))
        {
            Position = Mouse;
            return Input.GetMouseButtonUp(0);
        }
        for (int i = 0; i < SlotCount; i++)
        {
            TouchData? slot = touches[i];
            if (slot is null)
                continue;
            bool up = checkDelta ? slot.touchUP : slot.IsPhase(TouchPhase.Ended) && slot.active && slot.holding;
            if (up)
            {
                Position = slot.touchPosition;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns the key to pass to GetTouchUp and GetTouchPosition: the finger id, 0 for the mouse,
    /// or -1 when nothing went down this frame.
    /// </summary>
    public static int GetTouchKeyDown(bool multitouch)
    {
        if (!UseTouches(multitouch))
        {
            Position = Mouse;
            return Input.GetMouseButtonDown(0) ? 0 : -1;
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                Position = t.Position;
                return t.FingerId;
            }
        }
        return -1;
    }

    /// <summary>
    /// The key matters only for touches; the mouse branch ignores it. A canceled touch counts as
    /// released, so a caller following a finger is not left waiting.
    /// </summary>
    public static bool GetTouchUp(int touchKey, bool multitouch)
    {
        Position = Mouse;
        if (!UseTouches(multitouch))
            return Input.GetMouseButtonUp(0);
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.FingerId == touchKey && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Position = t.Position;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A touch in its first frame gives false, as only moved and stationary phases match. On false,
    /// pos still holds the mouse position.
    /// </summary>
    public static bool GetTouchPosition(int touchKey, out Vector2 pos, bool multitouch)
    {
        pos = Mouse;
        if (!UseTouches(multitouch))
            return Input.GetMouseButton(0);
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.FingerId == touchKey && t.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                pos = t.Position;
                Position = t.Position;
                return true;
            }
        }
        return false;
    }
}
