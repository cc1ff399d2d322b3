using System.Numerics;

namespace Jigsaw.Platform.Rendering;

/// <summary>How a renderer's pixels are made.</summary>
public enum ShaderKind
{
    /// <summary>Main texture (or white) times the tint.</summary>
    Unlit,

    /// <summary>
    /// The main texture, cut out and shaded by the decal texture. With m the main texture sample times
    /// the tint and d the decal sample (both through their scale and offset):
    /// rgb = m.rgb + (1 − m.rgb) × <see cref="Material.DecalLighten"/> × d.r (lightened where the decal is
    /// red), then rgb × (1 − <see cref="Material.DecalDarken"/> × d.g) (darkened where it is green);
    /// alpha = d.a × tint alpha (the decal's alpha is the shape).
    /// </summary>
    Decal,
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

    /// <summary>How far the decal's red lightens the colour towards white (0: not at all, 1: fully).</summary>
    public float DecalLighten { get; set; }

    /// <summary>How far the decal's green darkens the colour towards black (0: not at all, 1: fully).</summary>
    public float DecalDarken { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
