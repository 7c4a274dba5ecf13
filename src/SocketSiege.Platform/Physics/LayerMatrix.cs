using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Physics;

/// <summary>Which layers meet which: scene data, symmetric, every layer meeting every layer by default.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] masks = new uint[LayerCount];

    public LayerMatrix() => Reset();

    public bool Meet(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (masks[a] & (1u << b)) != 0;

    /// <summary>The layers that layer <paramref name="layer"/> meets, as bits; the layer must be valid.</summary>
    public uint MaskOf(int layer) => masks[layer];

    public void Set(int a, int b, bool meet, Log log)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            log.Warning($"Layers {a} and {b}: a layer is 0 to {LayerCount - 1}.");
            return;
        }
        if (meet)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    public void Reset() => Array.Fill(masks, uint.MaxValue);

    public static bool InMask(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    public static int Valid(int layer) => (uint)layer < LayerCount ? layer : 0;
}
