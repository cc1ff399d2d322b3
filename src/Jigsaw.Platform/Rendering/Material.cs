using System.Numerics;

namespace Jigsaw.Platform.Rendering;

/// <summary>How a renderer's pixels are made.</summary>
public enum ShaderKind
{
    /// <summary>Main texture (or white) times the tint.</summary>
    Unlit,

    /// <summary>
    /// A puzzle piece: the main texture, cut out and shaded by the decal texture. The decal's alpha is
    /// the piece's shape; its red channel lightens and its green channel darkens (bevel and edge line).
    /// </summary>
    PieceDecal,
}

/// <summary>Texture properties of a renderer: "_MainTex" and "_DecalTex" with their scale and offset.</summary>
public sealed class Material
{
    public ShaderKind Shader { get; set; } = ShaderKind.Unlit;
    public Color4 Color { get; set; } = Color4.White;

    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    public Texture2D? DecalTexture { get; set; }
    public Vector2 DecalTextureScale { get; set; } = Vector2.One;
    public Vector2 DecalTextureOffset { get; set; } = Vector2.Zero;

    public Material Clone() => (Material)MemberwiseClone();
}
