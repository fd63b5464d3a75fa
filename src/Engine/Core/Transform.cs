using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>Placement of an object: local position, rotation and scale under an optional parent, and the ordered children.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    /// <summary>Raised after any placement of this transform changes (not its parents').</summary>
    internal int Version { get; private set; }

    /// <summary>The parent, absent for a root.</summary>
    public Transform? parent { get; private set; }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    // The list itself, for the engine's walks of the tree: its enumerator is a struct, where the interface's is boxed
    // for every object visited.
    internal List<Transform> ChildList => children;

    /// <summary>Number of children.</summary>
    public int childCount => children.Count;

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; Version++; }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); Version++; }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; Version++; }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotationValue);
        set => localRotation = Rotation.Euler(value);
    }

    /// <summary>World position in world units.</summary>
    public Vector3 position
    {
        get => parent is null ? localPositionValue : parent.TransformPoint(localPositionValue);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => parent is null ? localRotationValue : parent.rotation * localRotationValue;
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>Approximate world scale: the product of the scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 lossyScale => parent is null ? localScaleValue : parent.lossyScale * localScaleValue;

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The local +z axis in world space.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Matrix from this transform's local space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Converts a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = Vector3.Transform(point * localScaleValue, localRotationValue) + localPositionValue;
        return parent is null ? p : parent.TransformPoint(p);
    }

    /// <summary>Converts a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = parent is null ? point : parent.InverseTransformPoint(point);
        p = Vector3.Transform(p - localPositionValue, Quaternion.Inverse(localRotationValue));
        return SafeDivide(p, localScaleValue);
    }

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>Rotates a world direction into local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 offset) => position += offset;

    /// <summary>Rotates about the local axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotationValue * Rotation.Euler(eulerDegrees);

    /// <summary>Rotates so the forward axis points at the target, with the given up direction.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => rotation = Rotation.LookRotation(target - position, worldUp);

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    /// <summary>Moves this transform to an index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Moves this transform to the end of its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> down to this transform, or null when it is not below it.</summary>
    public string? PathFrom(Transform ancestor)
    {
        var parts = new List<string>();
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == ancestor)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }

            parts.Add(t.gameObject.name);
        }

        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the parent, keeping the world placement.</summary>
    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent {gameObject.name} under its own descendant {newParent.gameObject.name}");
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        var oldScene = root.gameObject.Scene;
        var wasRoot = parent is null;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);

        if (newParent is null)
        {
            // A child that becomes a root joins the scene of the tree it left.
            gameObject.Scene = oldScene ?? Runtime.Current.Scenes.ActiveSceneOrNull;
            Runtime.Current.Objects.Register(gameObject);
        }
        else if (wasRoot)
        {
            // A root that becomes a child is no longer one of its scene's roots (unloading the scene must not reach it).
            Runtime.Current.Objects.Unregister(gameObject);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            localScale = parent is null ? worldScale : SafeDivide(worldScale, parent.lossyScale);
        }

        Version++;
        var isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.Current.Lifecycle.OnHierarchyActiveChanged(gameObject, isActive);
        }
    }

    internal void AddChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal void RemoveChildRaw(Transform child) => children.Remove(child);

    internal void DetachRaw() => parent = null;

    internal void SetLocalRaw(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPositionValue = pos;
        localRotationValue = rot;
        localScaleValue = scale;
        Version++;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
