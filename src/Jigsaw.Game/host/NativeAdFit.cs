using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Host;

/// <summary>
/// Keeps the full-screen ad centred on the camera and sized from the window's smaller side: the
/// card keeps its size while it fits (a landscape window shows the gallery on both sides of it) and
/// shrinks in a window too narrow or too low for it.
/// </summary>
public sealed class NativeAdFit : Component
{
    /// <summary>The card with a margin around it, in world units (the camera shows 19.2 units of height).</summary>
    public static readonly Vector2 Design = new(10.4f, 17.6f);

    /// <summary>The panel's depth in front of the screen it covers.</summary>
    public const float Depth = -3f;

    /// <summary>The scale now applied (1 at most).</summary>
    public float Scale { get; private set; } = 1;

    public override int ExecutionOrder => -450;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (World.MainCamera is not { } cam) return;
        var view = new Vector2(2 * cam.HalfWidth, 2 * cam.HalfHeight);
        Scale = Math.Min(1f, Math.Min(view.X / Design.X, view.Y / Design.Y));
        var p = cam.GameObject.Position;
        GameObject.LocalPosition = new Vector3(p.X, p.Y, Depth);
        GameObject.LocalScale = new Vector3(Scale, Scale, 1);
    }
}
