using System.Collections;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Host;

/// <summary>
/// What the game's two native-ad panels share: loading an ad from <see cref="HouseAds"/>, laying
/// it out with the bridge's shortened texts, telling the host it is ready, finding clicks on its own
/// elements by a ray cast (press and release on the same element), logging them, and loading the
/// next ad. The component sits on an object whose first child is the visible panel.
/// </summary>
public abstract class NativeAdPanel : Component, IFollowsLanguage
{
    /// <summary>Canvas units per world unit: text widths are worked out in canvas units (a screen is about 1080 wide).</summary>
    public const float CanvasUnitsPerWorldUnit = 100f;
    public const float RayLength = 30f;
    public const float ClickDelay = 1f;
    public const float NextAdDelay = 5f;
    public const float RetryDelay = 3f;

    public Camera? HudCamera;
    public TextRenderer? headline, descriptionLine;
    public SpriteRenderer? nativeAdIcon;
    public GameObject? callToAction;
    public GameObject? adChoices;

    /// <summary>The ad last received; set by the loaded event.</summary>
    public HouseAd? nativeAd;

    public bool unifiedNativeAdLoaded;
    public bool unifiedNativeAdFullyLoaded;
    public Texture2D? icon;
    public List<Texture2D> textures = new();
    public string raycastHitObjectName = "";

    /// <summary>When it says so, presses are not clicks on the ad (something covers the panel's screen).</summary>
    public Func<bool>? Blocked;

    /// <summary>When set, a click on the call to action runs this at once (a screen's own install button) instead of the delayed click.</summary>
    public Action? CallToActionPressed;

    /// <summary>How many ads this panel has asked for.</summary>
    public int Requests { get; private set; }

    /// <summary>The visible panel (the first child), or null.</summary>
    public GameObject? Panel => GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;

    protected Komunikacija Bridge => Komunikacija.Ensure(World);

    /// <summary>The label of the call-to-action object (its child 0 on the banner, child 2 full-screen).</summary>
    protected abstract int CallToActionLabelChild { get; }

    /// <summary>The headline's or body's width in canvas units for a text of <paramref name="length"/> characters.</summary>
    public abstract float TextWidth(int length);

    /// <summary>The widest a text is drawn, in world units (the panel's inner width).</summary>
    protected abstract float MaxWorldWidth { get; }

    /// <summary>The click event logged for the active scene.</summary>
    public abstract string ClickEvent(string sceneName);

    protected override void Start() => InitAdMob();

    protected override void OnDestroy() => CancelInvoke();

    public void InitAdMob()
    {
        unifiedNativeAdLoaded = false;
        unifiedNativeAdFullyLoaded = false;
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        icon = null;
        textures = new List<Texture2D>();
        if (!HouseAds.Enabled) return;
        Requests++;
        HouseAds.Request(World, HandleUnifiedNativeAdLoaded, HandleOnAdFailedToLoad);
    }

    /// <summary>The source's loaded event: only stores the ad; the next frame lays it out.</summary>
    public void HandleUnifiedNativeAdLoaded(HouseAd ad)
    {
        if (IsDestroyed) return;
        nativeAd = ad.In(Language); // the language may have changed while it loaded
        unifiedNativeAdLoaded = true;
        CancelInvoke(nameof(RequestNativeAd));
    }

    /// <summary>The source's failed event: nothing shows, and another ad is asked for 3 s later.</summary>
    public void HandleOnAdFailedToLoad(string why)
    {
        if (IsDestroyed) return;
        unifiedNativeAdLoaded = false;
        unifiedNativeAdFullyLoaded = false;
        OnFailedToLoad();
        CancelInvoke(nameof(RequestNativeAd));
        Invoke(nameof(RequestNativeAd), RetryDelay);
    }

    protected virtual void OnFailedToLoad() { }

    protected override void Update()
    {
        var taken = false;
        if (unifiedNativeAdLoaded && nativeAd is { } ad)
        {
            unifiedNativeAdLoaded = false;
            taken = true;
            if (!LayOut(ad)) return;
        }
        if (!taken) AfterNoNewAd();
        DetectClicks();
    }

    private bool LayOut(HouseAd ad)
    {
        icon = ad.Icon;
        textures = ad.Images.ToList();
        SetIconImage();
        TakeImages();
        if (!RegisterElements()) return false;
        ShowTexts(ad);
        unifiedNativeAdFullyLoaded = true;
        OnLaidOut();
        return true;
    }

    /// <summary>The player's language as stored now.</summary>
    private string Language => World.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English);

    /// <summary>
    /// Another language was chosen: the ad's headline, body and call to action are shown in it at
    /// once (an ad still waiting to be laid out takes it when it is). The panel's own labels follow
    /// through their text ids.
    /// </summary>
    public void LanguageChanged(xmlParser texts)
    {
        if (nativeAd is not { } ad) return;
        nativeAd = ad.In(Language);
        if (unifiedNativeAdFullyLoaded && !unifiedNativeAdLoaded) ShowTexts(nativeAd);
    }

    /// <summary>The ad's texts, shortened as the bridge shortens them, in the panel's text elements.</summary>
    private void ShowTexts(HouseAd ad)
    {
        var title = Komunikacija.SetAdTitle(ad.Headline, ad.CallToAction);
        var body = Komunikacija.SetAdDecription(ad.Body);
        var action = Komunikacija.SetCallToAction(ad.CallToAction);
        if (headline != null)
        {
            headline.Text = title;
            SetTitleTextAndSize(headline);
        }
        if (descriptionLine != null)
        {
            descriptionLine.Text = body;
            SetTitleTextAndSize(descriptionLine);
        }
        if (callToAction is { } cta && cta.ChildCount > CallToActionLabelChild
            && cta.GetChild(CallToActionLabelChild).GetComponent<TextRenderer>() is { } label)
            label.Text = action;
    }

    /// <summary>Registration order: call to action, icon, AdChoices, (large image), body, headline; the first failure stops.</summary>
    protected virtual bool RegisterElements() =>
        HouseAds.Register(callToAction)
        && HouseAds.Register(nativeAdIcon?.GameObject)
        && HouseAds.Register(adChoices)
        && RegisterImage()
        && HouseAds.Register(descriptionLine?.GameObject)
        && HouseAds.Register(headline?.GameObject);

    protected virtual bool RegisterImage() => true;

    protected virtual void TakeImages() { }

    protected abstract void OnLaidOut();

    protected virtual void AfterNoNewAd() { }

    public void SetIconImage()
    {
        if (nativeAdIcon == null) return;
        if (icon == null)
        {
            nativeAdIcon.GameObject.SetActive(false);
            return;
        }
        ShowPicture(nativeAdIcon, icon);
        nativeAdIcon.GameObject.SetActive(true);
    }

    /// <summary>Shows a picture in a sprite's frame, keeping its aspect ratio (the frame is the largest size it may take).</summary>
    protected static void ShowPicture(SpriteRenderer target, Texture2D picture)
    {
        var frame = target.GameObject.GetComponent<PictureFrame>()?.Size ?? target.Size;
        var ratio = picture.Width / (float)Math.Max(1, picture.Height);
        target.Texture = picture;
        target.Size = ratio >= frame.X / frame.Y ? new Vector2(frame.X, frame.X / ratio) : new Vector2(frame.Y * ratio, frame.Y);
        if (target.GameObject.GetComponent<Platform.Physics.BoxCollider>() is { } box) box.Size = new Vector3(target.Size, 0.1f);
    }

    /// <summary>A text's width from its length; its height stays; its collider follows.</summary>
    public void SetTitleTextAndSize(TextRenderer text)
    {
        text.Width = Math.Min(TextWidth(text.Text.Length) / CanvasUnitsPerWorldUnit, MaxWorldWidth);
        if (text.GameObject.GetComponent<Platform.Physics.BoxCollider>() is { } box)
            box.Size = new Vector3(text.Width, box.Size.Y, box.Size.Z);
    }

    /// <summary>The name of the first panel element under the pointer's screen position, or "".</summary>
    public string RaycastFunct2DCamera(Vector2 tach)
    {
        var cam = HudCamera is { IsDestroyed: false } c ? c : World.MainCamera;
        if (cam == null) return "";
        var hit = World.Physics.Raycast(cam.ScreenPointToRay(tach), RayLength);
        return hit?.GameObject.Name ?? "";
    }

    private void DetectClicks()
    {
        if (Panel is not { ActiveInHierarchy: true }) return;
        if (Blocked?.Invoke() == true)
        {
            raycastHitObjectName = "";
            return;
        }
        var input = World.Input;
        if (input.WentDown) raycastHitObjectName = RaycastFunct2DCamera(input.Position);
        if (input.WentUp)
        {
            var name = RaycastFunct2DCamera(input.Position);
            if (name.Length > 0 && name == raycastHitObjectName) ObjectClicked(name);
            raycastHitObjectName = "";
        }
    }

    /// <summary>The element names that count as a click on the ad.</summary>
    protected virtual IEnumerable<string?> ClickableNames() => new[]
    {
        nativeAdIcon?.GameObject.Name, callToAction?.Name, headline?.GameObject.Name, descriptionLine?.GameObject.Name,
    };

    public void ObjectClicked(string clickedObjectName)
    {
        if (!ClickableNames().Contains(clickedObjectName)) return;
        if (CallToActionPressed is { } install && clickedObjectName == callToAction?.Name)
        {
            install();
            return;
        }
        // A second tap within the second restarts the wait: the click is counted and opened once.
        var first = !_clickPending;
        StopCoroutine(nameof(DelayedClick));
        if (first && nativeAd != null) HouseAds.Clicked(World, nativeAd);
        _clickPending = true;
        StartCoroutine(nameof(DelayedClick));
    }

    private bool _clickPending;

    protected IEnumerator DelayedClick()
    {
        yield return new WaitForSeconds(ClickDelay);
        _clickPending = false;
        NativeAdClicked();
        AfterClick();
        ActivateNativeAd(false);
    }

    protected virtual void AfterClick() { }

    public void NativeAdClicked() => Bridge.LogOnFlurry(ClickEvent(World.Scenes.ActiveSceneName));

    public void ActivateNativeAd(bool activeState)
    {
        Panel?.SetActive(activeState);
        if (!activeState) LoadNextNative();
    }

    public void LoadNextNative()
    {
        StopCoroutine(nameof(NextAd));
        StartCoroutine(nameof(NextAd));
    }

    protected IEnumerator NextAd()
    {
        yield return new WaitForSeconds(NextAdDelay);
        RequestNativeAd();
    }

    public abstract void OpenNativeAd(string arg);
}

/// <summary>The largest size a picture element may take (its sprite's size changes with each picture).</summary>
public sealed class PictureFrame : Component
{
    public Vector2 Size;
}
