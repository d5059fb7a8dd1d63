using System.Numerics;

namespace Brassdrop.Platform;

/// <summary>Which axes a move is measured along.</summary>
public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform
{
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;

    // ---- hierarchy ----
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Position among the parent's children (or among the scene roots, 0 for a root).</summary>
    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    /// <summary>The direct child with this name, or a path "a/b/c" of names; null if none.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/')) { t = t?.Find(part); if (t == null) return null; }
            return t;
        }
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own descendant");
        var wasActive = GameObject.ActiveInHierarchy;
        Vec3 wp = Position; Quat wr = Rotation; Vec3 ws = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Rotation = wr;
            Position = wp;
            var ps = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        GameObject.OnParentChanged(wasActive);
    }

    internal void DetachChild(Transform child) => children.Remove(child);
    internal void ClearParentOnDestroy() => parent = null;

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---- local pose ----
    /// <summary>Position relative to the parent. An interface rectangle derives it from its layout values
    /// (the pivot's place relative to the parent's pivot) and setting it moves the anchored position.</summary>
    public virtual Vec3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quat LocalRotation { get => localRotation; set => localRotation = Quat.Normalize(value); }
    public Vec3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vec3 LocalEulerAngles { get => ToEuler(localRotation); set => localRotation = FromEuler(value); }

    // ---- world pose ----
    public Vec3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get => parent == null ? localRotation : Quat.Normalize(parent.Rotation * localRotation);
        set => localRotation = parent == null ? Quat.Normalize(value) : Quat.Normalize(Quat.Inverse(parent.Rotation) * value);
    }

    public Vec3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    /// <summary>The product of the local scales up to the root (ignores skew).</summary>
    public Vec3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Back => -Forward;
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Left => -Right;
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Vec3 TransformPoint(Vec3 local)
    {
        var p = Vec3.Transform(local * localScale, localRotation) + LocalPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Vec3.Transform(p - LocalPosition, Quat.Inverse(localRotation));
        return new Vec3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    /// <summary>Local-to-world matrix (scale, rotate, translate, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return parent == null ? m : m * parent.LocalToWorld;
        }
    }

    /// <summary>Moves by <paramref name="by"/>, measured along the object's own axes (Self) or the world's.</summary>
    public void Translate(Vec3 by, Space space = Space.Self)
    {
        if (space == Space.Self) Position += Vec3.Transform(by, Rotation);
        else Position += by;
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes (Self) or the world's.</summary>
    public void Rotate(Vec3 eulerDegrees, Space space = Space.Self)
    {
        var q = FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    // ---- Euler helpers: degrees, rotation order Z then X then Y (the order the game's data uses) ----
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quat FromEuler(Vec3 deg)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, deg.X * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, deg.Y * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, deg.Z * Deg2Rad);
        return Quat.Normalize(qy * qx * qz);
    }

    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x;
        float y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        return d >= 359.9999f ? 0f : d;
    }
}
