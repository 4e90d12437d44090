using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Where a scene object sits: a local position (z is depth, carried along), a rotation about z in
/// degrees and a scale, relative to an optional parent. World values are cached and recomputed only
/// after something up the chain moved.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localAngle;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    private bool worldDirty = true;
    private Matrix3x2 worldMatrix;
    private float worldAngle;
    private float worldZ;
    private Vector3 lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalAngle
    {
        get => localAngle;
        set { localAngle = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>World position; setting it moves the object so it lands there whatever its parents do.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            parent.Refresh();
            Matrix3x2.Invert(parent.worldMatrix, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - parent.worldZ);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get
        {
            Refresh();
            return worldAngle;
        }
        set => LocalAngle = parent == null ? value : value - parent.Angle;
    }

    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    /// <summary>The object's local x axis in the world.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Angle * Angles.Deg2Rad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The object's local y axis in the world.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Angle * Angles.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the object stays where it is in
    /// the world; without it the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        Vector3 position = default;
        float angle = 0f;
        if (keepWorld)
        {
            position = Position;
            angle = Angle;
        }

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();

        if (keepWorld)
        {
            Position = position;
            Angle = angle;
        }
        SceneObject.OnParentChanged();
    }

    /// <summary>The first child with this exact name, searched one level deep.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name) return child;
        }
        return null;
    }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localAngle * Angles.Deg2Rad)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent == null)
        {
            worldMatrix = local;
            worldAngle = localAngle;
            worldZ = localPosition.Z;
            lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldMatrix = local * parent.worldMatrix;
            worldAngle = localAngle + parent.worldAngle;
            worldZ = localPosition.Z + parent.worldZ;
            lossyScale = localScale * parent.lossyScale;
        }
        worldDirty = false;
    }
}
