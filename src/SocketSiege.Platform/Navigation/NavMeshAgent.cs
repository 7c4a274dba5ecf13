using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Walks its object over the world's navigation mesh on the ground plane (y = 0). It follows the path's
/// corners exactly, so it never cuts a corner into an obstacle: its speed rises by Acceleration up to Speed
/// and falls at the same rate so that it comes to rest StoppingDistance short of the last corner. The
/// object turns towards its velocity at AngularSpeed. The world's <see cref="NavigationSystem"/> steps it
/// once a frame after LateUpdate, keeps nearby agents apart by their radii and keeps it on the mesh.
/// </summary>
public sealed class NavMeshAgent : Component
{
    // How far a point may lie from the mesh and still count as on it for placing, warping and queries.
    private const float PlaceDistance = 1f;

    // Pushes summing to this much since the last plan make the agent plan again.
    private const float MaxDrift = 0.3f;

    // Slack left to the stopping distance, so float noise never keeps an arriving agent creeping.
    private const float ArriveSlack = 1e-4f;

    // Room for paths that wind round several pillars, so re-planning never grows it in play: twenty levels of
    // three rivals never asked for more than 20 corners.
    private readonly NavMeshPath path = new(32);
    private int cornerIndex;
    private float speed;
    private Vec2 heading;
    private bool warned;
    private bool replan;
    private float drift;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, in units per second squared; zero or less means at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate of the object in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent comes to rest this far short of the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Body radius that other agents keep clear of.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>While true the agent brakes to a halt but keeps its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => path.CornerCount > 0;

    /// <summary>Where the path ends (the nearest reachable point for a partial one); the agent's position without a path.</summary>
    public Vec3 Destination => HasPath ? path.Corners[^1] : MathX.Flat(Transform.Position);

    /// <summary>Ground-plane motion of the last step in units per second.</summary>
    public Vec3 Velocity { get; private set; }

    /// <summary>The status of the path being followed; Invalid without one.</summary>
    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The corners still ahead, the next one first; empty without a path.</summary>
    public ReadOnlySpan<Vec3> RemainingCorners => HasPath ? path.Corners[cornerIndex..] : [];

    /// <summary>Distance along the path from the agent to its end; zero without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = path.Corners;
            var position = Transform.Position;
            float distance = Planar(position, corners[cornerIndex]);
            for (int i = cornerIndex + 1; i < corners.Length; i++) distance += Vec3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    /// <summary>Enabled on an active object, with a mesh in the world and standing on (or right beside) it.</summary>
    public bool IsOnNavMesh =>
        IsActiveAndEnabled && World.Navigation.Mesh is { } mesh && mesh.SamplePosition(MathX.Flat(Transform.Position), out _, PlaceDistance);

    internal Vec2 Heading => heading;

    /// <summary>Path length left before the agent rests, as of its last step; zero when it is not walking.</summary>
    internal float WalkLeft { get; private set; }

    internal float SafeRadius => Radius > 0f && float.IsFinite(Radius) ? Radius : 0f;

    internal float SafeSpeed => Speed > 0f && float.IsFinite(Speed) ? Speed : 0f;

    /// <summary>Fills <paramref name="result"/> with a path from the agent to the target's ground point without following it.</summary>
    public bool CalculatePath(Vec3 target, NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!IsOnNavMesh)
        {
            WarnOnce("cannot plan a path: it is not on a navigation mesh");
            return false;
        }
        warned = false;
        return World.Navigation.Query!.CalculatePath(Transform.Position, MathX.Flat(target), result);
    }

    /// <summary>Plans a path to the target's ground point and follows it; false (and no path) when none is found.</summary>
    public bool SetDestination(Vec3 target)
    {
        if (!CalculatePath(target, path)) return false;
        Follow();
        return true;
    }

    /// <summary>Follows a copy of the given path; false (and no path) when it holds no corners.</summary>
    public bool SetPath(NavMeshPath? source)
    {
        if (source is null || source.CornerCount == 0 || source.Status == NavMeshPathStatus.Invalid)
        {
            ResetPath();
            return false;
        }
        if (!ReferenceEquals(source, path))
        {
            var corners = source.Corners;
            path.Clear();
            path.EnsureCapacity(corners.Length);
            for (int i = 0; i < corners.Length; i++) path.Add(new Vec2(corners[i].X, corners[i].Z));
            path.Status = source.Status;
        }
        Follow();
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt along its heading.</summary>
    public void ResetPath()
    {
        path.Clear();
        cornerIndex = 0;
    }

    /// <summary>Moves the agent at once to the target's ground point (onto the mesh if it is near), dropping its path and speed.</summary>
    public bool Warp(Vec3 position)
    {
        var target = MathX.Flat(position);
        bool placed = World.Navigation.Mesh is { } mesh && mesh.SamplePosition(target, out target, PlaceDistance);
        if (!placed) World.Log.Warning($"{this} warped off the navigation mesh to {position}.");
        Transform.Position = target;
        ResetPath();
        speed = 0f;
        Velocity = Vec3.Zero;
        return placed;
    }

    protected override void OnEnable() => World.Navigation.Add(this);

    internal override void StartOver()
    {
        ResetPath();
        speed = 0f;
        heading = Vec2.Zero;
        warned = false;
        replan = false;
        drift = 0f;
        Velocity = Vec3.Zero;
        WalkLeft = 0f;
    }

    protected override void OnDisable()
    {
        World.Navigation.Remove(this);
        ResetPath();
        speed = 0f;
        Velocity = Vec3.Zero;
    }

    /// <summary>Where this step's own motion takes the agent on the ground plane, before agents push each other.</summary>
    internal Vec2 Advance(NavMesh? mesh, float deltaTime)
    {
        var position = Transform.Position;
        var p = new Vec2(position.X, position.Z);
        WalkLeft = 0f;
        float top = IsStopped || !HasPath ? 0f : SafeSpeed;
        bool instant = !(Acceleration > 0f) || !float.IsFinite(Acceleration);
        float change = instant ? float.MaxValue : Acceleration * deltaTime;
        speed = speed < top ? MathF.Min(speed + change, top) : MathF.Max(speed - change, top);

        if (!HasPath)
        {
            p += heading * (speed * deltaTime);
            return p;
        }

        // Pushed off its path or against the mesh edge, the way to the next corner may be blocked or behind it: plan again from here.
        if (replan && mesh is not null)
        {
            replan = false;
            drift = 0f;
            var end = path.Corners[^1];
            var status = path.Status;
            if (!World.Navigation.Query!.CalculatePath(position, end, path))
            {
                ResetPath();
                return p;
            }
            path.Status = status;
            cornerIndex = path.CornerCount > 1 ? 1 : 0;
        }

        var corners = path.Corners;
        int last = corners.Length - 1;
        while (cornerIndex < last && Vec2.DistanceSquared(p, Flat(corners[cornerIndex])) < 1e-8f) cornerIndex++;
        float slack = RemainingFrom(p) - MathF.Max(0f, StoppingDistance);
        if (slack <= ArriveSlack)
        {
            speed = 0f;
            return p;
        }
        // The fastest speed from which braking still stops at the stopping distance.
        if (!instant) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * slack));
        float step = MathF.Min(speed * deltaTime, slack);
        if (speed > 0f) WalkLeft = slack;
        while (step > 0f)
        {
            var corner = Flat(corners[cornerIndex]);
            var toCorner = corner - p;
            float distance = toCorner.Length();
            if (distance > step)
            {
                heading = toCorner / distance;
                p += heading * step;
                break;
            }
            if (distance > 1e-6f) heading = toCorner / distance;
            p = corner;
            step -= distance;
            if (cornerIndex == last) break;
            cornerIndex++;
        }
        return p;
    }

    /// <summary>
    /// Places the agent where its walk and the push from its neighbours took it, kept on the mesh, and turns it
    /// towards its motion. Whatever held it back costs it that much speed, so a crowd is not pressed together.
    /// </summary>
    internal void Settle(NavMesh? mesh, Vec2 walked, Vec2 pushed, float deltaTime)
    {
        var position = Transform.Position;
        var target = new Vec3(walked.X + pushed.X, 0f, walked.Y + pushed.Y);
        if (mesh is not null && !mesh.IsOnMesh(target) && mesh.SamplePosition(target, out var onMesh, float.MaxValue))
        {
            target = onMesh;
            replan = HasPath;
        }
        var correction = new Vec2(target.X - walked.X, target.Z - walked.Y);
        drift += correction.Length();
        if (drift > MaxDrift && HasPath) replan = true;
        float held = Vec2.Dot(correction, heading);
        if (held < 0f) speed = MathF.Max(0f, speed + held / deltaTime);
        var moved = new Vec3(target.X - position.X, 0f, target.Z - position.Z);
        Velocity = moved / deltaTime;
        if (moved == Vec3.Zero) return;
        if (speed > 0f && AngularSpeed > 0f && Velocity.LengthSquared() > 1e-4f)
            Transform.SetPositionAndRotation(target, MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(Velocity), AngularSpeed * deltaTime));
        else
            Transform.Position = target;
    }

    private void Follow()
    {
        replan = false;
        drift = 0f;
        cornerIndex = path.CornerCount > 1 ? 1 : 0;
        warned = false;
    }

    private float RemainingFrom(Vec2 p)
    {
        var corners = path.Corners;
        float distance = Vec2.Distance(p, Flat(corners[cornerIndex]));
        for (int i = cornerIndex + 1; i < corners.Length; i++) distance += Vec3.Distance(corners[i - 1], corners[i]);
        return distance;
    }

    private void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        World.Log.Warning($"{this} {message}.");
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    private static float Planar(Vec3 a, Vec3 b) => Vec2.Distance(Flat(a), Flat(b));
}
