using Raylib_cs;
using SocketSiege.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// One uploaded Raylib mesh per primitive, built once. Each comes with the matrix that turns Raylib's own
/// placement into the engine's unit shape (centred on the origin, one unit across). Flat rings are built
/// on first use for each line width, in hundredths of the radius.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int RingSegments = 64;
    private const int Slices = 24;

    private readonly RlMesh[] rings = new RlMesh[101];
    private readonly bool[] ringBuilt = new bool[101];

    public PrimitiveMeshes()
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Raylib stands cylinders and cones on y = 0; the engine centres them.
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        Cone = Raylib.GenMeshCone(0.5f, 1f, Slices);
        Sphere = Raylib.GenMeshSphere(0.5f, 12, Slices);
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        Disc = BuildRing(0f, RingSegments);
    }

    public static readonly Matrix4x4 StandingBase = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public RlMesh Cube { get; }

    public RlMesh Cylinder { get; }

    public RlMesh Cone { get; }

    public RlMesh Sphere { get; }

    public RlMesh Plane { get; }

    /// <summary>A flat disc of diameter 1 in the xz plane.</summary>
    public RlMesh Disc { get; }

    /// <summary>The mesh drawn for a shape (the capsule is drawn from the cylinder and the sphere) and its base matrix.</summary>
    public RlMesh For(Shape shape, out Matrix4x4 baseMatrix)
    {
        baseMatrix = Matrix4x4.Identity;
        switch (shape)
        {
            case Shape.Cylinder:
                baseMatrix = StandingBase;
                return Cylinder;
            case Shape.Cone:
                baseMatrix = StandingBase;
                return Cone;
            case Shape.Sphere:
                return Sphere;
            case Shape.Plane:
            case Shape.Quad:
                return Plane;
            case Shape.Ring:
                return Ring(DefaultRingWidth);
            default:
                return Cube;
        }
    }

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
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Cone);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Plane);
        Raylib.UnloadMesh(Disc);
        for (int i = 0; i < rings.Length; i++)
        {
            if (ringBuilt[i]) Raylib.UnloadMesh(rings[i]);
            ringBuilt[i] = false;
        }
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
