namespace SocketSiege.Desktop;

/// <summary>
/// The geometry of the round unit primitives, centred on the origin and one unit across, with smooth normals on
/// their curved faces and flat ones on their caps. Winding is free: the 3D pass draws both sides of every face.
/// </summary>
internal static class PrimitiveShapes
{
    private const float Radius = 0.5f;

    public readonly record struct Shape(Vector3[] Vertices, Vector3[] Normals, ushort[] Indices)
    {
        public int TriangleCount => Indices.Length / 3;
    }

    /// <summary>
    /// A sphere of <paramref name="slices"/> round and half as many bands from pole to pole, made even so the
    /// equator is a ring and the sphere keeps its full width.
    /// </summary>
    public static Shape Sphere(int slices) => Bands(slices, Rings(slices), MathF.PI);

    /// <summary>The sphere's upper half, open at the equator: the round end of a capsule.</summary>
    public static Shape Dome(int slices) => Bands(slices, Rings(slices) / 2, MathF.PI / 2f);

    public static int Rings(int slices) => (slices / 2 + 1) & ~1;

    // Bands of latitude from the north pole down to the polar angle given; the pole closes to a point, and so does
    // the south one when the bands reach it.
    private static Shape Bands(int slices, int rings, float polarEnd)
    {
        bool closed = polarEnd >= MathF.PI;
        int columns = slices + 1;
        var vertices = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float polar = polarEnd * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float azimuth = MathF.Tau * s / slices;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                vertices[r * columns + s] = normal * Radius;
                normals[r * columns + s] = normal;
            }
        }
        var indices = new List<ushort>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * columns + s, b = a + columns;
                // A band at a pole is a fan to a point: one triangle a side, not two.
                if (r > 0) Triangle(indices, a, b, a + 1);
                if (r < rings - 1 || !closed) Triangle(indices, a + 1, b, b + 1);
            }
        }
        return new Shape(vertices, normals, [.. indices]);
    }

    /// <summary>A cylinder standing on y, capped at both ends.</summary>
    public static Shape Cylinder(int slices)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s <= slices; s++)
        {
            var round = Round(s, slices);
            vertices.Add(round * Radius + new Vector3(0f, -Radius, 0f));
            vertices.Add(round * Radius + new Vector3(0f, Radius, 0f));
            normals.Add(round);
            normals.Add(round);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = 2 * s;
            Triangle(indices, a, a + 1, a + 2);
            Triangle(indices, a + 2, a + 1, a + 3);
        }
        Cap(vertices, normals, indices, slices, -Radius);
        Cap(vertices, normals, indices, slices, Radius);
        return new Shape([.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>A cone standing on its capped base at y = −0.5, its tip at y = 0.5.</summary>
    public static Shape Cone(int slices)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s < slices; s++)
        {
            // The side leans in by the radius over the height, so its normal leans up by as much.
            var here = Round(s, slices);
            var next = Round(s + 1, slices);
            var middle = Round(s + 0.5f, slices);
            int first = vertices.Count;
            vertices.Add(here * Radius + new Vector3(0f, -Radius, 0f));
            vertices.Add(next * Radius + new Vector3(0f, -Radius, 0f));
            vertices.Add(new Vector3(0f, Radius, 0f));
            normals.Add(Vector3.Normalize(here + new Vector3(0f, Radius, 0f)));
            normals.Add(Vector3.Normalize(next + new Vector3(0f, Radius, 0f)));
            normals.Add(Vector3.Normalize(middle + new Vector3(0f, Radius, 0f)));
            Triangle(indices, first, first + 2, first + 1);
        }
        Cap(vertices, normals, indices, slices, -Radius);
        return new Shape([.. vertices], [.. normals], [.. indices]);
    }

    private static void Cap(List<Vector3> vertices, List<Vector3> normals, List<ushort> indices, int slices, float y)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = vertices.Count;
        vertices.Add(new Vector3(0f, y, 0f));
        normals.Add(normal);
        for (int s = 0; s < slices; s++)
        {
            vertices.Add(Round(s, slices) * Radius + new Vector3(0f, y, 0f));
            normals.Add(normal);
        }
        for (int s = 0; s < slices; s++) Triangle(indices, centre, centre + 1 + s, centre + 1 + (s + 1) % slices);
    }

    private static Vector3 Round(float step, int slices)
    {
        float angle = MathF.Tau * step / slices;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static void Triangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
