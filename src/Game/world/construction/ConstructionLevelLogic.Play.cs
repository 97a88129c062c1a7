/*
 * Runs the moment-to-moment play and the tutorial of the letter game. Each Update refreshes the
 * touches, drops held pieces on a pause, hands a newly touched piece its touch key and advances
 * the thinking timer; from then on the piece follows its finger itself. When the timer runs out, a
 * hint hand is created and kept in its scene slot until a placing removes it. The win flash and
 * the tutorial parts are chained by delayed Invoke calls, so their order rests on those delays.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.World.Construction;

public partial class ConstructionLevelLogic
{
    private const float TutorialNarrationLead = 2f;
    private const float TutorialDisassembleDelay = 3f;
    private const float TutorialThinkingDelay = 5f;

    /// <summary>
    /// Scratch list of DirectionFlash, cleared and refilled on each use.
    /// </summary>
    private readonly List<Let> winOrder = new();

    protected override void Update()
    {
        // Comes first because the grab below reads the touch state it refreshes.
        TouchData.Update();
        if (SceneValues.paused)
            DropHeldPieces();
        // A grown-up typing the gate, or any open window, must not be able to move pieces behind it.
        if (!_disableTouch && !ISceneOverlay.IsGuiOpen)
            GrabUnderNewTouch();
        if (Setup.cheats)
        {
            if (Input.GetKeyDown(KeyCode.F1))
                Disassemble();
            if (Input.GetKeyDown(KeyCode.F11))
                WinState();
        }
        ThinkingTimer();
    }

    private void DropHeldPieces()
    {
        if (!letter)
            return;
        List<LetSlot> slots = letter!.letSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            Let? piece = slots[i] ? slots[i].myLet : null;
            if (!piece || piece!.touchKey < 0)
                continue;
            // Release would place a piece that is snapped to a free slot, so the hold is ended by
            // hand.
            piece.hold = false;
            piece.touchKey = -1;
            // Dropped, not placed: it must not keep the snapped look over a slot it never filled.
            piece.StopSnapping();
        }
    }

    private void GrabUnderNewTouch()
    {
        int key = TouchData.GetTouchKeyDown(multiTouch);
        if (key < 0)
            return;
        Camera? main = Camera.main;
        if (!main)
            return;
        Vector3 world = main!.ScreenToWorldPoint(new Vector3(TouchData.Position, 0f));
        Collider2D? hit = Physics.OverlapPoint(new Vector2(world.X, world.Y));
        Let? piece = hit ? hit!.GetComponent<Let>() : null;
        // A piece that already has a finger stays with it; Grab itself turns down placed and
        // flying pieces.
        if (piece && piece!.touchKey < 0)
            piece.Grab(key);
    }

    /// <summary>
    /// Fires once per start: when the time is up it shows the hint and stops, and the next placing
    /// sets it going again through EvaluateLetterConstruction.
    /// </summary>
    private void ThinkingTimer()
    {
        // The last placing restarts the timer as every placing does; a finished letter needs no more hints.
        if (!startThinkingTimer || !letter || LevelWon)
            return;
        timePassed += Time.deltaTime;
        float limit = firstTimeDelay ? playerThinkingDelayFirstTime : playerThinkingDelay;
        if (timePassed <= limit)
            return;
        ShowHintHand();
        if (!_isTutorialModePassed)
            Narrator.Play(OnplayerThinkingDelay, SoundPriority.Default);
        timePassed = 0f;
        startThinkingTimer = false;
    }

    public void ShowHintHand()
    {
        // Cleared even when no hand can be shown, so later waits use the ordinary delay.
        firstTimeDelay = false;
        if (!letter)
            return;
        LetSlot? emptySlot = null;
        Let? freePiece = null;
        List<LetSlot> slots = letter!.letSlots;
        // The search runs until both are known, and a later slot replaces an earlier find while
        // the other is missing. If slot 0 is empty but its own piece is placed elsewhere, and slot
        // 1 is empty with a free piece, the hand shows slot 1 and its piece.
        for (int i = 0; i < slots.Count && (!emptySlot || !freePiece); i++)
        {
            LetSlot slot = slots[i];
            if (!slot)
                continue;
            if (!slot.placed)
                emptySlot = slot;
            if (slot.myLet && !slot.myLet!.placed)
                freePiece = slot.myLet;
        }
        Transform? template = SceneSlot<IWalkTemplates>.Value?.hintHand;
        if (!emptySlot || !freePiece || !template)
            return;
        // The old hand goes only after a slot, a piece and a template were all found, so a failed
        // attempt leaves it standing.
        ForgetHintHand();
        Transform copy = Instantiate(template!, freePiece!.transform.position, Quaternion.Identity);
        HintHand? hand = copy.GetComponent<HintHand>();
        if (!hand)
            return;
        hand!.type = HintHandType.Swipe;
        // Registered before the swipe starts, since the swipe goes on only while this hand is the
        // current one.
        SceneSlot<HintHand>.Value = hand;
        hand.StartCoroutine(hand.Swipe(freePiece.transform, emptySlot!.transform));
    }

    /// <summary>
    /// A placing ends the hint: the hand's swipe loop stops once it is no longer the current hand, and the hand
    /// itself goes too, or it would stand frozen where its last swipe ended.
    /// </summary>
    private static void ForgetHintHand()
    {
        HintHand? current = SceneSlot<HintHand>.Value;
        SceneSlot<HintHand>.Value = null;
        if (current)
            Destroy(current!.gameObject);
    }

    private void StartWinFlash(ConstructionLetter built)
    {
        List<LetSlot> slots = built.letSlots;
        int n = slots.Count;
        float pause = built.winFlashPauseTime;
        switch (built.winFlashType)
        {
            case ConstructionLetter.WinFlashType.AllAtOnce:
                for (int i = 0; i < n; i++)
                {
                    if (slots[i] && slots[i].myLet)
                        slots[i].myLet!.Invoke(nameof(Let.WinFlash), 0f);
                }
                break;
            case ConstructionLetter.WinFlashType.Random:
                for (int i = 0; i < n; i++)
                {
                    // Each piece gets its own random delay of up to pause times slot count: five
                    // slots at 0.2 s spread over at most one second.
                    if (slots[i] && slots[i].myPlacedLet)
                        slots[i].myPlacedLet!.Invoke(nameof(Let.WinFlash), pause * n * Random.value);
                }
                break;
            case ConstructionLetter.WinFlashType.ManualOrder:
                for (int i = 0; i < n; i++)
                {
                    // The delay follows the slot's own number, so flashOrder 3 at 0.2 s flashes
                    // after 0.6 s and equal numbers flash together.
                    if (slots[i] && slots[i].myPlacedLet)
                        slots[i].myPlacedLet!.Invoke(nameof(Let.WinFlash), pause * slots[i].flashOrder);
                }
                break;
            case ConstructionLetter.WinFlashType.Direction:
                DirectionFlash(built, pause);
                break;
        }
    }

    /// <summary>A wave across the letter: pieces flash in the order of their place along the flash direction.</summary>
    private void DirectionFlash(ConstructionLetter built, float pause)
    {
        List<LetSlot> slots = built.letSlots;
        Vector2 direction = MathEx.SafeNormalize(built.flashDirection);
        winOrder.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] && slots[i].myPlacedLet)
                winOrder.Add(slots[i].myPlacedLet!);
        }
        for (int i = 0; i < winOrder.Count; i++)
        {
            float mine = Along(winOrder[i], direction);
            // The rank counts the pieces that come earlier along the direction, with ties settled
            // by list order, so no two pieces share a rank. Places 2, 0 and 2 give ranks 1, 0 and
            // 2, which at 0.2 s means delays of 0.2, 0 and 0.4 s.
            int rank = 0;
            for (int j = 0; j < winOrder.Count; j++)
            {
                float other = Along(winOrder[j], direction);
                if (other < mine || (other == mine && j < i))
                    rank++;
            }
            winOrder[i].Invoke(nameof(Let.WinFlash), rank * pause);
        }
    }

    /// <summary>
    /// Projects onto the direction with a dot product. The slot's position is preferred because a
    /// piece placed a moment ago is still easing towards it.
    /// </summary>
    private static float Along(Let piece, Vector2 direction)
    {
        Vector3 p = piece.snapOrigin ? piece.snapOrigin!.transform.position : piece.transform.position;
        return p.X * direction.X + p.Y * direction.Y;
    }

    public void TutorialPart1()
    {
        Narrator.Play(OnFirstEnter, SoundPriority.Default);
        float length = OnFirstEnter?.GetLength() ?? 0f;
        // Without a clip the length is 0 and the next part follows after one second.
        Invoke(nameof(TutorialPart2), length + 1f);
    }

    public void TutorialPart2()
    {
        Narrator.Play(DuringLetterAssamble, SoundPriority.Default);
        // Set before the slots assemble, so the placings that follow neither restart the thinking
        // timer nor trigger the half-way narration.
        _assembling = true;
        if (!letter)
            return;
        List<LetSlot> slots = letter!.letSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i])
                slots[i].Assemble();
        }
    }

    /// <summary>
    /// EvaluateLetterConstruction schedules this once the letter has filled up with touch disabled.
    /// It hands the letter over to the child, so the flags of the round are reset first; with
    /// disassembled still set, Disassemble would return at once.
    /// </summary>
    public void TutorialPart3()
    {
        Narrator.Play(DuringLetterDisassemble, SoundPriority.Default);
        _assembling = false;
        leaveHintLet = true;
        disassembled = false;
        passedHalf = false;
        percentageLetterDisassembling = 40;
        float clip = DuringLetterDisassemble?.GetLength() ?? 0f;
        // The pieces scatter shortly before the narration ends: a 6.4 s clip gives 4.4, rounded to
        // 4 s. A clip shorter than the lead gives 0, and no clip gives the fixed delay.
        float delay = clip > 0f ? System.Math.Max(0, MathEx.RoundToInt(clip - TutorialNarrationLead)) : TutorialDisassembleDelay;
        Invoke(nameof(Disassemble), delay);
        Invoke(nameof(StartThinkingTimer), TutorialThinkingDelay);
        // Disassemble is only scheduled above, so it runs with touch enabled and plays its sound.
        _disableTouch = false;
    }

    /// <summary>
    /// Praises once, on a countdown: starting from 3, the first two calls only lower the count to 1
    /// and the third plays the narration. After that congratulated keeps it quiet.
    /// </summary>
    public void CheckForGoodWork()
    {
        if (!_isTutorialModePassed || congratulated)
            return;
        if (congratulationCount <= 1)
        {
            Narrator.Play(NarrationGoodWork, SoundPriority.Default);
            congratulated = true;
            return;
        }
        congratulationCount--;
    }
}
