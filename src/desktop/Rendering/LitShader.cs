using System.Numerics;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// The one lit shader: "_BaseMap" sampled with the material's tiling and offset, tinted by "_BaseColor", lit by
/// one directional light plus ambient, and blended towards a greyed "fallen" look by "_DieLerp".
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 tiling;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * tiling.xy + tiling.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float dieLerp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = texel.rgb * (ambient + lightColor * diffuse);
            float grey = dot(lit, vec3(0.3, 0.59, 0.11));
            vec3 fallen = vec3(grey * 0.45, grey * 0.4, grey * 0.38);
            finalColor = vec4(mix(lit, fallen, clamp(dieLerp, 0.0, 1.0)), texel.a);
        }
        """;

    private readonly int tilingLocation;
    private readonly int dieLerpLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        tilingLocation = Raylib.GetShaderLocation(Shader, "tiling");
        dieLerpLocation = Raylib.GetShaderLocation(Shader, "dieLerp");
        lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLocation, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLocation, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Vector4 tiling, float dieLerp)
    {
        Raylib.SetShaderValue(Shader, tilingLocation, tiling, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, dieLerpLocation, dieLerp, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
