/*
 * Lets a component withdraw its object from the parent group's measuring and placing.
 */
namespace Mirtavel.Engine.UI.Layout;

public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
