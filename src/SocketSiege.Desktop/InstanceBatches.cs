using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws of the same mesh gathered through a pass and sent as one instanced draw per mesh, in the order the meshes
/// were first met. Only for draws whose order does not show: opaque ones behind the depth test, or translucent
/// ones of one colour. All the pass's matrices share two arrays, kept between frames and grown only past the most
/// draws a pass has had, so a mesh first seen late in play costs no new array.
/// </summary>
internal sealed unsafe class InstanceBatches
{
    private const int InitialCapacity = 1024;

    private readonly Dictionary<uint, int> batchByVao = [];
    private readonly List<Batch> batches = [];
    private readonly List<int> used = [];
    private Matrix4x4[] gathered = new Matrix4x4[InitialCapacity];
    private int[] gatheredBatch = new int[InitialCapacity];
    private Matrix4x4[] sorted = new Matrix4x4[InitialCapacity];
    private int count;

    /// <summary>Adds one draw: a matrix as Raylib takes it, in the colour it is drawn in.</summary>
    public void Add(RlMesh mesh, Color color, in Matrix4x4 raylibMatrix)
    {
        if (!batchByVao.TryGetValue(mesh.VaoId, out int index))
        {
            index = batches.Count;
            batches.Add(new Batch(mesh));
            batchByVao.Add(mesh.VaoId, index);
        }
        var batch = batches[index];
        if (batch.Count == 0) used.Add(index);
        batch.Count++;
        if (count == gathered.Length) Grow();
        gathered[count] = FlatShader.Tinted(raylibMatrix, new Vector4(color.R, color.G, color.B, color.A) / 255f);
        gatheredBatch[count] = index;
        count++;
    }

    /// <summary>Sends every gathered draw and empties the batches; the triangles drawn.</summary>
    public int Draw(Material instanced)
    {
        // Each batch's matrices are laid side by side, in the order they came.
        int start = 0;
        for (int i = 0; i < used.Count; i++)
        {
            var batch = batches[used[i]];
            batch.Start = start;
            batch.Filled = 0;
            start += batch.Count;
        }
        for (int i = 0; i < count; i++)
        {
            var batch = batches[gatheredBatch[i]];
            sorted[batch.Start + batch.Filled++] = gathered[i];
        }

        int triangles = 0;
        fixed (Matrix4x4* matrices = sorted)
        {
            for (int i = 0; i < used.Count; i++)
            {
                var batch = batches[used[i]];
                DrawCalls.MeshInstanced(batch.Mesh, instanced, matrices + batch.Start, batch.Count);
                triangles += batch.Mesh.TriangleCount * batch.Count;
                batch.Count = 0;
            }
        }
        used.Clear();
        count = 0;
        return triangles;
    }

    private void Grow()
    {
        Array.Resize(ref gathered, gathered.Length * 2);
        Array.Resize(ref gatheredBatch, gatheredBatch.Length * 2);
        sorted = new Matrix4x4[gathered.Length];
    }

    private sealed class Batch(RlMesh mesh)
    {
        public RlMesh Mesh { get; } = mesh;

        public int Count { get; set; }

        public int Start { get; set; }

        public int Filled { get; set; }
    }
}
