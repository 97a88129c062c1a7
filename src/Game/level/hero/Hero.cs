using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The hero under the child's control: taps on it, walks it starts, and the flags that hold it still.</summary>
public partial class Hero : Component
{
    public GraphTraveler? graphTraveler;
    public HeroKind heroKind;

    /// <summary>Set by authored steps and the finish; the level controller sends no walks while set.</summary>
    public bool locked;

    /// <summary>An authored sequence drives the hero.</summary>
    public bool sequence;

    public bool sleeping;

    /// <summary>The object the hero walks to because it was tapped.</summary>
    public Interactive? targetInteractive;

    /// <summary>The body animator; the object's own when not set.</summary>
    public Animator? animator;

    /// <summary>The hero's own size factor, multiplied by the level's hero size each frame.</summary>
    public float scale = 1f;

    public virtual void Touch()
    {
    }

    public virtual IEnumerator WakeUp()
    {
        sleeping = false;
        yield break;
    }

    public virtual void StartMoveToGraphPosition(GraphPosition targetPosition)
    {
    }

    /// <summary>The late start the level controller gives the hero once the graph exists.</summary>
    public virtual void ManualStart()
    {
    }

    protected override void Awake()
    {
        if (!graphTraveler)
            graphTraveler = GetComponent<GraphTraveler>();
        if (!animator)
            animator = GetComponent<Animator>();
    }
}
