using Raylib_cs;
using SocketSiege.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// The uploaded Raylib meshes of the primitives, built once and shared by every drawer. Round shapes come at a few
/// levels of detail, from smooth to a handful of sides, and the drawer picks one by how large the shape stands on
/// screen; all are the engine's unit shapes (centred on the origin, one unit across). Flat rings are built on
/// first use for each line width, in hundredths of the radius.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int RingSegments = 64;

    /// <summary>Sides of a round shape at each level of detail, the finest first.</summary>
    public static readonly int[] LevelSides = [24, 16, 10, 6];

    // The most a polygon's edge may fall inside the true outline, in pixels.
    private const float OutlineError = 1f;

    private readonly RlMesh[] rings = new RlMesh[101];
    private readonly bool[] ringBuilt = new bool[101];
    private readonly RlMesh[] spheres = new RlMesh[LevelSides.Length];
    private readonly RlMesh[] domes = new RlMesh[LevelSides.Length];
    private readonly RlMesh[] cylinders = new RlMesh[LevelSides.Length];
    private readonly RlMesh[] cones = new RlMesh[LevelSides.Length];
    private readonly RlMesh[] discs = new RlMesh[LevelSides.Length];

    public PrimitiveMeshes()
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int level = 0; level < LevelSides.Length; level++)
        {
            int sides = LevelSides[level];
            spheres[level] = Upload(PrimitiveShapes.Sphere(sides));
            domes[level] = Upload(PrimitiveShapes.Dome(sides));
            cylinders[level] = Upload(PrimitiveShapes.Cylinder(sides));
            cones[level] = Upload(PrimitiveShapes.Cone(sides));
            discs[level] = BuildRing(0f, sides * 2);
        }
    }

    public RlMesh Cube { get; }

    public RlMesh Plane { get; }

    /// <summary>The level of detail whose outline stays within a fraction of a pixel of a circle of that radius on screen.</summary>
    public static int LevelFor(float pixelRadius)
    {
        for (int level = LevelSides.Length - 1; level > 0; level--)
        {
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / LevelSides[level])) <= OutlineError) return level;
        }
        return 0;
    }

    public RlMesh Sphere(int level) => spheres[level];

    /// <summary>The upper half of the sphere, open at the equator.</summary>
    public RlMesh Dome(int level) => domes[level];

    public RlMesh Cylinder(int level) => cylinders[level];

    /// <summary>A flat disc of diameter 1 in the xz plane, with twice the level's sides.</summary>
    public RlMesh Disc(int level) => discs[level];

    /// <summary>The mesh drawn for a shape at a level of detail (the capsule is drawn from the cylinder and the sphere).</summary>
    public RlMesh For(Shape shape, int level) => shape switch
    {
        Shape.Cylinder => cylinders[level],
        Shape.Cone => cones[level],
        Shape.Sphere => spheres[level],
        Shape.Plane or Shape.Quad => Plane,
        Shape.Ring => Ring(DefaultRingWidth),
        _ => Cube,
    };

    /// <summary>Line width of a ring with no "_Thickness", in hundredths of its radius.</summary>
    public const int DefaultRingWidth = 15;

    /// <summary>A flat ring of outer diameter 1 whose band is <paramref name="widthPercent"/> hundredths of the radius.</summary>
    public RlMesh Ring(int widthPercent)
    {
        int width = Math.Clamp(widthPercent, 1, 100);
        if (!ringBuilt[width])
        {
            rings[width] = BuildRing(0.5f * (1f - width / 100f), RingSegments);
            ringBuilt[width] = true;
        }
        return rings[width];
    }

    /// <summary>The ring width for a "_Thickness" value (hundredths of the radius), or the default when absent.</summary>
    public static int RingWidth(Platform.Rendering.Material? material)
    {
        if (material is null || !material.HasFloat("_Thickness")) return DefaultRingWidth;
        float thickness = material.GetFloat("_Thickness");
        return float.IsFinite(thickness) ? (int)MathF.Round(Math.Clamp(thickness, 1f, 100f)) : DefaultRingWidth;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Plane);
        for (int level = 0; level < LevelSides.Length; level++)
        {
            Raylib.UnloadMesh(spheres[level]);
            Raylib.UnloadMesh(domes[level]);
            Raylib.UnloadMesh(cylinders[level]);
            Raylib.UnloadMesh(cones[level]);
            Raylib.UnloadMesh(discs[level]);
        }
        for (int i = 0; i < rings.Length; i++)
        {
            if (ringBuilt[i]) Raylib.UnloadMesh(rings[i]);
            ringBuilt[i] = false;
        }
    }

    private static RlMesh Upload(PrimitiveShapes.Shape shape)
    {
        var mesh = new RlMesh(shape.Vertices.Length, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        shape.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        shape.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        mesh.TexCoordsAs<Vector2>().Clear();
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>An annulus in the xz plane facing up (a fan when the inner radius is 0), uploaded to the GPU.</summary>
    private static RlMesh BuildRing(float innerRadius, int segments)
    {
        bool disc = innerRadius <= 0f;
        int vertexCount = disc ? segments + 1 : segments * 2;
        int triangleCount = disc ? segments : segments * 2;
        var mesh = new RlMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> texCoords = mesh.TexCoordsAs<Vector2>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        normals.Fill(Vector3.UnitY);
        texCoords.Clear();

        for (int i = 0; i < segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices[i] = direction * 0.5f;
            if (!disc) vertices[segments + i] = direction * innerRadius;
        }
        if (disc) vertices[segments] = Vector3.Zero;

        int k = 0;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            // Winding is free: the 3D pass draws both sides of every face.
            if (disc)
            {
                indices[k++] = (ushort)segments;
                indices[k++] = (ushort)j;
                indices[k++] = (ushort)i;
            }
            else
            {
                indices[k++] = (ushort)i;
                indices[k++] = (ushort)(segments + i);
                indices[k++] = (ushort)j;
                indices[k++] = (ushort)j;
                indices[k++] = (ushort)(segments + i);
                indices[k++] = (ushort)(segments + j);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
