using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws of the same mesh gathered through a pass and sent as one instanced draw per mesh, in the order the meshes
/// were first met. Only for draws whose order does not show: opaque ones behind the depth test, or translucent
/// ones of one colour. The lists are kept between frames and grow only past their largest count yet.
/// </summary>
internal sealed unsafe class InstanceBatches
{
    private readonly Dictionary<uint, int> batchByVao = [];
    private readonly List<Batch> batches = [];
    private readonly List<int> used = [];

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
        batch.Add(FlatShader.Tinted(raylibMatrix, new Vector4(color.R, color.G, color.B, color.A) / 255f));
    }

    /// <summary>Sends every gathered draw and empties the batches; the triangles drawn.</summary>
    public int Draw(Material instanced)
    {
        int triangles = 0;
        for (int i = 0; i < used.Count; i++)
        {
            var batch = batches[used[i]];
            fixed (Matrix4x4* matrices = batch.Matrices) DrawCalls.MeshInstanced(batch.Mesh, instanced, matrices, batch.Count);
            triangles += batch.Mesh.TriangleCount * batch.Count;
            batch.Count = 0;
        }
        used.Clear();
        return triangles;
    }

    private sealed class Batch(RlMesh mesh)
    {
        // Enough for a crowded arena's limbs of one mesh, so batches seldom grow during play.
        private const int InitialCapacity = 256;

        public RlMesh Mesh { get; } = mesh;

        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[InitialCapacity];

        public int Count { get; set; }

        public void Add(in Matrix4x4 matrix)
        {
            if (Count == Matrices.Length)
            {
                var grown = new Matrix4x4[Count * 2];
                Matrices.CopyTo(grown, 0);
                Matrices = grown;
            }
            Matrices[Count++] = matrix;
        }
    }
}
