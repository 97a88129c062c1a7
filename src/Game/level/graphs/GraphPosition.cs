using System;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// A place on the graph: an edge, the end it is measured from (<see cref="a"/>), the other end (<see cref="b"/>)
/// and the travel from 0 at <see cref="a"/> to 1 at <see cref="b"/>. The walking direction is from a towards b.
/// The all-empty value stands for no place.
/// </summary>
public struct GraphPosition
{
    /// <summary>Travel closer than this to 0 counts as standing on the origin node.</summary>
    public const float NearTravel = 1e-4f;

    /// <summary>Travel above this counts as standing on the far node.</summary>
    public const float FarTravel = 0.9999f;

    public Edge? _edge;
    public Node? _a;
    public Node? _b;
    public float travel;

    public GraphPosition(Edge? edge, Node? origin, float travel)
    {
        _edge = edge;
        _a = origin;
        _b = edge is null || origin is null ? null : edge.GetOther(origin);
        this.travel = travel;
    }

    public GraphPosition(GraphPosition other)
    {
        _edge = other._edge;
        _a = other._a;
        _b = other._b;
        travel = other.travel;
    }

    public readonly Edge? Edge => _edge;

    public readonly Node? a => _a;

    public readonly Node? b => _b;

    public readonly bool IsEmpty => _edge is null && _a is null && _b is null;

    public readonly Vector3 GetRealPosition()
    {
        if (_a is null)
            return _b?.position ?? Vector3.Zero;
        if (_b is null)
            return _a.position;
        return Vector3.Lerp(_a.position, _b.position, Math.Clamp(travel, 0f, 1f));
    }

    public readonly Vector3 GetRealDirection()
    {
        if (_a is null || _b is null)
            return Vector3.Zero;
        Vector3 d = _b.position - _a.position;
        float length = d.Length();
        return length > 0f ? d / length : Vector3.Zero;
    }

    public readonly float GetEdgeLength() => _edge?.Length ?? 0f;

    /// <summary>
    /// The walk speed factor on this edge: its transition's extra speed, scaled with the level's hero size
    /// (1 outside a level, where no level script exists).
    /// </summary>
    public readonly float GetSpeedK()
    {
        float extra = _edge?.transition.addMoveSpeed ?? 0f;
        float size = SceneSlot<ISceneLevel>.Value?.TavikSize ?? 1f;
        return (extra + 1f) * size;
    }

    public readonly GraphDirection GetDirection()
    {
        if (_a is null || _b is null)
            return GraphDirection.Right;
        return _a.position.X < _b.position.X ? GraphDirection.Right : GraphDirection.Left;
    }

    public readonly GraphPosition GetInversed()
    {
        GraphPosition p;
        p._edge = _edge;
        p._a = _b;
        p._b = _a;
        p.travel = 1f - travel;
        return p;
    }

    public readonly GraphPosition LookTo(GraphDirection direction) => GetDirection() == direction ? this : GetInversed();

    public readonly bool IsSameEdge(GraphPosition other) => ReferenceEquals(_edge, other._edge);

    /// <summary>This place measured from <paramref name="pos"/>'s origin.</summary>
    public readonly float GetAlignedTravel(GraphPosition pos) => ReferenceEquals(pos._a, _a) ? travel : 1f - travel;

    public readonly bool IsSame(GraphPosition x)
    {
        if (!ReferenceEquals(_edge, x._edge))
            return false;
        if (ReferenceEquals(_a, x._a) && MathF.Abs(travel - x.travel) < NearTravel)
            return true;
        return ReferenceEquals(_a, x._b) && MathF.Abs(1f - travel - x.travel) < NearTravel;
    }

    public readonly bool IsEqual(GraphPosition other) => Vector3.Distance(GetRealPosition(), other.GetRealPosition()) < NearTravel;

    public readonly bool IsAtNode(Node node) =>
        (ReferenceEquals(_a, node) && travel < NearTravel) || (ReferenceEquals(_b, node) && travel > FarTravel);

    public readonly Node? GetBaseNode()
    {
        if (travel < NearTravel)
            return _a;
        return travel > FarTravel ? _b : null;
    }

    /// <summary>
    /// The place as text. It is asked for when a walk goes wrong, so it also logs the origin node's text form,
    /// and says so when the far end is missing: the line that prints the text shows only names.
    /// </summary>
    public override readonly string ToString()
    {
        Log.Info("GraphPosition a: " + (_a is null ? "none" : _a.ToString()));
        if (_b is null)
            Log.Info("GraphPosition b: none");
        return string.Format(CultureInfo.InvariantCulture, "{0}->{1} {2:0.}%", _a?.name, _b?.name, travel * 100f);
    }
}
