/*
 * Stores a frame's drawing as a flat list of commands and performs it again in the same order.
 * Data too large or variable for a command sits in side lists, and the command's Value is the
 * index into them. The first upload to a mesh creates a copy owned by this list, and later draws
 * of that mesh are redirected to the copy, so recording order matters as much as playing order.
 * Recording and playing both need the GL context, and Dispose frees only the copies, while other
 * meshes, materials and textures must outlive the last Play.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// A new member needs a case in DrawList.Play, whose switch has no default and would pass over it
/// silently.
/// </summary>
internal enum DrawOp : byte
{
    Clear,
    ClipPlanes,
    BeginMode3D,
    EndMode3D,
    CullOn,
    CullOff,
    CullFace,
    DepthMaskOn,
    DepthMaskOff,
    DepthTestOn,
    DepthTestOff,
    Flush,
    Mesh,
    MeshInstanced,
    Upload,
    Line3D,
    Triangle3D,
    Triangle,
    TexturePro,
    Rectangle,
    Room,
    Begin,
    End,
    Texture,
    VertexColor,
    TexCoord,
    Vertex,
}

/// <summary>One recorded Raylib call; which fields it uses depends on <see cref="Op"/>.</summary>
internal struct DrawCommand
{
    /// <summary>
    /// Fields that an operation doesn't use keep their default values.
    /// </summary>
    public DrawOp Op;
    // Cull face, mode, vertex room, texture id, or the index of the mesh, instances or upload.
    public int Value;
    /// <summary>
    /// Holds a position for lines, triangles and vertices, but also pairs: near and far for
    /// ClipPlanes, u and v for TexCoord, in X and Y.
    /// </summary>
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Color Color;
    /// <summary>
    /// Used by single mesh draws only; instanced draws keep their matrices in the list's instances.
    /// </summary>
    public Matrix4x4 Matrix;
    public Rectangle Source;
    public Rectangle Target;
    public Texture2D Texture;
    public Camera3D Camera;
    /// <summary>
    /// Copies the struct but not the maps it points to, so the material must stay loaded for as
    /// long as the list is played.
    /// </summary>
    public Material Material;
}

/// <summary>
/// The Raylib calls of one frame, as <see cref="DrawCalls"/> wrote them, played again as they were. Meshes that the
/// frame rewrote (the ropes) are copied into meshes of the list's own, so playing needs nothing of the game but its
/// static meshes, materials and font.
/// </summary>
internal sealed unsafe class DrawList : IDisposable
{
    private readonly List<DrawCommand> commands = new(16_384);
    /// <summary>
    /// Gets one entry for each recorded mesh call, without merging repeats: a mesh drawn five times
    /// takes five entries.
    /// </summary>
    private readonly List<RlMesh> meshes = [];
    /// <summary>
    /// Mesh is an index into ownMeshes here, but into meshes in the instances below.
    /// </summary>
    private readonly List<(int Mesh, int Buffer, byte[] Data)> uploads = [];
    private readonly List<(int Mesh, Matrix4x4[] Transforms)> instances = [];
    /// <summary>
    /// Maps the vertex array id of a game mesh to the index of its copy in ownMeshes; a mesh is in
    /// it only once an upload to it has been recorded.
    /// </summary>
    private readonly Dictionary<uint, int> ownMeshByVao = [];
    private readonly List<RlMesh> ownMeshes = [];

    public int Count => commands.Count;

    /// <summary>
    /// Counts each instance, so one instanced call with 40 matrices adds 40 here and 1 to
    /// MeshCalls.
    /// </summary>
    public int MeshDraws { get; private set; }

    /// <summary>Calls that drew meshes, an instanced one counting once.</summary>
    public int MeshCalls { get; private set; }

    public long MeshTriangles { get; private set; }

    public long UploadBytes { get; private set; }

    /// <summary>
    /// Counts Vertex commands only; the corners of lines and triangles drawn by a single call are
    /// left out.
    /// </summary>
    public int LooseVertices { get; private set; }

    /// <summary>
    /// Counts by operation, so a Triangle3D is included wherever it is drawn, while a Line3D is
    /// not.
    /// </summary>
    public int UiShapes { get; private set; }

    public void Add(in DrawCommand command)
    {
        commands.Add(command);
        if (command.Op == DrawOp.Vertex) LooseVertices++;
        if (command.Op is DrawOp.Triangle or DrawOp.Triangle3D or DrawOp.TexturePro or DrawOp.Rectangle) UiShapes++;
    }

    public void AddMesh(RlMesh mesh, Material material, Color color, Matrix4x4 transform)
    {
        // A mesh with no upload recorded so far is stored as it is, and the replay draws the
        // game's own buffers.
        if (ownMeshByVao.TryGetValue(mesh.VaoId, out int own))
        {
            // Drawn with the counts of this draw and the buffers of the list's copy.
            var copy = ownMeshes[own];
            // The mesh is a struct, so these counts change only this local value, and the entry in
            // ownMeshes keeps the size it was built with. A rope copied with 200 triangles but
            // drawn with 120 replays 120.
            copy.VertexCount = mesh.VertexCount;
            copy.TriangleCount = mesh.TriangleCount;
            mesh = copy;
        }
        meshes.Add(mesh);
        MeshDraws++;
        MeshCalls++;
        MeshTriangles += mesh.TriangleCount;
        commands.Add(new DrawCommand { Op = DrawOp.Mesh, Value = meshes.Count - 1, Material = material, Color = color, Matrix = transform });
    }

    public void AddInstanced(RlMesh mesh, Material material, Matrix4x4* transforms, int count)
    {
        meshes.Add(mesh);
        MeshDraws += count;
        MeshCalls++;
        // Widened before multiplying: 30,000 triangles in 100,000 instances make 3,000,000,000,
        // more than an int holds.
        MeshTriangles += (long)mesh.TriangleCount * count;
        instances.Add((meshes.Count - 1, new ReadOnlySpan<Matrix4x4>(transforms, count).ToArray()));
        commands.Add(new DrawCommand { Op = DrawOp.MeshInstanced, Value = instances.Count - 1, Material = material });
    }

    public void AddUpload(RlMesh mesh, int buffer, void* data, int bytes)
    {
        if (!ownMeshByVao.TryGetValue(mesh.VaoId, out int own))
        {
            // The count before adding is the index the new copy will get: 0 for the first
            // rewritten mesh, 1 for the second.
            own = ownMeshes.Count;
            ownMeshes.Add(CopyOf(mesh));
            ownMeshByVao.Add(mesh.VaoId, own);
        }
        // The bytes are copied because the caller may refill the same memory. Each upload keeps
        // its own array and place in the order, so a mesh rewritten twice in a frame shows the
        // right contents at each draw.
        uploads.Add((own, buffer, new ReadOnlySpan<byte>(data, bytes).ToArray()));
        UploadBytes += bytes;
        commands.Add(new DrawCommand { Op = DrawOp.Upload, Value = uploads.Count - 1 });
    }

    /// <summary>Makes every call again, in order; call between BeginDrawing and EndDrawing.</summary>
    public void Play()
    {
        // The span avoids copying the large command struct at each step, but holds only while
        // nothing is added to the list. The calls below go straight to Raylib, not through
        // DrawCalls, so playing never records into a Capture that is still set.
        var list = CollectionsMarshal.AsSpan(commands);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Op)
            {
                case DrawOp.Clear: Raylib.ClearBackground(c.Color); break;
                case DrawOp.ClipPlanes: Rlgl.SetClipPlanes(c.A.X, c.A.Y); break;
                case DrawOp.BeginMode3D: Raylib.BeginMode3D(c.Camera); break;
                case DrawOp.EndMode3D: Raylib.EndMode3D(); break;
                case DrawOp.CullOn: Rlgl.EnableBackfaceCulling(); break;
                case DrawOp.CullOff: Rlgl.DisableBackfaceCulling(); break;
                case DrawOp.CullFace: Rlgl.SetCullFace(c.Value); break;
                case DrawOp.DepthMaskOn: Rlgl.EnableDepthMask(); break;
                case DrawOp.DepthMaskOff: Rlgl.DisableDepthMask(); break;
                case DrawOp.DepthTestOn: Rlgl.EnableDepthTest(); break;
                case DrawOp.DepthTestOff: Rlgl.DisableDepthTest(); break;
                case DrawOp.Flush: Rlgl.DrawRenderBatchActive(); break;
                case DrawOp.Mesh:
                    // Writes through the Maps pointer into the live material, so the colour of
                    // this draw must be put back before each DrawMesh, and the last one stays
                    // there after playing.
                    c.Material.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    Raylib.DrawMesh(meshes[c.Value], c.Material, c.Matrix);
                    break;
                case DrawOp.MeshInstanced:
                    var (instanced, transforms) = instances[c.Value];
                    // Pins the array so that the garbage collector can't move it while native code
                    // reads it.
                    fixed (Matrix4x4* matrices = transforms) Raylib.DrawMeshInstanced(meshes[instanced], c.Material, matrices, transforms.Length);
                    break;
                case DrawOp.Upload:
                    var (mesh, buffer, data) = uploads[c.Value];
                    // Targets the list's copy, so the game's own mesh keeps its present contents.
                    fixed (byte* bytes = data) Raylib.UpdateMeshBuffer(ownMeshes[mesh], buffer, bytes, data.Length, 0);
                    break;
                case DrawOp.Line3D: Raylib.DrawLine3D(c.A, c.B, c.Color); break;
                case DrawOp.Triangle3D: Raylib.DrawTriangle3D(c.A, c.B, c.C, c.Color); break;
                case DrawOp.Triangle: Raylib.DrawTriangle(Flat(c.A), Flat(c.B), Flat(c.C), c.Color); break;
                case DrawOp.TexturePro: Raylib.DrawTexturePro(c.Texture, c.Source, c.Target, Vector2.Zero, 0f, c.Color); break;
                // The integers were stored as floats, which hold whole numbers exactly up to
                // 16,777,216, so pixel coordinates come back unchanged.
                case DrawOp.Rectangle: Raylib.DrawRectangle((int)c.Target.X, (int)c.Target.Y, (int)c.Target.Width, (int)c.Target.Height, c.Color); break;
                case DrawOp.Room: Rlgl.CheckRenderBatchLimit(c.Value); break;
                case DrawOp.Begin: Rlgl.Begin(c.Value); break;
                case DrawOp.End: Rlgl.End(); break;
                case DrawOp.Texture: Rlgl.SetTexture((uint)c.Value); break;
                case DrawOp.VertexColor: Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A); break;
                case DrawOp.TexCoord: Rlgl.TexCoord2f(c.A.X, c.A.Y); break;
                case DrawOp.Vertex: Rlgl.Vertex3f(c.A.X, c.A.Y, c.A.Z); break;
            }
        }
    }

    public void Dispose()
    {
        // Recorded draws in meshes still refer to these buffers, so the list must not be played
        // after this. Clearing the list of copies makes a second Dispose harmless.
        foreach (var mesh in ownMeshes) Raylib.UnloadMesh(mesh);
        ownMeshes.Clear();
        ownMeshByVao.Clear();
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>A mesh of the same size and faces as a dynamic one, uploaded dynamic; its positions come with the uploads.</summary>
    private static RlMesh CopyOf(RlMesh source)
    {
        var copy = BlankMesh.Of(source.VertexCount, source.TriangleCount);
        // Three indices a triangle, so 100 triangles copy 300 values; the source must still have
        // its indices in main memory. They are filled in before UploadMesh, which sends the arrays
        // as they stand, and no recorded step fills them later unless the game rewrites that
        // buffer.
        new ReadOnlySpan<ushort>(source.Indices, source.TriangleCount * 3).CopyTo(copy.IndicesAs<ushort>());
        Raylib.UploadMesh(ref copy, true);
        return copy;
    }
}
