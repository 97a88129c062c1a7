/*
 * Turns the stored geometry of one collision shape into Aether fixtures on its body. The setters,
 * a change of enabled and MoveTo all end in Rebuild, which drops the old fixtures and creates new
 * ones from the fields that kind selects. Each fixture carries the shape in its Tag, which is how
 * the world's queries and contact filter get back from a fixture to its shape. After fixtures
 * change, the body is told, so that a mass or centre set by hand is applied again.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// A collision shape on a body, in the body's own frame: a box, a circle, a polygon (any simple
/// outline; concave ones are split into convex pieces) or a chain of edges. It remembers its geometry
/// so it can be rebuilt when it is switched back on or re-shaped. A disabled shape is taken out of
/// the simulation and found by no query.
/// </summary>
public sealed class PhysicsShape2D
{
    /// <summary>
    /// Compared directly with lengths, and squared (0.00000001) with areas and squared distances.
    /// </summary>
    private const float MinExtentUnits = 0.0001f;
    /// <summary>
    /// With density 1 a dynamic body's mass is the area of its shapes unless set: a 2 by 3 box
    /// gives 6.
    /// </summary>
    private const float Density = 1f;

    /// <summary>
    /// Empty while the shape is disabled, removed or too small to build.
    /// </summary>
    internal readonly List<Fixture> fixtures = new();
    /// <summary>
    /// Decides which fields below are read: center and size for a box, center and radius for a
    /// circle, points for polygons and edges. Values left from an earlier kind are ignored.
    /// </summary>
    private PhysicsShapeKind kind;
    private Vector2 center;
    private Vector2 size;
    private float radius;
    private Vector2[] points = Array.Empty<Vector2>();
    private bool enabledValue = true;
    private bool triggerValue;

    internal PhysicsShape2D(PhysicsBody2D body, object? owner, long creationIndex)
    {
        this.body = body;
        this.owner = owner;
        this.creationIndex = creationIndex;
    }

    public PhysicsBody2D body { get; private set; }

    /// <summary>The collider this shape stands for.</summary>
    public object? owner { get; }

    /// <summary>Order of creation; the older shape wins ties in point queries.</summary>
    public long creationIndex { get; }

    /// <summary>Layer 0-31 of the owning object, tested against a query's layer mask.</summary>
    public int layer { get; set; }

    public PhysicsShapeKind shapeKind => kind;

    public bool isRemoved { get; private set; }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            // An unchanged value must not reach Rebuild, which would throw away good fixtures and
            // their contacts.
            if (enabledValue == value)
                return;
            enabledValue = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            if (triggerValue == value)
                return;
            triggerValue = value;
            // Changed in place without a rebuild; Add applies the stored value to fixtures made
            // later.
            foreach (Fixture fixture in fixtures)
                fixture.IsSensor = value;
        }
    }

    public void SetBox(Vector2 boxCenter, Vector2 boxSize)
    {
        kind = PhysicsShapeKind.Box;
        center = boxCenter;
        // A mirrored scale can give negative sizes; (-2, 1) becomes (2, 1) instead of failing the
        // minimum size check.
        size = new Vector2(MathF.Abs(boxSize.X), MathF.Abs(boxSize.Y));
        Rebuild();
    }

    public void SetCircle(Vector2 circleCenter, float circleRadius)
    {
        kind = PhysicsShapeKind.Circle;
        center = circleCenter;
        radius = MathF.Abs(circleRadius);
        Rebuild();
    }

    public void SetPolygon(ReadOnlySpan<Vector2> outline)
    {
        kind = PhysicsShapeKind.Polygon;
        // Copies the span, so the caller may reuse its buffer while later rebuilds still have the
        // outline.
        points = outline.ToArray();
        Rebuild();
    }

    public void SetEdges(ReadOnlySpan<Vector2> chain)
    {
        kind = PhysicsShapeKind.Edge;
        points = chain.ToArray();
        Rebuild();
    }

    /// <summary>Whether a world point lies inside the shape (never true for edges, which have no inside).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!enabledValue || isRemoved)
            return false;
        var point = new AVector2(worldPoint.X, worldPoint.Y);
        // A concave polygon is several fixtures, and lying in one of them is enough.
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].TestPoint(ref point))
                return true;
        }
        return false;
    }

    internal void MoveTo(PhysicsBody2D newBody)
    {
        // Fixtures must leave the old body before the field changes, since ClearFixtures removes
        // them from whatever body is current.
        ClearFixtures();
        body = newBody;
        Rebuild();
    }

    internal void Remove()
    {
        ClearFixtures();
        // Final: Rebuild returns early from now on, even if the shape is enabled or re-shaped.
        isRemoved = true;
    }

    internal void Rebuild()
    {
        ClearFixtures();
        if (!enabledValue || isRemoved)
            return;
        Body host = body.body;
        switch (kind)
        {
            case PhysicsShapeKind.Box:
                // Too thin a box gets no fixture but keeps its size, so a later SetBox can bring
                // it back.
                if (size.X < MinExtentUnits || size.Y < MinExtentUnits)
                    break;
                Add(host.CreateRectangle(size.X, size.Y, Density, new AVector2(center.X, center.Y)));
                break;
            case PhysicsShapeKind.Circle:
                if (radius < MinExtentUnits)
                    break;
                Add(host.CreateCircle(radius, Density, new AVector2(center.X, center.Y)));
                break;
            case PhysicsShapeKind.Polygon:
                BuildPolygon(host);
                break;
            case PhysicsShapeKind.Edge:
                // The chain is open: three points give two edges, and the last point is not joined
                // to the first.
                for (int i = 0; i + 1 < points.Length; i++)
                {
                    if (Vector2.DistanceSquared(points[i], points[i + 1]) < MinExtentUnits * MinExtentUnits)
                        continue;
                    Add(host.CreateEdge(new AVector2(points[i].X, points[i].Y), new AVector2(points[i + 1].X, points[i + 1].Y)));
                }
                break;
        }
        // Adding fixtures makes the library recompute the mass, so set values are put back once
        // all are in place.
        body.AfterShapesChanged();
    }

    private void BuildPolygon(Body host)
    {
        if (points.Length < 3)
            return;
        var outline = new Vertices(points.Length);
        foreach (Vector2 p in points)
            outline.Add(new AVector2(p.X, p.Y));
        // Catches points on one line, which enclose no area and cannot form a polygon.
        if (MathF.Abs(outline.GetSignedArea()) < MinExtentUnits * MinExtentUnits)
            return;
        // The library expects polygon vertices in counter-clockwise order, whichever way the
        // outline was given.
        outline.ForceCounterClockWise();
        if (outline.Count <= Settings.MaxPolygonVertices && outline.IsConvex())
        {
            Add(host.CreatePolygon(outline, Density));
            return;
        }
        // Reached by concave outlines and also by convex ones with more vertices than one fixture
        // may hold.
        List<Vertices> pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (Vertices piece in pieces)
        {
            // Splitting can leave slivers, which are dropped by the same area limit as the whole
            // outline.
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinExtentUnits * MinExtentUnits)
                Add(host.CreatePolygon(piece, Density));
        }
    }

    private void Add(Fixture fixture)
    {
        fixture.Tag = this;
        // New fixtures do not inherit the trigger flag from the ones they replace, so it is set on
        // each.
        fixture.IsSensor = triggerValue;
        fixtures.Add(fixture);
    }

    private void ClearFixtures()
    {
        if (fixtures.Count == 0)
            return;
        Body host = body.body;
        foreach (Fixture fixture in fixtures)
        {
            // Removes only fixtures still attached to this body; the list is emptied either way.
            if (fixture.Body == host)
                host.Remove(fixture);
        }
        fixtures.Clear();
        body.AfterShapesChanged();
    }
}
