using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Navigation;

/// <summary>
/// Walkable floor as convex polygons on y = 0, searched with A* over polygons and string-pulled through the
/// shared edges. Queries ignore height and reuse buffers owned by the mesh, so they allocate nothing and must
/// run on one thread at a time.
/// </summary>
public sealed class NavMesh
{
    // Points this close outside a polygon still count as on it, so snapped boundary points are found again.
    private const float Tolerance = 1e-4f;

    private readonly Vec2[] _vertices;
    private readonly int[] _polyFirst;      // polygon p owns edge slots [_polyFirst[p], _polyFirst[p + 1])
    private readonly int[] _slotStart;      // vertex an edge leaves; polygons wind counter-clockwise in (x, z)
    private readonly int[] _slotEnd;
    private readonly int[] _slotPolygon;
    private readonly int[] _slotNeighbour;  // polygon across the edge, or -1 on the mesh boundary
    private readonly Vec2[] _slotNormal;    // unit normal pointing into the polygon
    private readonly float[] _slotOffset;
    private readonly Vec2[] _slotMid;
    private readonly Vec3[] _slotVertex3;
    private readonly int[] _component;

    private readonly Vec2[] _boundaryA;
    private readonly Vec2[] _boundaryB;
    private readonly int[] _boundaryPoly;

    private readonly Vec2 _gridMin;
    private readonly float _gridInverseCell;
    private readonly int _gridWidth;
    private readonly int _gridHeight;
    private readonly int[] _cellFirst;
    private readonly int[] _cellPolys;

    private readonly float[] _cost;
    private readonly Vec2[] _entry;
    private readonly int[] _parentSlot;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly float[] _heapKey;
    private readonly int[] _heapNode;
    private readonly int[] _corridor;
    private readonly Vec2[] _portalLeft;
    private readonly Vec2[] _portalRight;
    private int _search;

    private NavMesh(Vec2[] vertices, int[] polyFirst, int[] slotStart)
    {
        _vertices = vertices;
        _polyFirst = polyFirst;
        _slotStart = slotStart;
        int polygons = polyFirst.Length - 1;
        int slots = slotStart.Length;

        _slotEnd = new int[slots];
        _slotPolygon = new int[slots];
        _slotNeighbour = new int[slots];
        _slotNormal = new Vec2[slots];
        _slotOffset = new float[slots];
        _slotMid = new Vec2[slots];
        _slotVertex3 = new Vec3[slots];
        var owner = new Dictionary<long, int>();
        for (int p = 0; p < polygons; p++)
        {
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                int a = slotStart[s];
                int b = slotStart[s + 1 < polyFirst[p + 1] ? s + 1 : polyFirst[p]];
                _slotEnd[s] = b;
                _slotPolygon[s] = p;
                _slotNeighbour[s] = -1;
                Vec2 va = vertices[a], vb = vertices[b];
                var normal = MathX.Normalized(new Vec2(-(vb.Y - va.Y), vb.X - va.X));
                _slotNormal[s] = normal;
                _slotOffset[s] = Vec2.Dot(normal, va);
                _slotMid[s] = (va + vb) * 0.5f;
                _slotVertex3[s] = new Vec3(va.X, 0f, va.Y);
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (owner.Remove(key, out int other))
                {
                    _slotNeighbour[s] = _slotPolygon[other];
                    _slotNeighbour[other] = p;
                }
                else
                {
                    owner[key] = s;
                }
            }
        }

        _component = new int[polygons];
        Array.Fill(_component, -1);
        var stack = new Stack<int>();
        int components = 0;
        for (int p = 0; p < polygons; p++)
        {
            if (_component[p] >= 0) continue;
            _component[p] = components;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                for (int s = polyFirst[q]; s < polyFirst[q + 1]; s++)
                {
                    int nb = _slotNeighbour[s];
                    if (nb >= 0 && _component[nb] < 0)
                    {
                        _component[nb] = components;
                        stack.Push(nb);
                    }
                }
            }
            components++;
        }

        var boundaryA = new List<Vec2>();
        var boundaryB = new List<Vec2>();
        var boundaryPoly = new List<int>();
        for (int p = 0; p < polygons; p++)
        {
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                if (_slotNeighbour[s] >= 0) continue;
                boundaryA.Add(vertices[slotStart[s]]);
                boundaryB.Add(vertices[_slotEnd[s]]);
                boundaryPoly.Add(p);
            }
        }
        _boundaryA = [.. boundaryA];
        _boundaryB = [.. boundaryB];
        _boundaryPoly = [.. boundaryPoly];

        // Uniform buckets of polygons whose bounds touch each cell, about one cell per polygon.
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vec2.Min(min, v);
            max = Vec2.Max(max, v);
        }
        if (polygons == 0) min = max = Vec2.Zero;
        min -= new Vec2(Tolerance);
        max += new Vec2(Tolerance);
        var size = max - min;
        float cell = MathF.Max(MathF.Sqrt(size.X * size.Y / Math.Max(polygons, 1)), 1e-3f);
        _gridMin = min;
        _gridInverseCell = 1f / cell;
        _gridWidth = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        _gridHeight = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        var buckets = new List<int>[_gridWidth * _gridHeight];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = [];
        for (int p = 0; p < polygons; p++)
        {
            var lo = new Vec2(float.MaxValue);
            var hi = new Vec2(float.MinValue);
            for (int s = polyFirst[p]; s < polyFirst[p + 1]; s++)
            {
                lo = Vec2.Min(lo, vertices[slotStart[s]]);
                hi = Vec2.Max(hi, vertices[slotStart[s]]);
            }
            CellOf(lo - new Vec2(Tolerance), out int cx0, out int cy0);
            CellOf(hi + new Vec2(Tolerance), out int cx1, out int cy1);
            for (int cy = cy0; cy <= cy1; cy++)
            {
                for (int cx = cx0; cx <= cx1; cx++) buckets[cy * _gridWidth + cx].Add(p);
            }
        }
        _cellFirst = new int[buckets.Length + 1];
        var cellPolys = new List<int>();
        for (int i = 0; i < buckets.Length; i++)
        {
            _cellFirst[i] = cellPolys.Count;
            cellPolys.AddRange(buckets[i]);
        }
        _cellFirst[buckets.Length] = cellPolys.Count;
        _cellPolys = [.. cellPolys];

        _cost = new float[polygons];
        _entry = new Vec2[polygons];
        _parentSlot = new int[polygons];
        _seen = new int[polygons];
        _closed = new int[polygons];
        _heapKey = new float[slots + 1];
        _heapNode = new int[slots + 1];
        _corridor = new int[polygons];
        _portalLeft = new Vec2[polygons + 1];
        _portalRight = new Vec2[polygons + 1];
    }

    public int PolygonCount => _polyFirst.Length - 1;

    /// <summary>Corners of one convex polygon on y = 0, counter-clockwise in (x, z) with z drawn upwards; for debug drawing.</summary>
    public ReadOnlySpan<Vec3> GetPolygonVertices(int index)
    {
        if ((uint)index >= (uint)PolygonCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _slotVertex3.AsSpan(_polyFirst[index], _polyFirst[index + 1] - _polyFirst[index]);
    }

    public static NavMesh Build(NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        NavMeshBuilder.Build(settings, out var vertices, out var polyFirst, out var polyVertices);
        return new NavMesh(vertices, polyFirst, polyVertices);
    }

    /// <summary>True when the point's (x, z) lies on a walkable polygon; height is ignored.</summary>
    public bool IsOnMesh(Vec3 position) => Locate(new Vec2(position.X, position.Z)) >= 0;

    /// <summary>The nearest mesh point (y = 0) if it is within maxDistance; otherwise false and hit = position.</summary>
    public bool SamplePosition(Vec3 position, out Vec3 hit, float maxDistance)
    {
        hit = position;
        if (PolygonCount == 0 || !(maxDistance >= 0f)) return false;
        var p = new Vec2(position.X, position.Z);
        Vec2 nearest = p;
        if (Locate(p) < 0 && !Nearest(p, -1, out nearest, out _)) return false;
        float distanceSquared = Vec2.DistanceSquared(p, nearest) + position.Y * position.Y;
        if (distanceSquared > maxDistance * maxDistance) return false;
        hit = new Vec3(nearest.X, 0f, nearest.Y);
        return true;
    }

    /// <summary>
    /// Fills path with corners on y = 0 from the start (or its nearest mesh point) to the goal. A goal off
    /// the mesh or out of reach is replaced by the nearest reachable point and the status is Partial.
    /// </summary>
    public bool CalculatePath(Vec3 from, Vec3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (PolygonCount == 0) return false;

        var start = new Vec2(from.X, from.Z);
        int startPoly = Locate(start);
        if (startPoly < 0 && !Nearest(start, -1, out start, out startPoly)) return false;

        var goal = new Vec2(to.X, to.Z);
        int goalPoly = Locate(goal);
        bool complete = goalPoly >= 0 && _component[goalPoly] == _component[startPoly];
        if (!complete && !Nearest(goal, _component[startPoly], out goal, out goalPoly)) return false;

        path.EnsureCapacity(2);
        if (startPoly == goalPoly || SegmentClear(start, startPoly, goal, goalPoly))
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

    private void CellOf(Vec2 p, out int cx, out int cy)
    {
        cx = Math.Clamp((int)((p.X - _gridMin.X) * _gridInverseCell), 0, _gridWidth - 1);
        cy = Math.Clamp((int)((p.Y - _gridMin.Y) * _gridInverseCell), 0, _gridHeight - 1);
    }

    private bool Contains(int polygon, Vec2 p)
    {
        for (int s = _polyFirst[polygon]; s < _polyFirst[polygon + 1]; s++)
        {
            if (Vec2.Dot(_slotNormal[s], p) - _slotOffset[s] < -Tolerance) return false;
        }
        return true;
    }

    private int Locate(Vec2 p)
    {
        float gx = (p.X - _gridMin.X) * _gridInverseCell, gy = (p.Y - _gridMin.Y) * _gridInverseCell;
        if (!(gx >= 0f && gy >= 0f && gx < _gridWidth && gy < _gridHeight)) return -1;
        int cell = (int)gy * _gridWidth + (int)gx;
        for (int i = _cellFirst[cell]; i < _cellFirst[cell + 1]; i++)
        {
            int polygon = _cellPolys[i];
            if (Contains(polygon, p)) return polygon;
        }
        return -1;
    }

    /// <summary>Closest point on the boundary of one connected region (any region for -1); a point off a region is nearest its rim.</summary>
    private bool Nearest(Vec2 p, int component, out Vec2 nearest, out int polygon)
    {
        float best = float.MaxValue;
        nearest = p;
        polygon = -1;
        for (int i = 0; i < _boundaryA.Length; i++)
        {
            int owner = _boundaryPoly[i];
            if (component >= 0 && _component[owner] != component) continue;
            Vec2 a = _boundaryA[i], ab = _boundaryB[i] - a;
            float t = MathX.Clamp01(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f));
            var q = a + ab * t;
            float d = Vec2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
                polygon = owner;
            }
        }
        return polygon >= 0;
    }

    /// <summary>Walks polygons along the segment; true when it reaches the goal polygon without leaving the mesh.</summary>
    private bool SegmentClear(Vec2 start, int startPoly, Vec2 goal, int goalPoly)
    {
        var direction = goal - start;
        int polygon = startPoly;
        for (int step = 0; step < _cost.Length; step++)
        {
            if (polygon == goalPoly) return true;
            float exit = float.MaxValue;
            int exitSlot = -1;
            for (int s = _polyFirst[polygon]; s < _polyFirst[polygon + 1]; s++)
            {
                float along = Vec2.Dot(_slotNormal[s], direction);
                if (along >= 0f) continue;
                float t = (Vec2.Dot(_slotNormal[s], start) - _slotOffset[s]) / -along;
                if (t < exit)
                {
                    exit = t;
                    exitSlot = s;
                }
            }
            if (exitSlot < 0) return false;
            if (exit >= 1f) return true;
            polygon = _slotNeighbour[exitSlot];
            if (polygon < 0) return false;
        }
        return false;
    }

    /// <summary>A* over polygons, costed along points where the line to the goal meets each edge; returns the corridor length (0 if none).</summary>
    private int FindCorridor(Vec2 start, int startPoly, Vec2 goal, int goalPoly)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int search = _search;
        int heapCount = 0;
        _seen[startPoly] = search;
        _cost[startPoly] = 0f;
        _entry[startPoly] = start;
        _parentSlot[startPoly] = -1;
        Push(ref heapCount, Vec2.Distance(start, goal), startPoly);
        bool found = false;
        while (heapCount > 0)
        {
            int polygon = Pop(ref heapCount);
            if (_closed[polygon] == search) continue;
            _closed[polygon] = search;
            if (polygon == goalPoly)
            {
                found = true;
                break;
            }
            float cost = _cost[polygon];
            var entry = _entry[polygon];
            for (int s = _polyFirst[polygon]; s < _polyFirst[polygon + 1]; s++)
            {
                int next = _slotNeighbour[s];
                if (next < 0 || _closed[next] == search) continue;
                var point = PortalPoint(s, entry, goal);
                float g = cost + Vec2.Distance(entry, point);
                if (next == goalPoly) g += Vec2.Distance(point, goal);
                if (_seen[next] == search && g >= _cost[next]) continue;
                _seen[next] = search;
                _cost[next] = g;
                _entry[next] = point;
                _parentSlot[next] = s;
                Push(ref heapCount, next == goalPoly ? g : g + Vec2.Distance(point, goal), next);
            }
        }
        if (!found) return 0;

        int length = 0;
        for (int polygon = goalPoly; polygon != startPoly; polygon = _slotPolygon[_parentSlot[polygon]]) _corridor[length++] = _parentSlot[polygon];
        Array.Reverse(_corridor, 0, length);
        return length + 1;
    }

    /// <summary>
    /// The point of the portal that makes entry → point → goal shortest: where that line crosses it, with the
    /// goal mirrored through the portal when both lie on the same side. Far truer than edge midpoints on long,
    /// thin triangles.
    /// </summary>
    private Vec2 PortalPoint(int slot, Vec2 entry, Vec2 goal)
    {
        Vec2 a = _vertices[_slotStart[slot]], edge = _vertices[_slotEnd[slot]] - a;
        var normal = _slotNormal[slot];
        float entrySide = Vec2.Dot(normal, entry) - _slotOffset[slot];
        float goalSide = Vec2.Dot(normal, goal) - _slotOffset[slot];
        if (entrySide * goalSide > 0f) goal -= normal * (2f * goalSide);
        var toGoal = goal - entry;
        float denominator = Cross(toGoal, edge);
        if (MathF.Abs(denominator) < 1e-12f) return _slotMid[slot];
        return a + edge * MathX.Clamp01(Cross(a - entry, toGoal) / denominator);
    }

    private void Push(ref int count, float key, int node)
    {
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
    }

    private int Pop(ref int count)
    {
        int top = _heapNode[0];
        count--;
        float key = _heapKey[count];
        int node = _heapNode[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapKey[i] = _heapKey[child];
            _heapNode[i] = _heapNode[child];
            i = child;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
        return top;
    }

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Simple stupid funnel over the corridor's shared edges; corners are emitted where the funnel folds.</summary>
    private void StringPull(Vec2 start, Vec2 goal, int polygons, NavMeshPath path)
    {
        int portals = polygons + 1;
        _portalLeft[0] = _portalRight[0] = start;
        for (int i = 0; i < polygons - 1; i++)
        {
            // Leaving a counter-clockwise polygon through an edge, its end vertex is on the left.
            int s = _corridor[i];
            _portalLeft[i + 1] = _vertices[_slotEnd[s]];
            _portalRight[i + 1] = _vertices[_slotStart[s]];
        }
        _portalLeft[portals - 1] = _portalRight[portals - 1] = goal;
        path.EnsureCapacity(portals + 1);

        Vec2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(start);
        for (int i = 1; i < portals; i++)
        {
            Vec2 l = _portalLeft[i], r = _portalRight[i];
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
