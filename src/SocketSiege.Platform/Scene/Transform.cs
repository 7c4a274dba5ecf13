using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// Local placement relative to a parent, with the world placement derived and cached until something
/// above or at this node changes. A change marks only its own node; a read finds out from the parents' world
/// versions whether anything above moved, so moving a figure does not walk all its parts.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private readonly SceneWorld world;
    private Transform? parent;
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quat worldRotation = Quat.Identity;
    private bool dirty = true;
    // Counts the world placements computed here; a child compares it with the one it was computed from.
    private int worldVersion;
    private int parentWorldVersion;
    // The inverse of the world placement, kept while that placement stands: children placed in world terms under a
    // parent that keeps still (a figure under its group, say) need it every frame.
    private Matrix4x4 worldToLocal;
    private bool invertible;
    private int invertedAt = -1;
    // Bumped here and on every node above whenever something below gains or loses a child.
    private int subtreeVersion;
    // The world poses after the last two physics steps, for drawing in between.
    private Vec3 previousStepPosition;
    private Quat previousStepRotation = Quat.Identity;
    private Vec3 lastStepPosition;
    private Quat lastStepRotation = Quat.Identity;
    private Matrix4x4 lastStepMatrix;

    internal Transform(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
        world = sceneObject.World;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vec3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set { localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quat.Inverse(parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vec3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vec3 Forward
    {
        get => MathX.Forward(Rotation);
        set => Rotation = MathX.LookRotation(value, Vec3.UnitY);
    }

    public Vec3 Right => MathX.Right(Rotation);

    public Vec3 Up => MathX.Up(Rotation);

    public Vec3 TransformPoint(Vec3 local) => MatrixX.TransformPoint(local, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        if (invertedAt != worldVersion)
        {
            invertible = MatrixX.Invert(localToWorld, out worldToLocal);
            invertedAt = worldVersion;
        }
        return invertible ? MatrixX.TransformPoint(world, worldToLocal) : Vec3.Zero;
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    /// <summary>Both at once, as setting the position and then the rotation would, with one change mark for the two.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        localRotation = Quat.Normalize(parent is null ? rotation : Quat.Inverse(parent.Rotation) * rotation);
        MarkDirty();
    }

    /// <summary>Both local values at once, as setting each would, with one change mark for the two.</summary>
    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        localPosition = position;
        localRotation = Quat.Normalize(rotation);
        MarkDirty();
    }

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > MathX.Epsilon) Rotation = MathX.LookRotation(direction, up);
    }

    /// <summary>Turns by an angle in degrees about an axis given in world space.</summary>
    public void RotateAround(Vec3 worldAxis, float degrees) =>
        Rotation = Quat.CreateFromAxisAngle(MathX.Normalized(worldAxis), degrees * MathX.Deg2Rad) * Rotation;

    /// <summary>Moves under a new parent (or to the root), keeping the world placement unless told not to.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = parent;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        HierarchyChanged(oldParent, newParent);
        if (keepWorld)
        {
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quat.Normalize(Quat.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    internal void DetachFromParent()
    {
        var oldParent = parent;
        parent?.children.Remove(this);
        parent = null;
        HierarchyChanged(oldParent, null);
        MarkDirty();
    }

    /// <summary>
    /// Changes whenever this transform or any of its parents was moved, turned, scaled or re-parented since the last
    /// read, so a cached world shape can tell it is out of date. Reading it brings the world placement up to date.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return worldVersion;
        }
    }

    /// <summary>Changes whenever something anywhere below this transform gains or loses a child.</summary>
    internal int SubtreeVersion => subtreeVersion;

    /// <summary>Followed by the world's motion interpolation.</summary>
    internal bool Interpolated { get; set; }

    /// <summary>Set by a revive: the next draw takes the pose as it is, as it does for a new transform.</summary>
    internal bool DrawnMotionRestarted { get; private set; }

    internal void RestartDrawnMotion() => DrawnMotionRestarted = Interpolated;

    internal void ClearDrawnMotionRestart() => DrawnMotionRestarted = false;

    internal void CaptureStepPose()
    {
        previousStepPosition = lastStepPosition;
        previousStepRotation = lastStepRotation;
        lastStepMatrix = LocalToWorld;
        lastStepPosition = lastStepMatrix.Translation;
        lastStepRotation = Rotation;
    }

    /// <summary>
    /// The pose between the last two steps at the fraction, keeping the last step's scale (and any skew); the
    /// current pose when something moved this transform since the last step or it jumped farther than allowed.
    /// </summary>
    internal Matrix4x4 BlendedLocalToWorld(float fraction, float jumpDistance)
    {
        var now = LocalToWorld;
        if (now != lastStepMatrix || fraction >= 1f) return now;
        var travel = lastStepPosition - previousStepPosition;
        bool turned = previousStepRotation != lastStepRotation;
        if ((travel == Vec3.Zero && !turned) || travel.LengthSquared() > jumpDistance * jumpDistance) return now;
        fraction = Math.Max(0f, fraction);
        var result = now;
        if (turned)
        {
            // The linear part is scale × rotation (row vectors): swap the last step's rotation for the blended one.
            var rotation = Quat.Slerp(previousStepRotation, lastStepRotation, fraction);
            var linear = now with { M41 = 0f, M42 = 0f, M43 = 0f };
            result = MatrixX.Multiply(linear, Matrix4x4.CreateFromQuaternion(rotation * Quat.Inverse(lastStepRotation)));
        }
        result.Translation = previousStepPosition + travel * fraction;
        return result;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < MathX.Epsilon ? a : a / b;

    private void HierarchyChanged(Transform? oldParent, Transform? newParent)
    {
        world.HierarchyVersion++;
        for (var t = oldParent; t is not null; t = t.parent) t.subtreeVersion++;
        for (var t = newParent; t is not null; t = t.parent) t.subtreeVersion++;
    }

    private void MarkDirty()
    {
        world.PlacementVersion++;
        dirty = true;
    }

    private void Refresh()
    {
        if (IsCurrent()) return;
        if (parent is not null)
        {
            parent.Refresh();
            if (parent.worldVersion != parentWorldVersion) dirty = true;
        }
        if (dirty) Recompute();
    }

    // One walk up without calls, as most reads find nothing changed.
    private bool IsCurrent()
    {
        for (var t = this; !t.dirty; t = t.parent)
        {
            if (t.parent is null) return true;
            if (t.parent.worldVersion != t.parentWorldVersion) return false;
        }
        return false;
    }

    private void Recompute()
    {
        var local = MatrixX.ScaleRotationTranslation(localScale, localRotation, localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = MatrixX.Multiply(local, parent.localToWorld);
            worldRotation = Quat.Normalize(parent.worldRotation * localRotation);
            parentWorldVersion = parent.worldVersion;
        }
        worldVersion = unchecked(worldVersion + 1);
        dirty = false;
    }
}
