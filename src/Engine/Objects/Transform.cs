/*
 * Stores an object's placement as local position, rotation and scale, and derives the world matrix
 * and world rotation from these and the parent chain. Local changes pass through MarkDirty, which
 * flags this transform and its subtree; the next world read calls Refresh, which brings the
 * parents up to date first. The Position and Rotation setters convert their value into the
 * parent's space and then go through the local setters. SetParent keeps both ends of a link,
 * Parent and the parent's child list, in step. Changes that affect layout also go through
 * MarkUiDirty.
 */
using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Objects;

/// <summary>
/// Placement of an object relative to its parent, and the parent-child links of the hierarchy.
/// World placement is derived on demand and cached until this transform or a parent changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The list order is the sibling order. Children exposes this same list, so reparenting or
    /// reordering inside a foreach over it breaks the enumeration.
    /// </summary>
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Rule: when this is true, it is true for the whole subtree. MarkDirty relies on that to stop
    /// early, and Refresh keeps it by cleaning parents before children.
    /// </summary>
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
            MarkUiDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized on the way in because the matrix, the inverse and the direction vectors
            // all expect a unit quaternion.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
            MarkUiDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
            MarkUiDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Undoes the parent's world matrix to get a local value. Under an unrotated, unscaled
            // parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent * local, so the local part is the inverse of the parent's
        // rotation times the wanted one, in that order.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>The scale of the object in the world, ignoring shear.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int GetSiblingIndex() => Parent is null ? GameObject.RootIndex : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.SetRootIndex(index);
            return;
        }

        Parent.children.Remove(this);
        // The count is read after the removal, so the clamp yields a valid insert position. With
        // three siblings, int.MaxValue becomes 2, the end of the remaining two.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        MarkUiDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform under a new parent (null: the scene root), keeping its world placement or its local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks from the new parent up to its root. Meeting this transform, even as the new parent
        // itself, would close a loop, and the recursive world reads would never end. It runs
        // before anything is changed, so a throw leaves the hierarchy intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        // World placement must be read while the old parent is still linked; after the relink
        // these getters would answer for the new one.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        GameObject.BeforeParentChange();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            // Writes the fields directly, not the properties, so the subtree and the UI are marked
            // once, after all three values are set.
            localPosition = parent is null ? position : Vector3.Transform(position, Invert(parent.LocalToWorld));
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local 3.
            localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        MarkDirty();
        MarkUiDirty();
        GameObject.AfterParentChange();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Invert(LocalToWorld));

    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about the object's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathematics.Rotation.Euler(eulerDegrees);

    /// <summary>Turns about a world axis through the object's position.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) => Rotation = Mathematics.Rotation.AngleAxis(degrees, worldAxis) * Rotation;

    /// <summary>Turns about a world axis through a world point, moving the object around it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the point, then adds the point back. Half a turn about the Y axis
        // through (1, 0, 0) takes an object at (3, 0, 0) to (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // The limit is on the squared length, so a target within about 1e-6 units gives no usable
        // direction and the rotation stays as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Empty parts are dropped, so "Body//Hand" equals "Body/Hand" and an empty path returns
        // this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    // The first match in sibling order wins and there is no backtracking: if only
                    // a second "Body" has a "Hand", "Body/Hand" gives null.
                    next = child;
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

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Only local values are taken; the parent link stays, so the world placement can differ
        // from the other's. The rotation is already normalized there.
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
        MarkUiDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    // The UI lays out again only after a change: a UI object moved, scaled or reordered asks for a pass.
    private void MarkUiDirty()
    {
        if (GameObject.UiParts is not null)
        {
            UI.UiSystem.MarkDirtyCurrent();
        }
    }

    /// <summary>
    /// Several changes between two world reads walk the subtree only once, since later calls stop
    /// at the flag.
    /// </summary>
    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Children of a dirty transform are dirty already.
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Numerics matrices act on row vectors, so the leftmost applies first: scale, then rotate,
        // then translate.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            // Kept apart from the matrix because uneven parent scale can shear it, and a rotation
            // could not then be read back cleanly. Normalizing stops rounding errors building up
            // down the chain.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }

    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the value is kept: 6 over 0 stays 6
    /// rather than becoming infinite.
    /// </summary>
    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
