using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Home;

/// <summary>Marks a story book on the home shelf; it carries no behaviour of its own (the book itself is <see cref="BookIndex"/>).</summary>
public sealed class StoryBookItem : Component
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
