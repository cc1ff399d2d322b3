using System.Collections;
using System.Globalization;
using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Keeps an element's clickable box as wide as the element: each time the object is shown, at the
/// end of that frame, the box takes the element's width (a text's box width, else a sprite's width)
/// and keeps its height; its depth becomes 0. Nothing happens without a box or an element.
/// </summary>
public sealed class BoxColiderSizeFitter : Component
{
    public BoxCollider? boxColider;

    protected override void OnEnable() => StartCoroutine(FitAtEndOfFrame());

    private IEnumerator FitAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var box = boxColider ?? GetComponent<BoxCollider>();
        if (box == null || Width() is not { } width) yield break;
        box.Size = new Vector3(width, box.Size.Y, 0);
    }

    private float? Width() =>
        GetComponent<TextRenderer>() is { } text ? text.Width
        : GetComponent<SpriteRenderer>() is { } sprite ? sprite.Size.X
        : null;
}

/// <summary>
/// Measures a button on screen: each time it is shown, 0.05 s later, the two corner markers are
/// turned into screen pixels and the width and height between them go to the log.
/// </summary>
public sealed class SendPositionForCTAButton : Component
{
    public const float Delay = 0.05f;

    public GameObject? pointLeftBottom, pointUpRight;
    public Camera? hudKamera;

    protected override void OnEnable() => StartCoroutine(Measure());

    private IEnumerator Measure()
    {
        yield return new WaitForSeconds(Delay);
        var cam = hudKamera is { IsDestroyed: false } c ? c : World.MainCamera;
        if (cam == null || pointLeftBottom == null || pointUpRight == null) yield break;
        var a = cam.WorldToScreenPoint(pointLeftBottom.Position);
        var b = cam.WorldToScreenPoint(pointUpRight.Position);
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"{GameObject.Name}: {MathF.Abs(b.X - a.X):0} × {MathF.Abs(b.Y - a.Y):0} px on screen"));
    }
}
