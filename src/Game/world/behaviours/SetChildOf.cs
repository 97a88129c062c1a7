using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Re-parents its object under a given transform when it is created, started or enabled.</summary>
public sealed partial class SetChildOf : Component
{
    public SetOn setOn = SetOn.WhenCreated;
    public Transform? _parent;

    public void SetNewParent() => transform.SetParent(_parent ? _parent : null);

    protected override void Awake()
    {
        if (setOn == SetOn.WhenCreated)
            SetNewParent();
    }

    protected override void Start()
    {
        if (setOn == SetOn.WhenStarted)
            SetNewParent();
    }

    protected override void OnEnable()
    {
        if (setOn == SetOn.WhenEnabled)
            SetNewParent();
    }
}
