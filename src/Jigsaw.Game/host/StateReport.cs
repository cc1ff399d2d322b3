/*
 * Builds a JSON snapshot of the running game by hand and writes it over one file at a throttled
 * rate, for an outside program to read. InstallIfAsked creates the component, LateUpdate decides
 * when a snapshot is due, and Describe assembles the text, with DescribeScreens adding the
 * screen-level fields in the middle. Every position goes through Pixel, so all coordinates share
 * one origin and unit. Field names and their nesting are a contract with whatever reads the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Host;

/// <summary>
/// For automated play-throughs of the real window: when the environment names a file in
/// <see cref="EnvironmentVariable"/>, the running game writes there, several times a second, the
/// scene's name, the window's size, each unplaced piece's window position, true place and whether
/// it waits in the tray, each fixed piece's position and true place, the centre of every button that
/// takes presses, and the steps of every slider, in window pixels (origin top-left, as window tools
/// count). Off unless asked for; it only reads the game.
/// </summary>
public sealed class StateReport : Component
{
    public const string EnvironmentVariable = "JIGSAW_STATE_FILE";
    public const float Interval = 0.1f;

    private string _path = "";
    /// <summary>
    /// Starts at a full interval so that the first LateUpdate already writes a snapshot.
    /// </summary>
    private float _since = Interval;

    /// <summary>Adds the reporter, kept across scene loads, when the environment asks for it.</summary>
    public static void InstallIfAsked(World world)
    {
        // An unset or blank variable ends here, before any object is created, so a normal run
        // carries no reporter.
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(path)) return;
        var o = world.CreateObject("StateReport");
        world.KeepAcrossLoads(o);
        // The full path is fixed once here, so a relative path keeps its meaning if the working
        // directory changes later.
        o.AddComponent<StateReport>()._path = Path.GetFullPath(path);
    }

    protected override void LateUpdate()
    {
        _since += Time.DeltaTime;
        if (_since < Interval) return;
        // Resets to zero instead of subtracting the interval, so overshoot is dropped: with 40 ms
        // frames a write comes every third frame, at 0.12 s. One long frame causes one write, not
        // several.
        _since = 0;
        AtomicFile.WriteAllText(_path, Describe());
    }

    /// <summary>
    /// Without a main camera no position can be worked out: the arrays stay empty and the
    /// DescribeScreens fields are absent, but the braces and brackets still balance. Each list
    /// tracks its own first element to place commas.
    /// </summary>
    private string Describe()
    {
        var sb = new StringBuilder();
        var cam = World.MainCamera;
        sb.Append("{\"scene\":\"").Append(World.Scenes.ActiveSceneName).Append("\",\"frame\":")
          .Append(World.Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(",\"pieces\":[");
        var board = World.Find(Puzzle.Puzzle.ControllerName)?.GetComponent<Puzzle.Puzzle>();
        if (board != null && cam != null)
        {
            var first = true;
            foreach (var (name, place) in board.dictionary)
            {
                var piece = World.Find(name);
                if (piece == null) continue;
                var at = Pixel(cam, piece.Position);
                var target = Pixel(cam, place);
                var visible = piece.GetComponent<Renderer>()?.IsVisible ?? false;
                // The reported "visible" needs both a visible renderer and an enabled collider, so
                // a piece that is drawn but cannot be picked up reports false.
                var movable = piece.GetComponent<BoxCollider>() is { Enabled: true };
                // A tray piece sits two levels below the holder, so the grandparent is compared;
                // moving pieces directly under the holder would make this false.
                var inTray = piece.Parent?.Parent is { } holder && holder == board.piecesHolder;
                if (!first) sb.Append(',');
                first = false;
                // The invariant culture keeps the decimal point: a comma, as in 12,3, would split
                // one JSON number in two.
                sb.Append(CultureInfo.InvariantCulture,
                    $"{{\"name\":\"{name}\",\"x\":{at.X:0.0},\"y\":{at.Y:0.0},\"tx\":{target.X:0.0},\"ty\":{target.Y:0.0},\"visible\":{(visible && movable ? "true" : "false")},\"tray\":{(inTray ? "true" : "false")}}}");
            }
        }
        // The fixed pieces too, with the window position of their true place.
        sb.Append("],\"placed\":[");
        if (board != null && cam != null)
        {
            var first = true;
            foreach (var record in Puzzle.Puzzle.AllPuzzlePieces.Values)
            {
                var piece = record.komadic;
                // Pieces still in the board's dictionary were handled by the first list, so
                // skipping them keeps a piece out of both.
                if (piece == null || piece.IsDestroyed || board.dictionary.ContainsKey(piece.Name)) continue;
                var at = Pixel(cam, piece.Position);
                // The stored position is raised by VisinaResenja in Y before projection, whereas
                // the places in the dictionary are projected as they are.
                var target = Pixel(cam, record.PocetnaPozicija + new Vector3(0, Puzzle.Puzzle.VisinaResenja, 0));
                if (!first) sb.Append(',');
                first = false;
                sb.Append(CultureInfo.InvariantCulture,
                    $"{{\"name\":\"{piece.Name}\",\"x\":{at.X:0.0},\"y\":{at.Y:0.0},\"tx\":{target.X:0.0},\"ty\":{target.Y:0.0}}}");
            }
        }
        sb.Append(CultureInfo.InvariantCulture, $"],\"screen\":[{World.Screen.Width},{World.Screen.Height}]");
        if (cam != null) DescribeScreens(sb, cam);
        sb.Append(",\"pressable\":[");
        if (cam != null)
        {
            var first = true;
            foreach (var button in World.FindComponents<Platform.UI.Button>())
            {
                if (!button.Interactable || button.Name == "Backdrop") continue;
                var at = Pixel(cam, button.GameObject.TransformPoint(new Vector3(button.Center, 0)));
                // Only the centre is tested, edges included: a button partly in view is left out
                // once its centre leaves the window.
                if (at.X < 0 || at.Y < 0 || at.X > World.Screen.Width || at.Y > World.Screen.Height) continue;
                if (!first) sb.Append(',');
                first = false;
                sb.Append(CultureInfo.InvariantCulture, $"{{\"name\":\"{button.Name}\",\"x\":{at.X:0.0},\"y\":{at.Y:0.0}}}");
            }
        }
        sb.Append("],\"sliders\":[");
        if (cam != null)
        {
            var first = true;
            foreach (var slider in World.FindComponents<Screens.StepSlider>())
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append("{\"name\":\"").Append(slider.Name).Append("\",\"value\":").Append(slider.Value.ToString(CultureInfo.InvariantCulture)).Append(",\"steps\":[");
                // Both ends are included, so the array index is the value minus MinValue: a range
                // of 1 to 3 gives three points, and index 0 stands for 1.
                for (var step = slider.MinValue; step <= slider.MaxValue; step++)
                {
                    var at = Pixel(cam, slider.GameObject.TransformPoint(new Vector3(slider.XOf(step), 0, 0)));
                    if (step > slider.MinValue) sb.Append(',');
                    sb.Append(CultureInfo.InvariantCulture, $"[{at.X:0.0},{at.Y:0.0}]");
                }
                sb.Append("]}");
            }
        }
        sb.Append(']');
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The stored picture, whether the full-screen ad shows, the window positions of the buttons a play-through presses, and the start menu.</summary>
    private void DescribeScreens(StringBuilder sb, Camera cam)
    {
        var picture = World.Prefs.GetString(Settings.StoredKeys.NazivSlike, "");
        // JsonString supplies the surrounding quotes as well as the escaping, so none are appended
        // here.
        sb.Append(",\"picture\":").Append(JsonString(picture));
        sb.Append(",\"ad\":").Append(World.Find("NativeFullScreenPanel") != null ? "true" : "false");
        sb.Append(",\"buttons\":{");
        var first = true;
        foreach (var name in new[] { "NextButton", "TapToContinueButton", "NativeAdCallToAction", "PlayButton", "ContinueButton", "slika0" })
        {
            // A button that isn't found has no key at all, rather than a null. Unlike the
            // "pressable" list, nothing here checks that it is interactable or inside the window.
            if (World.Find(name) is not { } o) continue;
            var at = Pixel(cam, o.Position);
            if (!first) sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture, $"\"{name}\":[{at.X:0.0},{at.Y:0.0}]");
        }
        sb.Append('}');
        var menu = World.FindComponent<Screens.StartMenuChooseController>();
        if (menu is { IsOpen: true, selectedImage: { } image })
        {
            var centre = Pixel(cam, image.GameObject.Position);
            // The corner lies half the size from the centre, so the distance is doubled: centre x
            // 540 and corner x 740 give a width of 400. Abs is needed for the height, because
            // Pixel flips Y and an upper corner has the smaller value.
            var corner = Pixel(cam, image.GameObject.TransformPoint(new Vector3(image.Size / 2, 0)));
            sb.Append(CultureInfo.InvariantCulture,
                $",\"menu\":{{\"x\":{centre.X:0.0},\"y\":{centre.Y:0.0},\"w\":{2 * MathF.Abs(corner.X - centre.X):0.0},\"h\":{2 * MathF.Abs(corner.Y - centre.Y):0.0}}}");
        }
    }

    private static string JsonString(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>
    /// Screen points count Y from the bottom, so it is subtracted from the height: in a window 1920
    /// high, 1900 becomes 20.
    /// </summary>
    private Vector2 Pixel(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, World.Screen.Height - s.Y);
    }
}
