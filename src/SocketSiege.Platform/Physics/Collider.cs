using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// The base of every collider. A trigger reports overlaps as trigger contacts; two solids report
/// collisions. A disabled collider (or one on an inactive object) takes part in no contact: its current
/// contacts end without exit events, and it meets its neighbours afresh when enabled again.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vec3 center;
    private Body? attachedBody;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The collider's centre in its object's local space.</summary>
    public Vec3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The layer of the collider's object, which the layer matrix filters on.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The enabled <see cref="Body"/> on the same object, if any; colliders without one are static.</summary>
    public Body? AttachedBody
    {
        get => attachedBody;
        internal set
        {
            attachedBody = value;
            ShapeChanged();
        }
    }

    /// <summary>True while the physics world holds the collider (enabled on an active object).</summary>
    public bool IsRegistered => Slot >= 0;

    /// <summary>Index in the physics world while registered, else -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Changes on every registration, so reports queued for an earlier one can be told apart.</summary>
    internal int Registration { get; set; }

    /// <summary>Changes with every setting the world shape depends on besides the transform.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vec3 ClosestPoint(Vec3 point)
    {
        var shape = ComputeShape();
        float distance = ShapeMath.SignedDistance(shape, point, out var surface, out _);
        return distance <= 0f ? point : surface;
    }

    /// <summary>The shape in world space, from the transform as it stands now.</summary>
    internal ColliderShape ComputeShape()
    {
        ColliderShape shape = default;
        ComputeShape(Transform, ref shape);
        return shape;
    }

    /// <summary>Writes the shape in world space in place, from this collider's own transform.</summary>
    internal abstract void ComputeShape(Transform transform, ref ColliderShape shape);

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>A size read from scene data: negative or non-finite values are refused with a warning.</summary>
    private protected float CheckedSize(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            ShapeChanged();
            return value;
        }
        if (IsAlive) World.Log.Warning($"{this}: {what} {value} is not a size; keeping {current}.");
        return current;
    }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (IsAlive) World.PlacementVersion++;
    }

    private protected static Vec3 AbsScale(Transform transform) =>
        Vec3.Abs(transform.Parent is null ? transform.LocalScale : transform.LossyScale);

    /// <summary>A local point in world space; a root object's placement is read directly, without its matrix.</summary>
    private protected static Vec3 WorldPoint(Transform transform, Vec3 local)
    {
        if (transform.Parent is not null) return transform.TransformPoint(local);
        if (local == Vec3.Zero) return transform.LocalPosition;
        return transform.LocalPosition + Vec3.Transform(local * transform.LocalScale, transform.LocalRotation);
    }

    private protected static Quat WorldRotation(Transform transform) =>
        transform.Parent is null ? transform.LocalRotation : transform.Rotation;
}
