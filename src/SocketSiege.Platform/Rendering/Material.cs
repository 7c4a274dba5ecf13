using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Rendering;

/// <summary>How a surface is drawn: a colour, a main texture with its tiling and named float values.</summary>
public sealed class Material(string name, Color color)
{
    private readonly Dictionary<string, float> floats = [];

    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>Name of the main texture the renderer draws, or null for a plain colour.</summary>
    public string? MainTexture { get; set; }

    public Vec2 MainTextureScale { get; set; } = Vec2.One;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => floats[property] = value;

    /// <summary>A separate instance with the same values, as a renderer takes when it changes its own material.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { MainTexture = MainTexture, MainTextureScale = MainTextureScale };
        foreach (var (key, value) in floats) copy.floats[key] = value;
        return copy;
    }

    public override string ToString() => Name;
}
