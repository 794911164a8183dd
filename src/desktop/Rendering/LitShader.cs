/*
 * Builds the GLSL program that lights meshes, as a plain form or an instanced one, and sets its
 * uniforms. The constructor compiles the chosen form, looks up the uniform locations and sets the
 * pattern's colours, so it needs a live Raylib window. SetLight, SetSurface and SetHatch then
 * change values that stay in the program until set again. In the instanced form the tint and blend
 * come with each instance, in the layout InstanceBatches.Add packs. Both forms share one fragment
 * source, adapted by text replacement, so edits to it must keep the replaced phrases intact.
 */
using System.Numerics;
using Gravelmoor.Game.Presentation;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// The one lit shader: "_BaseMap" sampled with the material's tiling and offset, tinted by "_BaseColor", lit by
/// one directional light plus ambient, and blended towards a greyed "fallen" look by "_DieLerp". A material marked with
/// the pattern look (the attack disc) shows its texture's strike test in the palette's colours with an outlined edge.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The tiling's xy scales the texture coordinate and zw shifts it: 0.5 with a scale of 2 and an
    /// offset of 0.25 gives 1.25. The normal is transformed with w = 0 so that a translation cannot
    /// bend it.
    /// </summary>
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

    // The instanced form: placement per instance, with the tint and the "_DieLerp" blend in its projective column.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 tiling;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 instanceTint;
        out float instanceDieLerp;
        void main()
        {
            mat4 model = instanceTransform;
            instanceTint = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            instanceDieLerp = model[3][3];
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragTexCoord = vertexTexCoord * tiling.xy + tiling.zw;
            // The inverse transpose up to a factor: the cofactors, with the sign of the determinant so mirrored
            // placements keep their normals facing out.
            mat3 m = mat3(model);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * (dot(m[0], cofactors[0]) < 0.0 ? -1.0 : 1.0);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// In the pattern look, painted is 1 or 0 and around adds up the four neighbouring texels. An
    /// edge shows where they differ from the centre: a painted texel with three painted neighbours
    /// gives |3 - 4| = 1, an edge, while one with four gives 0. Both sides of a border are thus
    /// outlined. Stripes cover only struck texels, half of each 1/40 step of u + v. The result is
    /// then lit like a plain texel; the fallen look turns lit white into (0.45, 0.4, 0.38) and
    /// leaves alpha alone.
    /// </summary>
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
        uniform float patternLook;
        uniform float hatch;
        uniform vec3 discColor;
        uniform vec3 strikeColor;
        uniform vec3 edgeColor;
        out vec4 finalColor;
        // The same test the soldiers' probes make: red above 0.7 strikes.
        float painted(vec2 uv)
        {
            return step(0.7, texture(texture0, uv).r);
        }
        vec4 patternTexel()
        {
            vec2 texelSize = 1.0 / vec2(textureSize(texture0, 0));
            float centre = painted(fragTexCoord);
            float around = painted(fragTexCoord + vec2(texelSize.x, 0.0)) + painted(fragTexCoord - vec2(texelSize.x, 0.0))
                + painted(fragTexCoord + vec2(0.0, texelSize.y)) + painted(fragTexCoord - vec2(0.0, texelSize.y));
            vec3 colour = mix(discColor, strikeColor, centre);
            float stripe = step(0.5, fract((fragTexCoord.x + fragTexCoord.y) * 40.0));
            colour = mix(colour, edgeColor, centre * hatch * stripe * 0.7);
            float edge = step(0.5, abs(around - 4.0 * centre));
            return vec4(mix(colour, edgeColor, edge), 1.0);
        }
        void main()
        {
            vec4 texel = (patternLook > 0.5 ? patternTexel() : texture(texture0, fragTexCoord)) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = texel.rgb * (ambient + lightColor * diffuse);
            float grey = dot(lit, vec3(0.3, 0.59, 0.11));
            vec3 fallen = vec3(grey * 0.45, grey * 0.4, grey * 0.38);
            finalColor = vec4(mix(lit, fallen, clamp(dieLerp, 0.0, 1.0)), texel.a);
        }
        """;

    /// <summary>
    /// Must match the expression in the fragment source's main character for character: Replace
    /// changes nothing, and reports nothing, when the text is not found.
    /// </summary>
    private const string SampledTexel = "(patternLook > 0.5 ? patternTexel() : texture(texture0, fragTexCoord))";

    /// <summary>
    /// A form without a given uniform gets -1 here, as the instanced one does for dieLerp, and
    /// setting a value at -1 has no effect. SetSurface can therefore be called on either form.
    /// </summary>
    private readonly int tilingLocation;
    private readonly int dieLerpLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private readonly int patternLookLocation;
    /// <summary>
    /// Uniforms start at zero, so no stripes show until SetHatch turns them on.
    /// </summary>
    private readonly int hatchLocation;

    /// <param name="instanced">The form for instanced draws: placement, tint and blend come with each instance.</param>
    /// <param name="sampled">False for an instanced form that reads no texture: the instances' tints already carry
    /// their texture's one colour.</param>
    public LitShader(bool instanced = false, bool sampled = true)
    {
        // Each replaced uniform becomes a per-instance input plus a macro of the old name, so main
        // reads it unchanged. The line break matters, as a #define needs its own line. The plain
        // form ignores the sampled argument.
        Shader = instanced
            ? Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource
                .Replace(SampledTexel, sampled ? SampledTexel : "vec4(1.0)", StringComparison.Ordinal)
                .Replace("uniform vec4 colDiffuse;", "in vec4 instanceTint;\n#define colDiffuse instanceTint", StringComparison.Ordinal)
                .Replace("uniform float dieLerp;", "in float instanceDieLerp;\n#define dieLerp instanceDieLerp", StringComparison.Ordinal))
            : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        tilingLocation = Raylib.GetShaderLocation(Shader, "tiling");
        dieLerpLocation = Raylib.GetShaderLocation(Shader, "dieLerp");
        lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        patternLookLocation = Raylib.GetShaderLocation(Shader, "patternLook");
        hatchLocation = Raylib.GetShaderLocation(Shader, "hatch");
        // Set once, since uniform values last as long as the program; their locations are
        // therefore not kept.
        SetColour("discColor", Palette.Disc);
        SetColour("strikeColor", Palette.Strike);
        SetColour("edgeColor", Palette.StrikeEdge);
        // Tells Raylib where to put the normal matrix on a plain draw. The instanced source has no
        // matNormal and works its normals out from the placement. Locs is a pointer, so the write
        // reaches every copy of the Shader struct.
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        if (instanced)
        {
            // Raylib feeds the per-instance matrices to the attribute at the model matrix's location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
    }

    public Shader Shader { get; }

    /// <summary>
    /// The direction is the way the light travels, since the shader negates it: (0, -1, 0) fully
    /// lights a normal of (0, 1, 0). It must not be zero, as normalising that gives NaN.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLocation, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLocation, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Because patternLook defaults to 0, a call for an ordinary material also ends the pattern
    /// look left by an earlier one. The shader switches it on above 0.5 and clamps dieLerp to 0..1.
    /// </summary>
    public void SetSurface(Vector4 tiling, float dieLerp, float patternLook = 0f)
    {
        Raylib.SetShaderValue(Shader, tilingLocation, tiling, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, dieLerpLocation, dieLerp, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, patternLookLocation, patternLook, ShaderUniformDataType.Float);
    }

    /// <summary>Stripes over the strike pattern, so it reads without telling colours apart.</summary>
    public void SetHatch(bool on) => Raylib.SetShaderValue(Shader, hatchLocation, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>
    /// Drops the colour's alpha; pattern texels are given an alpha of 1 in the shader.
    /// </summary>
    private void SetColour(string uniform, Platform.Rendering.Color colour) =>
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, uniform), new Vector3(colour.R, colour.G, colour.B), ShaderUniformDataType.Vec3);

    /// <summary>
    /// Must run while the window is still open, as the program belongs to its graphics context;
    /// Shader is unusable afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
