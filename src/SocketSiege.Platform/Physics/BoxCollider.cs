using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>A box of <see cref="Size"/> about <see cref="Collider.Center"/>, turned by the object's rotation and scaled by its scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 size = Vec3.One;

    public Vec3 Size
    {
        get => size;
        set
        {
            if (float.IsFinite(value.X + value.Y + value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f)
            {
                size = value;
                ShapeChanged();
                return;
            }
            if (IsAlive) World.Log.Warning($"{this}: Size {value} is not a size; keeping {size}.");
        }
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape) =>
        shape.SetBox(WorldPoint(transform, Center), WorldRotation(transform), size * AbsScale(transform) * 0.5f);
}
