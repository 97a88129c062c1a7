using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World;

namespace Mirtavel.Game.World.Construction;

/// <summary>
/// One place of a construction letter. It spawns its own piece where it stands, and connectors towards its
/// neighbours that appear once the neighbour is filled, so the letter visibly grows as it is rebuilt.
/// </summary>
public class LetSlot : Component
{
    /// <summary>Slots stand a little behind z 0, lower ones nearer the camera, so pieces in them layer top to bottom.</summary>
    public const float SlotDepth = 2f;
    public const float DepthPerUnitOfHeight = 0.01f;

    private const float MaxReleaseDelaySeconds = 0.5f;

    public bool placed = true;
    public Let? myLet;
    public Let? myPlacedLet;
    public int flashOrder;
    public List<Transform> neightborLets = new();
    public List<LetLink> links = new();

    public static Vector3 SlotPosition(Vector3 p) => new(p.X, p.Y, SlotDepth + DepthPerUnitOfHeight * p.Y);

    protected override void Start()
    {
        transform.position = SlotPosition(transform.position);
        SpriteRenderer? own = GetComponent<SpriteRenderer>();
        if (own)
            Destroy(own!);
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        Transform? template = logic ? logic!.letTemplate : null;
        if (!template)
            return;
        Transform copy = Instantiate(template!, transform.position, transform.rotation, transform.parent);
        myLet = copy.GetComponent<Let>();
        if (myLet)
            myLet!.originalSlot = this;
        CreateLinks();
        CheckLinks();
    }

    public void Disassemble(bool tutorial)
    {
        if (tutorial)
            InstantReleaseMyLet();
        else
            Invoke(nameof(ReleaseMyLet), Random.Range(0f, MaxReleaseDelaySeconds));
    }

    public void Assemble() => Invoke(nameof(AssambleMyLet), 0f);

    public void AddLet()
    {
        placed = true;
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        if (logic)
            logic!.EvaluateLetterConstruction();
        CheckLinks();
        // The neighbours' connectors point at this slot: without this they would never show.
        for (int i = 0; i < neightborLets.Count; i++)
        {
            Transform? n = neightborLets[i];
            LetSlot? neighbour = n ? n!.GetComponent<LetSlot>() : null;
            if (neighbour)
                neighbour!.CheckLinks();
        }
    }

    public void CreateLinks()
    {
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        Transform? template = logic ? logic!.letLinkTemplate : null;
        if (!template)
            return;
        Vector3 from = transform.position;
        for (int i = 0; i < neightborLets.Count; i++)
        {
            Transform? n = neightborLets[i];
            if (!n)
                continue;
            // Depth only orders the drawing; the connector lies in the screen plane.
            Vector3 to = n!.position;
            var along = new Vector3(to.X - from.X, to.Y - from.Y, 0f);
            Transform copy = Instantiate(template!, from, MathEx.LookRotation(along, Vector3.UnitY), transform);
            // The template's picture is one unit long along its forward axis; stretch it to reach the neighbour.
            copy.localScale = new Vector3(1f, 1f, System.MathF.Max(along.Length(), 0.01f));
            copy.gameObject.SetActive(false);
            LetLink? link = copy.GetComponent<LetLink>();
            if (!link)
                continue;
            link!.target = n.GetComponent<LetSlot>();
            links.Add(link);
        }
    }

    /// <summary>Shows every connector whose target slot is filled; hides none.</summary>
    public void CheckLinks()
    {
        for (int i = 0; i < links.Count; i++)
        {
            LetLink? link = links[i];
            if (link && link!.target && link.target!.placed && !link.gameObject.activeSelf)
                link.gameObject.SetActive(true);
        }
    }

    public void DisableAllLinks()
    {
        for (int i = 0; i < links.Count; i++)
        {
            if (links[i])
                links[i].gameObject.SetActive(false);
        }
    }

    private void ReleaseMyLet()
    {
        placed = false;
        if (myLet)
            myLet!.Disassemble();
    }

    private void InstantReleaseMyLet()
    {
        placed = false;
        if (myLet)
            myLet!.InstantDisassemble();
    }

    private void AssambleMyLet()
    {
        if (myLet)
            myLet!.Assamble();
        placed = true;
    }
}
