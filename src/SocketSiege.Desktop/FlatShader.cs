using Raylib_cs;

namespace SocketSiege.Desktop;

/// <summary>
/// The lit materials of the 3D pass: a directional light plus ambient, with a per-face normal taken from the
/// screen-space derivatives of the world position, so every primitive reads as flat-shaded facets. One material
/// draws a mesh at a time in the colour it is given; the other draws many copies of a mesh in one call, each
/// instance's colour carried in the bottom row of its matrix (a world matrix's is always 0, 0, 0, 1).
/// </summary>
internal sealed unsafe class FlatShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec4 fragTint;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTint = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Raylib hands the instances' matrices to the attribute it knows as the model matrix, and sends the view and
    // projection alone as mvp.
    private const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec4 fragTint;
        void main()
        {
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec4 fragTint;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(fragTint.rgb * (ambientColor + lightColor * diffuse), fragTint.a);
        }
        """;

    // Sunlight from above, behind the camera's left shoulder, in the game's axes.
    private static readonly Vec3 GameLightDirection = Vector3.Normalize(new Vec3(0.45f, -1f, 0.6f));
    private static readonly Vec3 LightColor = new(0.68f, 0.66f, 0.62f);
    private static readonly Vec3 AmbientColor = new(0.4f, 0.42f, 0.48f);

    private Material material;
    private Material instanced;

    public FlatShader()
    {
        material = Load(VertexSource, out bool ready);
        IsReady = ready;
        instanced = Load(InstancedVertexSource, out bool instancedReady);
        IsInstancingReady = ready && instancedReady;
        if (IsInstancingReady) instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced.Shader, "instanceTransform");
    }

    /// <summary>False when the driver rejected the shader and Raylib fell back to its unlit default.</summary>
    public bool IsReady { get; }

    /// <summary>Whether <see cref="Instanced"/> may be drawn with; when not, every mesh is drawn on its own.</summary>
    public bool IsInstancingReady { get; }

    /// <summary>The material for instanced draws, whose matrices carry their colours (see <see cref="Tinted"/>).</summary>
    public Material Instanced => instanced;

    /// <summary>The material, tinted for the next draw (the colour goes to the shader's colDiffuse).</summary>
    public Material With(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// <summary>A matrix as Raylib takes it, with its instance's colour (red, green, blue, alpha from 0 to 1) in its bottom row.</summary>
    public static Matrix4x4 Tinted(Matrix4x4 raylibMatrix, Vector4 color)
    {
        raylibMatrix.M41 = color.X;
        raylibMatrix.M42 = color.Y;
        raylibMatrix.M43 = color.Z;
        raylibMatrix.M44 = color.W;
        return raylibMatrix;
    }

    public void Dispose()
    {
        if (material.Maps != null) Raylib.UnloadMaterial(material);
        if (instanced.Maps != null) Raylib.UnloadMaterial(instanced);
        material = default;
        instanced = default;
    }

    private static Material Load(string vertexSource, out bool ready)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentSource);
        var loaded = Raylib.LoadMaterialDefault();
        loaded.Shader = shader;
        ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), ZMirror.Direction(GameLightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), AmbientColor, ShaderUniformDataType.Vec3);
        return loaded;
    }
}
