using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// How the rope of the solver on the same object is drawn: a smooth tube of <see cref="Radius"/> in its
/// material's colour. A disabled renderer hides the rope.
/// </summary>
public sealed class RopeRenderer : Component
{
    private Material? sharedMaterial;
    private bool ownsMaterial;

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made the first time it is asked for.</summary>
    public Material? Material
    {
        get
        {
            if (!ownsMaterial && sharedMaterial is not null)
            {
                sharedMaterial = sharedMaterial.Clone();
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>The tube's radius; the solver's particle radius when not positive.</summary>
    public float Radius { get; set; }

    /// <summary>Points drawn per rope segment along the smoothed curve (1 draws the particles as they are).</summary>
    public int Smoothing { get; set; } = 3;
}
