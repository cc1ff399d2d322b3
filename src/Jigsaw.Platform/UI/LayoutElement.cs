using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.UI;

/// <summary>
/// The layout rectangle of an interface object: its nominal size, whether its parent's layout
/// places it, and its scale, which layouts and game code set through this component so that a
/// change of size is seen by the layout in the same frame.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Nominal size in the object's own units (before its scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The parent's layout group leaves this object where it is.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            if (GameObjectOrNull is { } o) o.World.ComponentEpoch++;
        }
    }

    private bool _ignoreLayout;

    /// <summary>The object's local scale.</summary>
    public Vector3 Scale
    {
        get => GameObject.LocalScale;
        set => GameObject.LocalScale = value;
    }

    /// <summary>Sets the same scale on all three axes.</summary>
    public void SetScale(float scale) => Scale = new Vector3(scale, scale, scale);

    public void SetSize(float width, float height) => Size = new Vector2(width, height);
}
