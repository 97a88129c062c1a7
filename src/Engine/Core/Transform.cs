using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Placement of a game object: local position, rotation and scale relative to the parent, children in order.
/// World values are derived and cached; any local change marks this transform and its subtree dirty, so a
/// renderer reading <see cref="localToWorldMatrix"/> every frame pays only for what moved.
/// Conventions: System.Numerics row vectors (point * matrix), y up, Euler angles in degrees applied z, x, y.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    internal Transform? parentTransform;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null)
                t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), gameObject.name + " has " + children.Count + " children, not " + (index + 1));
        return children[index];
    }

    /// <summary>The direct child of that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string childName)
    {
        Transform current = this;
        int start = 0;
        while (start <= childName.Length)
        {
            int slash = childName.IndexOf('/', start);
            int end = slash < 0 ? childName.Length : slash;
            ReadOnlySpan<char> part = childName.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (part.SequenceEqual(current.children[i].gameObject.name))
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            start = slash + 1;
        }
        return null;
    }

    public bool IsChildOf(Transform? other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this object under newParent (last among its children) or to the root of its scene when null.
    /// With worldPositionStays the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent is not null && newParent.isDestroyed)
            newParent = null;
        if (ReferenceEquals(newParent, parentTransform))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error("SetParent: " + newParent.gameObject.name + " is inside " + gameObject.name + "; a loop is refused", this);
            return;
        }
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        EngineRuntime.Current?.Scenes.Detach(gameObject);
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        if (newParent is not null)
            newParent.children.Add(this);
        EngineRuntime.Current?.Scenes.Attach(gameObject);
        if (worldPositionStays)
        {
            Quaternion parentRotation = newParent?.rotation ?? Quaternion.Identity;
            localRotationValue = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * worldRot);
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            MarkDirty(force: true);
            localPositionValue = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
        }
        MarkDirty(force: true);
        if (gameObject.isLive)
            EngineRuntime.Require().World.RefreshActive(gameObject);
    }

    /// <summary>Position among the siblings (or among the scene's roots for a root object).</summary>
    public int GetSiblingIndex()
    {
        if (parentTransform is not null)
            return parentTransform.children.IndexOf(this);
        return gameObject.sceneRef?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is not null)
            MoveWithin(parentTransform.children, this, index);
        else if (gameObject.sceneRef is not null)
            MoveWithin(gameObject.sceneRef.roots, gameObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static void MoveWithin<T>(List<T> list, T item, int index)
    {
        int current = list.IndexOf(item);
        if (current < 0)
            return;
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    // ---- local values ---------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty(false);
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = value;
            MarkDirty(false);
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty(false);
        }
    }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(localRotationValue);
        set => localRotation = MathEx.Euler(value);
    }

    // ---- world values ---------------------------------------------------------------------------

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return worldMatrix.Translation;
        }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => localRotation = parentTransform is null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale as the product of local scales; ignores the skew a rotated parent can add.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                // A zero scale (common at the start of a grow tween) has no inverse; the identity keeps
                // point queries finite instead of spreading NaN through the scene.
                if (!Matrix4x4.Invert(worldMatrix, out inverseWorldMatrix))
                    inverseWorldMatrix = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseWorldMatrix;
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = MathEx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = MathEx.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World)
            position += translation;
        else
            position += TransformDirection(translation);
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion turn = MathEx.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
            localRotation = Quaternion.Normalize(localRotationValue * turn);
        else
            rotation = Quaternion.Normalize(turn * rotation);
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns the object about a world axis through a world point by degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(MathEx.SafeNormalize(axis), degrees * MathEx.Deg2Rad);
        position = point + Vector3.Transform(position - point, turn);
        rotation = Quaternion.Normalize(turn * rotation);
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty(bool force)
    {
        if (worldDirty && !force)
            return;
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty(false);
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
            return;
        Matrix4x4 local = LocalMatrix(localScaleValue, localRotationValue, localPositionValue);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRotation = localRotationValue;
        }
        else
        {
            parentTransform.UpdateWorld();
            worldMatrix = local * parentTransform.worldMatrix;
            worldRotation = parentTransform.worldRotation * localRotationValue;
        }
        worldDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rotation's rows scaled and the position as the last
    /// row, which is what the two matrix products give, to the bit (their zero terms only turn a negative zero
    /// positive, hence the added zeros), for a fraction of their cost. Every animated transform pays this each frame.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            (r.M11 * scale.X) + 0f, (r.M12 * scale.X) + 0f, (r.M13 * scale.X) + 0f, 0f,
            (r.M21 * scale.Y) + 0f, (r.M22 * scale.Y) + 0f, (r.M23 * scale.Y) + 0f, 0f,
            (r.M31 * scale.Z) + 0f, (r.M32 * scale.Z) + 0f, (r.M33 * scale.Z) + 0f, 0f,
            position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPositionValue = other.localPositionValue;
        localRotationValue = other.localRotationValue;
        localScaleValue = other.localScaleValue;
        MarkDirty(true);
    }
}
