/*
 * Checks how a transform combines its local position, rotation and scale with those of its parent,
 * and how parenting affects placement, sibling order and activity. Each test has its own
 * HeadlessRuntime and, with one exception, builds its transforms only through Make. Near compares
 * vectors with room for rounding, while the world matrix test uses SameBits, which allows no
 * difference. The runtime is never stepped here, so a change must show in the values read right
 * after it.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Core;

public sealed class TransformTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance of 0.0001. A NaN also fails, since a comparison with
    /// it is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Only local values are set. The new transform has no parent, so they are its world values as
    /// well until SetParent is called.
    /// </summary>
    private static Transform Make(string name, Vector3 position, float degreesZ = 0f, float scale = 1f)
    {
        Transform t = new GameObject(name).transform;
        t.localPosition = position;
        t.localRotation = MathEx.Euler(0, 0, degreesZ);
        t.localScale = new Vector3(scale, scale, scale);
        return t;
    }

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_OrTheLocalValues()
    {
        Transform parent = Make("Parent", new Vector3(10, 0, 0), 90f, 2f);
        Transform kept = Make("Kept", new Vector3(1, 1, 0));
        Transform local = Make("Local", new Vector3(1, 1, 0));

        // By default the world placement stays, so the local values must cancel the parent: its
        // scale of 2 turns the local scale into 0.5.
        kept.SetParent(parent);
        local.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 1, 0), kept.position);
        Near(Vector3.Zero, kept.eulerAngles);
        Near(new Vector3(0.5f, 0.5f, 0.5f), kept.localScale);
        Near(new Vector3(1, 1, 0), local.localPosition);
        // Local (1, 1, 0) is scaled by 2 to (2, 2, 0), turned by 90 degrees to (-2, 2, 0) and
        // moved by 10 to (8, 2, 0).
        Near(new Vector3(8, 2, 0), local.position);
        Near(new Vector3(2, 2, 2), local.lossyScale);
    }

    [Fact]
    public void WorldValues_FollowAParentThatMovesLater()
    {
        Transform parent = Make("Parent", Vector3.Zero);
        Transform child = Make("Child", new Vector3(0, 1, 0));
        child.SetParent(parent, false);
        // The matrix is read before the parent moves, so a value remembered from this moment would
        // show up as a wrong result below.
        _ = child.localToWorldMatrix;

        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 0, 180);

        // The child's offset (0, 1, 0) turned by 180 degrees is (0, -1, 0), and the parent adds 5
        // on X.
        Near(new Vector3(5, -1, 0), child.position);
        Near(new Vector3(0, -1, 0), child.up);
        Near(new Vector3(-1, 0, 0), child.right);
    }

    [Fact]
    public void PointTransforms_AreInverses()
    {
        Transform t = Make("T", new Vector3(3, -2, 0), 30f, 1.5f);
        var p = new Vector3(0.25f, 4f, 0f);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(new Vector3(3, -2, 0), t.TransformPoint(Vector3.Zero));
        Near(Vector3.UnitX, t.InverseTransformDirection(t.TransformDirection(Vector3.UnitX)));
    }

    [Fact]
    public void Children_KeepTheirOrder_AndSiblingMovesReorderThem()
    {
        Transform root = Make("Root", Vector3.Zero);
        Transform a = Make("A", Vector3.Zero), b = Make("B", Vector3.Zero), c = Make("C", Vector3.Zero);
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(root);

        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "C", "A" }, new[] { root.GetChild(0).name, root.GetChild(1).name, root.GetChild(2).name });
        // The order was B, C, A and becomes C, B, A; the others shift to make room.
        c.SetSiblingIndex(0);
        Assert.Equal(0, c.GetSiblingIndex());

        b.SetParent(null);
        Assert.Equal(2, root.childCount);
        Assert.Null(b.parent);
        // A transform without a parent must be listed among the roots of its scene, or it would
        // drop out of the hierarchy.
        Assert.Contains(b.gameObject, b.gameObject.scene.GetRootGameObjects());
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        Transform root = Make("Root", Vector3.Zero);
        Transform child = Make("Child", Vector3.Zero);
        child.SetParent(root);
        rt.ExpectLog(Logging.LogType.Error, "a loop is refused");

        root.SetParent(child);

        // The refused call must leave both links untouched, not only report the error.
        Assert.Null(root.parent);
        Assert.Same(root, child.parent);
    }

    [Fact]
    public void ParentingUnderAnInactiveObject_DeactivatesInHierarchy()
    {
        Transform hidden = Make("Hidden", Vector3.Zero);
        hidden.gameObject.SetActive(false);
        Transform t = Make("T", Vector3.Zero);
        t.SetParent(hidden);
        Assert.False(t.gameObject.activeInHierarchy);
        // The object's own active flag was never changed, so leaving the inactive parent is enough
        // to make it active again.
        t.SetParent(null);
        Assert.True(t.gameObject.activeInHierarchy);
    }
    // The world matrix is built without the scale, rotation and translation products; pictures and physics read
    // it, so it must stay the products' matrix to the bit, negative zeros and mirrored axes included.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-1f, 1f, 1f, 0f, 0f, 180f, -0f, 2.5f, -0f)]
    [InlineData(0.37f, -2.1f, 1f, 0f, 0f, 33.3f, 12.75f, -4.125f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 90f, 1e6f, -1e-6f, 0f)]
    [InlineData(1.5f, 1.5f, -1.5f, 10f, -70f, 215f, -3f, 7f, -11f)]
    public void TheWorldMatrix_IsTheProductOfScaleRotationAndTranslation(float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz)
    {
        var scale = new Vector3(sx, sy, sz);
        Quaternion rotation = MathEx.Euler(ex, ey, ez);
        var position = new Vector3(px, py, pz);
        // The parent is turned and has a negative scale, so the child's matrix also goes through a
        // mirrored product.
        Transform parent = Make("Parent", new Vector3(-2.5f, 4f, 1f), 21f, -1.25f);
        Transform root = new GameObject("Root").transform;
        Transform child = new GameObject("Child").transform;
        child.SetParent(parent, worldPositionStays: false);
        // The root covers the matrix without a parent, the child the one multiplied with a
        // parent's; both get the same local values.
        foreach (Transform t in new[] { root, child })
        {
            t.localScale = scale;
            t.localRotation = rotation;
            t.localPosition = position;
        }

        // System.Numerics treats vectors as rows, so the leftmost matrix acts first: scale, then
        // rotation, then translation. The child's matrix stands left of the parent's for the same
        // reason.
        Matrix4x4 local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        SameBits(local, root.localToWorldMatrix);
        SameBits(local * parent.localToWorldMatrix, child.localToWorldMatrix);
    }

    /// <summary>
    /// Compares the raw bits, because == takes 0 and -0 as equal and would miss a changed sign. The
    /// message counts rows and columns from 1, as in the Matrix4x4 fields M11 to M44.
    /// </summary>
    private static void SameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float e = expected[row, column];
                float a = actual[row, column];
                Assert.True(System.BitConverter.SingleToInt32Bits(e) == System.BitConverter.SingleToInt32Bits(a), "M" + (row + 1) + (column + 1) + ": expected " + e + ", got " + a);
            }
        }
    }
}
