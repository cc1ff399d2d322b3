using System.Collections;
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Builds "01. SplashPage": the camera, a background, the interface canvas with the splash
/// artwork (a picture across the top, the jigsaw-piece logo and the game's title in the round
/// font), the title's localizer, the settings start-up object, and the sound player and host
/// bridge when they don't exist yet.
/// </summary>
public static class SplashScene
{
    /// <summary>Design size of the interface canvas, in interface units (portrait).</summary>
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    /// <summary>The camera shows this many world units from the centre to the top edge.</summary>
    public const float CameraHalfHeight = 9.6f;

    public const string BackgroundResource = "Pozadine/4";
    public const string TopImageResource = "PuzlleImages/LargeImages/slika4";

    /// <summary>Top image's centre on the canvas (its default size then reaches the canvas top); the layout sets its size but keeps its position.</summary>
    public const float TopImagePosY = 685f;

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = CameraHalfHeight;
        cam.BackgroundColor = new Color4(0.24f, 0.2f, 0.42f);

        var background = world.CreateObject("Background");
        background.LocalPosition = new Vector3(0, 0, 50);
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Texture = world.Content.LoadTexture(BackgroundResource);
        backgroundSprite.SortingOrder = -100;
        background.AddComponent<CoverView>();

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<CanvasFit>();

        var splash = world.CreateObject("SplashScreen", canvas);

        // A light mat behind the picture, shown where the picture stands free of the window's edges.
        var mat = world.CreateObject("TopImageMat", splash);
        var matSprite = mat.AddComponent<SpriteRenderer>();
        matSprite.Color = new Color4(1, 1, 1, 0.85f);
        matSprite.SortingOrder = -1;
        mat.SetActive(false);

        var top = world.CreateObject("TopImage", splash);
        top.LocalPosition = new Vector3(0, TopImagePosY, 0);
        var topSprite = top.AddComponent<SpriteRenderer>();
        topSprite.Texture = world.Content.LoadTexture(TopImageResource);
        top.AddComponent<CropToSize>();

        var logo = world.CreateObject("GameLogo", splash);
        var logoSprite = logo.AddComponent<SpriteRenderer>();
        logoSprite.Texture = PieceLogo.Make(256);

        var title = world.CreateObject("LogoText", splash);
        var shadow = world.CreateObject("LogoTextShadow", splash);
        var shadowText = shadow.AddComponent<TextRenderer>();
        var titleText = title.AddComponent<TextRenderer>();
        foreach (var t in new[] { titleText, shadowText })
        {
            t.Text = "Jigsaw Puzzles";
            t.Font = "Round";
            t.FontSize = 90;
            t.AutoShrink = true;
            t.Alignment = TextAlignment.Center;
        }
        titleText.Color = Color4.White;
        titleText.SortingOrder = 10;
        shadowText.Color = new Color4(0.1f, 0.05f, 0.2f, 0.45f);
        shadowText.SortingOrder = 9;

        splash.AddComponent(new splashScreen { TopImage = top, TopImageMat = mat, GameLogo = logo, LogoText = titleText, LogoTextShadow = shadowText });

        // The title's localizer: element 0 is the title (the round font goes to element 0 on this
        // screen); the shadow follows it with the same text.
        var localizer = world.CreateObject("Localization");
        localizer.AddComponent(new xmlParser
        {
            texts = new TextElementList
            {
                new Texts { description = "Game title", textObject = title, xmlIndex = TextId.GameTitle },
                new Texts { description = "Game title shadow", textObject = shadow, xmlIndex = TextId.GameTitle },
            },
        });

        world.CreateObject("Settings").AddComponent<SettingsStartup>();
        if (world.FindIncludingInactive(AudioScript.ObjectName) == null) AudioScript.Ensure(world);
        if (world.FindIncludingInactive(Komunikacija.ObjectName) == null) Komunikacija.Ensure(world);
    }

    /// <summary>
    /// Scales its object so the design canvas (1080 × 1920 interface units) fits the camera's view,
    /// whatever the window's shape: one interface unit is the same size across and down.
    /// </summary>
    public sealed class CanvasFit : Component
    {
        public override int ExecutionOrder => -500;

        protected override void Awake() => Fit();
        protected override void LateUpdate() => Fit();

        private void Fit()
        {
            if (World.MainCamera is not { } cam) return;
            var scale = Math.Min(2 * cam.HalfHeight / CanvasHeight, 2 * cam.HalfWidth / CanvasWidth);
            GameObject.LocalScale = new Vector3(scale, scale, 1);
            var p = cam.GameObject.Position;
            GameObject.LocalPosition = new Vector3(p.X, p.Y, 0);
        }
    }

    /// <summary>Sizes its sprite to cover the camera's whole view, cropping the picture to the view's shape.</summary>
    public sealed class CoverView : Component
    {
        protected override void Awake() => Fit();
        protected override void LateUpdate() => Fit();

        private void Fit()
        {
            if (World.MainCamera is not { } cam || GetComponent<SpriteRenderer>() is not { } sprite) return;
            var size = new Vector2(2 * cam.HalfWidth, 2 * cam.HalfHeight);
            sprite.Size = size;
            CropToSize.Crop(sprite, size);
            var p = cam.GameObject.Position;
            GameObject.LocalPosition = new Vector3(p.X, p.Y, GameObject.LocalPosition.Z);
        }
    }

    /// <summary>Shows the middle of its sprite's picture at the sprite's shape instead of stretching it.</summary>
    public sealed class CropToSize : Component
    {
        protected override void LateUpdate()
        {
            if (GetComponent<SpriteRenderer>() is { } sprite) Crop(sprite, sprite.Size);
        }

        public static void Crop(SpriteRenderer sprite, Vector2 size)
        {
            if (sprite.Texture is not { } texture || size.X <= 0 || size.Y <= 0) return;
            var pictureAspect = texture.Width / (float)texture.Height;
            var aspect = size.X / size.Y;
            var scale = aspect > pictureAspect ? new Vector2(1, pictureAspect / aspect) : new Vector2(aspect / pictureAspect, 1);
            sprite.Material.MainTextureScale = scale;
            sprite.Material.MainTextureOffset = (Vector2.One - scale) / 2;
        }
    }
}

/// <summary>
/// The splash artwork's layout for the screen's shape class: the top picture's size, the logo's
/// place and size, and the title's place, box and font size.
/// </summary>
#pragma warning disable IDE1006 // the splash component keeps the name the screens use
public sealed partial class splashScreen : Component
#pragma warning restore IDE1006
{
    /// <summary>Seconds the splash shows after its layout before the gallery opens.</summary>
    public const float GalleryDelay = 0.7f;

    public GameObject? TopImage;

    /// <summary>The mat behind the picture in the landscape composition.</summary>
    public GameObject? TopImageMat;
    public GameObject? GameLogo;
    public TextRenderer? LogoText;

    /// <summary>A shadow under the title, laid out with it.</summary>
    public TextRenderer? LogoTextShadow;

    /// <summary>Where the shadow sits from the title, interface units.</summary>
    public static readonly Vector2 ShadowOffset = new(4, -5);

    public float TopImagePosY, TopImageWidth, TopImageHeight;
    public float GameLogoPosY, GameLogoWidth, GameLogoHeight;
    public float LogoTextPosY, LogoTextWidth, LogoTextHeight;
    public float LogoTextFontSize;

    /// <summary>The layout of a class: top image w × h, logo y, w × h, title y, w × h, font size.</summary>
    public static (float TopW, float TopH, float LogoY, float LogoW, float LogoH, float TextY, float TextW, float TextH, float FontSize) LayoutFor(Podesavanja.AspecRatio shape) =>
        shape switch
        {
            Podesavanja.AspecRatio._1_2 => (950, 500, 80, 380, 340, -170, 1090, 150, 96),
            Podesavanja.AspecRatio._3_4 => (1248, 650, -70, 370, 330, -320, 1336, 150, 89),
            _ => (1090, 550, 80, 380, 330, -170, 920, 175, 90),
        };

    protected override void Awake() => StartCoroutine(Splash());

    private IEnumerator Splash()
    {
        Podesavanja.SetAspectRatio();
        var l = LayoutFor(Podesavanja.myAspectRatio);
        (TopImageWidth, TopImageHeight) = (l.TopW, l.TopH);
        (GameLogoPosY, GameLogoWidth, GameLogoHeight) = (l.LogoY, l.LogoW, l.LogoH);
        (LogoTextPosY, LogoTextWidth, LogoTextHeight) = (l.TextY, l.TextW, l.TextH);
        LogoTextFontSize = l.FontSize;

        if (TopImage?.GetComponent<SpriteRenderer>() is { } top)
        {
            top.Size = new Vector2(TopImageWidth, TopImageHeight);
            TopImagePosY = TopImage.LocalPosition.Y;
        }
        if (GameLogo != null)
        {
            GameLogo.LocalPosition = new Vector3(0, GameLogoPosY, 0);
            if (GameLogo.GetComponent<SpriteRenderer>() is { } logo) logo.Size = new Vector2(GameLogoWidth, GameLogoHeight);
        }
        foreach (var text in new[] { LogoText, LogoTextShadow })
        {
            if (text == null) continue;
            text.FontSize = LogoTextFontSize;
            text.Width = LogoTextWidth;
            text.Height = LogoTextHeight;
        }
        if (LogoText != null) LogoText.GameObject.LocalPosition = new Vector3(0, LogoTextPosY, 0);
        if (LogoTextShadow != null) LogoTextShadow.GameObject.LocalPosition = new Vector3(ShadowOffset.X, LogoTextPosY + ShadowOffset.Y, 0.01f);
        if (ScreenShape.IsLandscape(World.Screen.Width, World.Screen.Height)) ComposeLandscape();

        yield return new WaitForSeconds(GalleryDelay);
        World.Scenes.LoadScene(SceneNames.Gallery);
    }
}

public sealed partial class splashScreen
{
    /// <summary>Wide windows (3:2 and wider): the picture as a matted print on the left, the logo and the title beside it (canvas units).</summary>
    public static readonly (float X, float Y, float W, float H) WidePicture = (-640, 0, 1180, 760);
    public static readonly (float X, float LogoY, float TextY) WideTitle = (760, 170, -130);

    /// <summary>Squarer landscape windows: the print above, the logo and the title under it.</summary>
    public static readonly (float X, float Y, float W, float H) SquarePicture = (0, 400, 1180, 760);
    public static readonly (float X, float LogoY, float TextY) SquareTitle = (0, -230, -520);

    private void ComposeLandscape()
    {
        var wide = ScreenShape.ClassifyLandscape(World.Screen.Width, World.Screen.Height) is ScreenShape.Landscape._16_9 or ScreenShape.Landscape._21_9;
        var (x, y, w, h) = wide ? WidePicture : SquarePicture;
        if (TopImage != null)
        {
            TopImage.LocalPosition = new Vector3(x, y, 0);
            if (TopImage.GetComponent<SpriteRenderer>() is { } top) top.Size = new Vector2(w, h);
        }
        if (TopImageMat != null)
        {
            TopImageMat.SetActive(true);
            TopImageMat.LocalPosition = new Vector3(x, y, 0.02f);
            if (TopImageMat.GetComponent<SpriteRenderer>() is { } mat) mat.Size = new Vector2(w + 36, h + 36);
        }
        var (tx, logoY, textY) = wide ? WideTitle : SquareTitle;
        if (GameLogo != null) GameLogo.LocalPosition = new Vector3(tx, logoY, 0);
        if (LogoText != null) LogoText.GameObject.LocalPosition = new Vector3(tx, textY, 0);
        if (LogoTextShadow != null) LogoTextShadow.GameObject.LocalPosition = new Vector3(tx + ShadowOffset.X, textY + ShadowOffset.Y, 0.01f);
    }
}

/// <summary>The game's logo: a jigsaw piece with two tabs and two sockets, drawn into a texture.</summary>
public static class PieceLogo
{
    public static Texture2D Make(int size)
    {
        var texture = new Texture2D(size, size, name: "jigsaw piece logo");
        const int samples = 4;
        var top = new Color4(1f, 0.78f, 0.35f);
        var bottom = new Color4(0.95f, 0.45f, 0.35f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                int inside = 0, border = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Piece coordinates: the body is the square −0.5 … 0.5, y up.
                        var u = ((x + (sx + 0.5f) / samples) / size - 0.5f) * 1.7f;
                        var v = (0.5f - (y + (sy + 0.5f) / samples) / size) * 1.7f;
                        var d = Distance(u, v);
                        if (d <= 0) inside++;
                        if (d <= 0 && d > -0.035f) border++;
                    }
                }
                if (inside == 0) continue;
                var coverage = inside / (float)(samples * samples);
                var edge = border / (float)inside;
                var c = Color4.Lerp(top, bottom, y / (float)size);
                c = Color4.Lerp(c, Color4.White, edge);
                texture.SetPixel(x, y, c.WithAlpha(coverage));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Signed distance (negative inside) of the piece: the square with tabs up and right, sockets left and down.</summary>
    private static float Distance(float u, float v)
    {
        const float r = 0.17f;
        var box = Math.Max(Math.Abs(u), Math.Abs(v)) - 0.5f;
        var tabTop = Circle(u, v, 0, 0.5f + r * 0.75f, r);
        var tabRight = Circle(u, v, 0.5f + r * 0.75f, 0, r);
        var socketLeft = Circle(u, v, -0.5f + r * 0.75f, 0, r);
        var socketBottom = Circle(u, v, 0, -0.5f + r * 0.75f, r);
        var d = Math.Min(box, Math.Min(tabTop, tabRight));
        return Math.Max(d, Math.Max(-socketLeft, -socketBottom));
    }

    private static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;
}
