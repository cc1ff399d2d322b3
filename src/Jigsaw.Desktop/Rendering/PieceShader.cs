using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Raylib_cs;
using Material = Jigsaw.Platform.Rendering.Material;
using Shader = Raylib_cs.Shader;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The puzzle-piece shader. The picture comes in texture unit 0 (the batch's texture) with its
/// coordinates in the texture-coordinate attribute; the decal atlas is bound to unit 1 and its
/// coordinates travel in the normal attribute. With m the picture sample times the tint, d the decal
/// sample and the uniform shade = (lighten, darken) from the material: rgb = m.rgb + (1 − m.rgb) ×
/// lighten × d.r, then × (1 − darken × d.g); alpha = d.a × tint alpha (the piece's shape).
/// </summary>
public sealed class PieceShader : IDisposable
{
    public const int DecalUnit = 1;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 mainUv;
        out vec2 decalUv;
        out vec4 tint;
        void main()
        {
            mainUv = vertexTexCoord;
            decalUv = vertexNormal.xy / vertexNormal.z;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 mainUv;
        in vec2 decalUv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform sampler2D decalTexture;
        uniform vec2 shade;
        out vec4 finalColor;
        void main()
        {
            vec4 d = texture(decalTexture, decalUv);
            if (d.a <= 0.0) discard; // outside the piece's shape: no picture lookup, nothing drawn
            vec4 m = texture(texture0, mainUv) * tint;
            vec3 rgb = m.rgb + (1.0 - m.rgb) * shade.x * d.r;
            rgb *= 1.0 - shade.y * d.g;
            finalColor = vec4(rgb, d.a * tint.a);
        }
        """;

    private PieceShader(Shader shader, int mvpLocation, int shadeLocation)
    {
        Shader = shader;
        MvpLocation = mvpLocation;
        ShadeLocation = shadeLocation;
    }

    public Shader Shader { get; }

    /// <summary>Location of the "mvp" matrix uniform.</summary>
    public int MvpLocation { get; }

    /// <summary>Location of the "shade" uniform: the material's (lighten, darken).</summary>
    public int ShadeLocation { get; }

    public static Vector2 ShadeOf(Material m) => new(m.DecalLighten, m.DecalDarken);

    /// <summary>Compiles the shader; null (logged) when the graphics driver refuses it.</summary>
    public static PieceShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The puzzle-piece shader could not be compiled; pieces are drawn without their shapes");
            return null;
        }
        var decal = Raylib.GetShaderLocation(shader, "decalTexture");
        Raylib.SetShaderValue(shader, decal, DecalUnit, ShaderUniformDataType.Int);
        return new PieceShader(shader, Raylib.GetShaderLocation(shader, "mvp"), Raylib.GetShaderLocation(shader, "shade"));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
