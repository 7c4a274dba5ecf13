using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Searches paths on one <see cref="NavMesh"/>: A* over its polygons, then a funnel through the shared edges.
/// The query owns every buffer a search needs, so it allocates nothing; give each thread its own.
/// </summary>
public sealed class NavMeshQuery
{
    private readonly NavMesh mesh;
    private readonly float[] costs;
    private readonly Vec2[] entries;
    private readonly int[] parentSlot;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly float[] heapKey;
    private readonly int[] heapNode;
    private readonly int[] corridor;
    private readonly Vec2[] portalLeft;
    private readonly Vec2[] portalRight;
    // Stamps the seen and closed marks of one search, so they need no clearing between searches.
    private int searches;

    public NavMeshQuery(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
        int polygons = mesh.PolygonCount;
        int slots = mesh.SlotCount;
        costs = new float[polygons];
        entries = new Vec2[polygons];
        parentSlot = new int[polygons];
        seen = new int[polygons];
        closed = new int[polygons];
        heapKey = new float[slots + 1];
        heapNode = new int[slots + 1];
        corridor = new int[polygons];
        portalLeft = new Vec2[polygons + 1];
        portalRight = new Vec2[polygons + 1];
    }

    public NavMesh Mesh => mesh;

    /// <summary>
    /// Fills path with corners on y = 0 from the start (or its nearest mesh point) to the goal. A goal off
    /// the mesh or out of reach is replaced by the nearest reachable point and the status is Partial.
    /// </summary>
    public bool CalculatePath(Vec3 from, Vec3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (mesh.PolygonCount == 0) return false;

        var start = new Vec2(from.X, from.Z);
        int startPoly = mesh.Locate(start);
        if (startPoly < 0 && !mesh.Nearest(start, -1, out start, out startPoly)) return false;

        var goal = new Vec2(to.X, to.Z);
        int goalPoly = mesh.Locate(goal);
        bool complete = goalPoly >= 0 && mesh.Regions[goalPoly] == mesh.Regions[startPoly];
        if (!complete && !mesh.Nearest(goal, mesh.Regions[startPoly], out goal, out goalPoly)) return false;

        path.EnsureCapacity(2);
        if (startPoly == goalPoly || mesh.SegmentClear(start, startPoly, goal, goalPoly))
        {
            path.Add(start);
            path.Add(goal);
        }
        else
        {
            int length = FindCorridor(start, startPoly, goal, goalPoly);
            if (length == 0) return false;
            StringPull(start, goal, length, path);
        }
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>A* over polygons, costed along points where the line to the goal meets each edge; returns the corridor length (0 if none).</summary>
    private int FindCorridor(Vec2 start, int startPoly, Vec2 goal, int goalPoly)
    {
        if (++searches == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searches = 1;
        }
        int search = searches;
        var polyFirst = mesh.PolyFirst;
        var slotNeighbour = mesh.SlotNeighbour;
        int heapCount = 0;
        seen[startPoly] = search;
        costs[startPoly] = 0f;
        entries[startPoly] = start;
        parentSlot[startPoly] = -1;
        Push(ref heapCount, Vec2.Distance(start, goal), startPoly);
        bool found = false;
        while (heapCount > 0)
        {
            int polygon = Pop(ref heapCount);
            if (closed[polygon] == search) continue;
            closed[polygon] = search;
            if (polygon == goalPoly)
            {
                found = true;
                break;
            }
            float cost = costs[polygon];
            var entry = entries[polygon];
            for (int s = polyFirst[polygon], end = polyFirst[polygon + 1]; s < end; s++)
            {
                int next = slotNeighbour[s];
                if (next < 0 || closed[next] == search) continue;
                var point = PortalPoint(s, entry, goal);
                float g = cost + Vec2.Distance(entry, point);
                if (next == goalPoly) g += Vec2.Distance(point, goal);
                if (seen[next] == search && g >= costs[next]) continue;
                seen[next] = search;
                costs[next] = g;
                entries[next] = point;
                parentSlot[next] = s;
                Push(ref heapCount, next == goalPoly ? g : g + Vec2.Distance(point, goal), next);
            }
        }
        if (!found) return 0;

        int length = 0;
        var slotPolygon = mesh.SlotPolygon;
        for (int polygon = goalPoly; polygon != startPoly; polygon = slotPolygon[parentSlot[polygon]]) corridor[length++] = parentSlot[polygon];
        Array.Reverse(corridor, 0, length);
        return length + 1;
    }

    /// <summary>
    /// The point of the portal that makes entry → point → goal shortest: where that line crosses it, with the
    /// goal mirrored through the portal when both lie on the same side. Far truer than edge midpoints on long,
    /// thin triangles.
    /// </summary>
    private Vec2 PortalPoint(int slot, Vec2 entry, Vec2 goal)
    {
        var vertices = mesh.Vertices;
        Vec2 a = vertices[mesh.SlotStart[slot]], edge = vertices[mesh.SlotEnd[slot]] - a;
        var normal = mesh.SlotNormal[slot];
        float offset = mesh.SlotOffset[slot];
        float entrySide = Vec2.Dot(normal, entry) - offset;
        float goalSide = Vec2.Dot(normal, goal) - offset;
        if (entrySide * goalSide > 0f) goal -= normal * (2f * goalSide);
        var toGoal = goal - entry;
        float denominator = Cross(toGoal, edge);
        if (MathF.Abs(denominator) < 1e-12f) return mesh.SlotMid[slot];
        return a + edge * MathX.Clamp01(Cross(a - entry, toGoal) / denominator);
    }

    private void Push(ref int count, float key, int node)
    {
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapNode[i] = heapNode[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapNode[i] = node;
    }

    private int Pop(ref int count)
    {
        int top = heapNode[0];
        count--;
        float key = heapKey[count];
        int node = heapNode[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapNode[i] = heapNode[child];
            i = child;
        }
        heapKey[i] = key;
        heapNode[i] = node;
        return top;
    }

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Simple stupid funnel over the corridor's shared edges; corners are emitted where the funnel folds.</summary>
    private void StringPull(Vec2 start, Vec2 goal, int polygons, NavMeshPath path)
    {
        int portals = polygons + 1;
        portalLeft[0] = portalRight[0] = start;
        var vertices = mesh.Vertices;
        var slotStart = mesh.SlotStart;
        var slotEnd = mesh.SlotEnd;
        for (int i = 0; i < polygons - 1; i++)
        {
            // Leaving a counter-clockwise polygon through an edge, its end vertex is on the left.
            int s = corridor[i];
            portalLeft[i + 1] = vertices[slotEnd[s]];
            portalRight[i + 1] = vertices[slotStart[s]];
        }
        portalLeft[portals - 1] = portalRight[portals - 1] = goal;
        path.EnsureCapacity(portals + 1);

        Vec2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(start);
        for (int i = 1; i < portals; i++)
        {
            Vec2 l = portalLeft[i], r = portalRight[i];
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(path, apex);
                    right = left = apex;
                    rightIndex = leftIndex = i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(path, apex);
                    left = right = apex;
                    leftIndex = rightIndex = i = apexIndex;
                }
            }
        }
        AddCorner(path, goal);
    }

    private static void AddCorner(NavMeshPath path, Vec2 corner)
    {
        var last = path.Corners[path.CornerCount - 1];
        if (last.X != corner.X || last.Z != corner.Y) path.Add(corner);
    }
}
