using Raylib_cs;

namespace SocketSiege.Desktop;

/// <summary>
/// The one lit material of the 3D pass: a directional light plus ambient, with a per-face normal taken from the
/// screen-space derivatives of the world position, so every primitive reads as flat-shaded facets.
/// </summary>
internal sealed unsafe class FlatShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambientColor + lightColor * diffuse), colDiffuse.a);
        }
        """;

    // Sunlight from above, behind the camera's left shoulder, in the game's axes.
    private static readonly Vec3 GameLightDirection = Vector3.Normalize(new Vec3(0.45f, -1f, 0.6f));
    private static readonly Vec3 LightColor = new(0.68f, 0.66f, 0.62f);
    private static readonly Vec3 AmbientColor = new(0.4f, 0.42f, 0.48f);

    private Material material;

    public FlatShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), ZMirror.Direction(GameLightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), AmbientColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>False when the driver rejected the shader and Raylib fell back to its unlit default.</summary>
    public bool IsReady { get; }

    /// <summary>The material, tinted for the next draw (the colour goes to the shader's colDiffuse).</summary>
    public Material With(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    public void Dispose()
    {
        if (material.Maps == null) return;
        Raylib.UnloadMaterial(material);
        material = default;
    }
}
