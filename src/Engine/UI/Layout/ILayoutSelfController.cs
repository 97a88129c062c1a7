namespace Mirtavel.Engine.UI.Layout;

/// <summary>A layout controller that sets the size of its own rect (a content fitter, an aspect fitter).</summary>
public interface ILayoutSelfController : ILayoutController
{
}
