/*
 * Pairs each Raylib or rlgl call with a recorded copy of its arguments, written first and then
 * performed, so the list's order is the order of the calls. Most calls fit into a single
 * DrawCommand; mesh draws and buffer uploads go through DrawList methods of their own, which copy
 * the data behind the pointers. DrawList.Play makes the same calls with the same fixed arguments,
 * so a change here needs the matching change there. Drawing that bypasses these methods is missing
 * from the recording.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// The Raylib calls a frame is drawn with, in one place: each goes straight to Raylib and, while a
/// <see cref="Capture"/> is set, is also written into it, so a frame's drawing can be played again without the game.
/// </summary>
internal static unsafe class DrawCalls
{
    /// <summary>Where the calls are written as well; null draws only.</summary>
    public static DrawList? Capture { get; set; }

    public static void Clear(Color color)
    {
        // With Capture null, the null-conditional call skips its argument too, so no command is
        // built when nothing is recorded.
        Capture?.Add(new DrawCommand { Op = DrawOp.Clear, Color = color });
        Raylib.ClearBackground(color);
    }

    public static void ClipPlanes(float near, float far)
    {
        // Near and far travel in A.X and A.Y. BeginMode3D builds its projection from these planes,
        // so they must be set before it to count for that pass.
        Capture?.Add(new DrawCommand { Op = DrawOp.ClipPlanes, A = new Vector3(near, far, 0f) });
        Rlgl.SetClipPlanes(near, far);
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.BeginMode3D, Camera = camera });
        Raylib.BeginMode3D(camera);
    }

    public static void EndMode3D()
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.EndMode3D });
        Raylib.EndMode3D();
    }

    public static void Culling(bool on)
    {
        // The flag is folded into the operation itself, so Culling(false) is recorded as CullOff
        // and Value stays unused.
        Capture?.Add(new DrawCommand { Op = on ? DrawOp.CullOn : DrawOp.CullOff });
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    public static void CullFace(int face)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.CullFace, Value = face });
        Rlgl.SetCullFace(face);
    }

    public static void DepthMask(bool on)
    {
        // Loose shapes wait in Raylib's batch and are drawn with the depth state in force when it
        // is sent, so a Flush belongs before a change that must not reach shapes already queued.
        Capture?.Add(new DrawCommand { Op = on ? DrawOp.DepthMaskOn : DrawOp.DepthMaskOff });
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public static void DepthTest(bool on)
    {
        Capture?.Add(new DrawCommand { Op = on ? DrawOp.DepthTestOn : DrawOp.DepthTestOff });
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
    }

    /// <summary>Sends what waits in Raylib's batch.</summary>
    public static void Flush()
    {
        // Recorded although it draws nothing new: mesh draws reach the GPU at once while batched
        // shapes wait, so a replay without the flushes would mix the two in another order.
        Capture?.Add(new DrawCommand { Op = DrawOp.Flush });
        Rlgl.DrawRenderBatchActive();
    }

    public static void Mesh(RlMesh mesh, Material material, Matrix4x4 transform)
    {
        // The colour is read out now because Maps is a pointer shared by all copies of the
        // material: FlatShader.With overwrites the same entry for the next draw, and the recorded
        // material alone would show only the last colour.
        Capture?.AddMesh(mesh, material, material.Maps[(int)MaterialMapIndex.Albedo].Color, transform);
        Raylib.DrawMesh(mesh, material, transform);
    }

    /// <summary>Draws <paramref name="count"/> copies of a mesh, one for each matrix, in one call.</summary>
    public static void MeshInstanced(RlMesh mesh, Material material, Matrix4x4* transforms, int count)
    {
        // The matrices must be readable for count entries; the list copies them, so the caller may
        // reuse its buffer after this returns. No colour is passed, as FlatShader's instanced
        // material reads it from each matrix.
        Capture?.AddInstanced(mesh, material, transforms, count);
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
    }

    /// <summary>Rewrites the start of one of a dynamic mesh's buffers.</summary>
    public static void UpdateMeshBuffer(RlMesh mesh, int buffer, void* data, int bytes)
    {
        // The write starts at offset 0, and bytes must not exceed the size of the chosen buffer.
        Capture?.AddUpload(mesh, buffer, data, bytes);
        Raylib.UpdateMeshBuffer(mesh, buffer, data, bytes, 0);
    }

    public static void Line3D(Vector3 from, Vector3 to, Color color)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Line3D, A = from, B = to, Color = color });
        Raylib.DrawLine3D(from, to, color);
    }

    public static void Triangle3D(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Triangle3D, A = a, B = b, C = c, Color = color });
        Raylib.DrawTriangle3D(a, b, c, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The 2D points are widened with Z = 0 to share the Vector3 fields; Play drops Z again.
        Capture?.Add(new DrawCommand { Op = DrawOp.Triangle, A = new Vector3(a, 0f), B = new Vector3(b, 0f), C = new Vector3(c, 0f), Color = color });
        Raylib.DrawTriangle(a, b, c, color);
    }

    public static void TexturePro(Texture2D texture, Rectangle source, Rectangle target, Color color)
    {
        // Origin and rotation are fixed at zero here and in Play, so they are not recorded.
        Capture?.Add(new DrawCommand { Op = DrawOp.TexturePro, Texture = texture, Source = source, Target = target, Color = color });
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
    }

    public static void Rectangle(int x, int y, int width, int height, Color color)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Rectangle, Target = new Rectangle(x, y, width, height), Color = color });
        Raylib.DrawRectangle(x, y, width, height, color);
    }

    /// <summary>Makes room in Raylib's batch for <paramref name="vertices"/> more loose vertices, sending it when full.</summary>
    public static void Room(int vertices)
    {
        // What is recorded is the request, not whether the batch was sent: a replay decides that
        // again from the batch's state at that moment.
        Capture?.Add(new DrawCommand { Op = DrawOp.Room, Value = vertices });
        Rlgl.CheckRenderBatchLimit(vertices);
    }

    /// <summary>Starts a run of loose vertices.</summary>
    public static void Begin(DrawMode mode)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Begin, Value = (int)mode });
        Rlgl.Begin((int)mode);
    }

    public static void End()
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.End });
        Rlgl.End();
    }

    public static void Texture(uint id)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Texture, Value = (int)id });
        Rlgl.SetTexture(id);
    }

    public static void VertexColor(Color color)
    {
        // Colour and texture coordinate are rlgl state taken up by the vertices that follow, so
        // both must be set before the Vertex call they belong to.
        Capture?.Add(new DrawCommand { Op = DrawOp.VertexColor, Color = color });
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    public static void TexCoord(float u, float v)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.TexCoord, A = new Vector3(u, v, 0f) });
        Rlgl.TexCoord2f(u, v);
    }

    public static void Vertex(Vector3 position)
    {
        Capture?.Add(new DrawCommand { Op = DrawOp.Vertex, A = position });
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
