/*
 * Holds what one letter is made of and how it flashes when finished. Awake fills the slot list
 * from the direct children, and the level logic then works through that list for scattering,
 * counting and flashing.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World;

namespace Mirtavel.Game.World.Construction;

/// <summary>One letter of the construction game: its slots (the active children, in order), narrations and win flash.</summary>
public partial class ConstructionLetter : Component
{
    public char letter = ' ';
    public AudioClips? NarrationSpecial;
    public AudioClips? NarrationFinish;
    public List<LetSlot> letSlots = new();
    public WinFlashType winFlashType = WinFlashType.AllAtOnce;
    public Vector2 flashDirection;
    public float winFlashPauseTime = 0.2f;
    public bool autoAssignOrder;
    public bool clearLinks;
    public bool autoAssignLinks;
    public float autoAssignRange = 2f;

    protected override void Awake()
    {
        // Entries the list already held are dropped, so the slot order follows the child order
        // alone.
        letSlots.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            // Looks at the child's own switch, so a child that is switched off contributes no
            // slot.
            if (!child.gameObject.activeSelf)
                continue;
            LetSlot? slot = child.GetComponent<LetSlot>();
            if (slot)
                letSlots.Add(slot!);
        }
    }
}
