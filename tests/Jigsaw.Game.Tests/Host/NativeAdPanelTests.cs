/*
 * Drives the full-screen and banner ad panels in a test scene and checks their texts, visibility,
 * host reports, clicks and reload timing. Panels builds the scene with a camera and both
 * controllers; the tests then hand ads straight to the load handlers and move time on with Frames
 * or RunFor. Clicks depend on that camera, because object positions are turned into screen points
 * before the input is pressed. The HouseAds settings are static, so tests that change them for a
 * retry call Reset afterwards.
 */
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

public class NativeAdPanelTests
{
    private static Texture2D Picture(int w, int h) => new(w, h, null, "test picture");

    /// <summary>
    /// A null icon is replaced by a 64 x 64 picture, so an ad without an icon has to be made from
    /// the result using "with". The one image is 400 x 200, which gives the 2:1 ratio the layout
    /// test looks for; without images the array is empty, not null.
    /// </summary>
    private static HouseAd Ad(string headline = "Publish your own gallery now", string body = "Turn a folder of photos into a gallery with the catalog builder and share it.",
        string cta = "Learn how", Texture2D? icon = null, bool images = true) =>
        new("test", headline, body, cta, icon ?? Picture(64, 64), images ? new[] { Picture(400, 200) } : Array.Empty<Texture2D>(), "https://example.invalid/ad");

    /// <summary>A scene named <paramref name="scene"/> with a camera and both panels; no ad is loaded by itself.</summary>
    private static (NativeAdFullScreenController Full, NativeAdBannerController Banner) Panels(Bridge b, string scene = SceneNames.Share)
    {
        // Both are filled in by the scene callback, so they stay null until LoadSceneNow has run
        // it; the return at the end relies on that.
        NativeAdFullScreenController? full = null;
        NativeAdBannerController? banner = null;
        b.World.Scenes.Register(scene, w =>
        {
            var camera = w.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().OrthographicSize = 9.6f;
            var localizer = w.CreateObject("Localization").AddComponent<xmlParser>();
            banner = NativeAdLayouts.CreateBanner(w, null, new Vector3(0, -9f, -1), localizer);
            full = NativeAdLayouts.CreateFullScreen(w, null, localizer);
        });
        HouseAds.Enabled = false; // the panels ask for nothing by themselves; the tests hand them ads
        b.World.Scenes.LoadSceneNow(scene);
        b.Settings.Test.Frames();
        // Comes only after the scene has started and run its frames, since the panels must start
        // while house ads are switched off.
        HouseAds.Reset();
        return (full!, banner!);
    }

    /// <summary>
    /// Presses on one object and releases on another, or on the same one when up is null. Frames
    /// run after each half, so the panel meets the press and the release as separate steps.
    /// </summary>
    private static void Tap(Bridge b, GameObject down, GameObject? up = null)
    {
        Vector2 At(GameObject o)
        {
            var s = b.World.MainCamera!.WorldToScreenPoint(o.Position);
            return new Vector2(s.X, s.Y);
        }
        b.World.Input.Press(At(down));
        b.Settings.Test.Frames();
        b.World.Input.Release(At(up ?? down));
        b.Settings.Test.Frames();
    }

    /// <summary>
    /// Loading only makes the ad ready: the panel stays inactive, which is why the full-screen
    /// click tests switch it on themselves.
    /// </summary>
    [Fact]
    public void A_loaded_ad_is_laid_out_with_shortened_texts_reported_ready_and_kept_hidden_until_asked_for()
    {
        using var b = new Bridge();
        var (full, _) = Panels(b);
        // Drops the calls made while the scene started, so the single ready report below belongs
        // to this load.
        b.Host.Calls.Clear();
        var ad = Ad(headline: "Publish your own gallery of photos", cta: "Learn how to do it now");
        full.HandleUnifiedNativeAdLoaded(ad);
        b.Settings.Test.Frames();

        Assert.True(full.unifiedNativeAdFullyLoaded);
        Assert.Equal(new object[] { "true" }, Assert.Single(b.Host.Of(M.NativeFullScreenLoaded)));
        Assert.False(full.Panel!.ActiveSelf);
        Assert.Equal(Komunikacija.SetAdTitle(ad.Headline, ad.CallToAction), full.headline!.Text);
        // The 34-character headline is cut after a whole word to 27 characters, and the three dots
        // make it 30.
        Assert.Equal("Publish your own gallery of...", full.headline.Text);
        Assert.Equal(Komunikacija.SetAdDecription(ad.Body), full.descriptionLine!.Text);
        // The button's text sits on its third child, so the order of the children matters here.
        Assert.Equal("Learn how to...", full.callToAction!.GetChild(2).GetComponent<Platform.Text.TextRenderer>()!.Text);
        // The shown text counts, not the ad's own: 30 characters x 0.16 = 4.8 world units.
        Assert.Equal(0.16f * full.headline.Text.Length, full.headline.Width, 3);
        Assert.Equal(NativeAdFullScreenController.MaxTextWorldWidth, full.descriptionLine.Width, 3);
        Assert.Same(ad.Images[0], full.nativeAdImage!.Texture);
        Assert.Equal(2f, full.nativeAdImage.Size.X / full.nativeAdImage.Size.Y, 3); // aspect kept
    }

    /// <summary>
    /// The full-screen width is 16 per character: 10 give 160 and 20 give 320. The banner gives 300
    /// for 10 characters but stops at 430 for 20, where the same rate would give 600. In world
    /// units these are divided by 100, as with the 4.3 checked for a 20-character banner headline.
    /// </summary>
    [Theory]
    [InlineData(20, 430f, 320f)]
    [InlineData(10, 300f, 160f)]
    [InlineData(0, 0f, 0f)]
    public void Text_widths_follow_the_length_capped_on_the_banner(int length, float banner, float full)
    {
        using var b = new Bridge();
        var (f, bn) = Panels(b);
        Assert.Equal(banner, bn.TextWidth(length));
        Assert.Equal(full, f.TextWidth(length));
    }

    /// <summary>
    /// The first ad puts a picture in place so that there is one to keep. The second brings neither
    /// icon nor image and must still count as fully loaded.
    /// </summary>
    [Fact]
    public void An_ad_without_an_icon_hides_the_icon_and_one_without_images_keeps_the_picture_it_had()
    {
        using var b = new Bridge();
        var (full, _) = Panels(b);
        full.HandleUnifiedNativeAdLoaded(Ad());
        b.Settings.Test.Frames();
        var before = full.nativeAdImage!.Texture;

        full.HandleUnifiedNativeAdLoaded(Ad(images: false) with { Icon = null });
        b.Settings.Test.Frames();
        Assert.False(full.nativeAdIcon!.GameObject.ActiveSelf);
        Assert.Same(before, full.nativeAdImage.Texture);
        Assert.True(full.unifiedNativeAdFullyLoaded);
    }

    /// <summary>
    /// Without its box collider the AdChoices mark can't be registered. Such an ad counts neither
    /// as loaded nor as failed: no "true" goes to the host and no new request starts.
    /// </summary>
    [Fact]
    public void An_ad_whose_AdChoices_mark_cannot_be_registered_is_not_shown_reported_or_replaced()
    {
        using var b = new Bridge();
        var (full, banner) = Panels(b);
        b.World.Destroy(full.adChoices!.GetComponent<BoxCollider>());
        b.World.Destroy(banner.adChoices!.GetComponent<BoxCollider>());
        b.Settings.Test.Frames();
        b.Host.Calls.Clear();
        var requests = (full.Requests, banner.Requests);

        full.HandleUnifiedNativeAdLoaded(Ad());
        banner.HandleUnifiedNativeAdLoaded(Ad());
        // Ten seconds outlast both the 3 s retry after a failed load and the 5 s wait after a
        // banner click, so a replacement request would show in the counters.
        b.Settings.Test.RunFor(10f);

        Assert.False(full.unifiedNativeAdFullyLoaded);
        Assert.False(banner.Panel!.ActiveSelf);
        Assert.DoesNotContain(b.Host.Calls, c => c.Arguments.Contains("true"));
        Assert.Equal(requests, (full.Requests, banner.Requests));
    }

    /// <summary>
    /// Counted from the click, the page opens at once, the panel hides and the event is logged at
    /// about 1 s, and the next request follows 5 s after the hiding, at about 6 s. The checks sit
    /// just before and just after each of these moments.
    /// </summary>
    [Fact]
    public void The_banner_says_false_once_at_start_shows_a_loaded_ad_and_a_click_hides_it_a_second_later_then_asks_again_after_5_s()
    {
        using var b = new Bridge();
        b.Komunikacija.callRegularBanner = false;
        var (_, banner) = Panels(b);
        // Several frames run so that a "false" sent on every frame would break the single-call
        // check.
        b.Settings.Test.Frames(3);
        Assert.Equal(new object[] { "false" }, Assert.Single(b.Host.Of(M.NativeBannerShown)));

        banner.HandleUnifiedNativeAdLoaded(Ad(headline: "Twenty characters!!!"));
        b.Settings.Test.Frames();
        Assert.True(banner.Panel!.ActiveSelf);
        Assert.Equal(new[] { "false", "true" }, b.Host.Of(M.NativeBannerShown).Select(a => (string)a[0]));
        Assert.Equal(4.3f, banner.headline!.Width, 3);

        var requests = banner.Requests;
        HouseAds.Enabled = false; // count the requests without loading
        Tap(b, banner.headline.GameObject);
        Assert.Equal(new[] { "https://example.invalid/ad" }, b.Opened);
        b.Settings.Test.RunFor(0.9f);
        Assert.True(banner.Panel.ActiveSelf);
        Assert.Empty(b.Host.Of(M.Flurry));
        b.Settings.Test.RunFor(0.2f);
        Assert.False(banner.Panel.ActiveSelf);
        Assert.Equal(new object[] { "nt_banner_shareEkran_cl" }, Assert.Single(b.Host.Of(M.Flurry)));

        HouseAds.Enabled = true;
        // No file exists there, so the request is counted but brings no ad that could disturb the
        // checks.
        HouseAds.InventoryAddress = "file:///nonexistent/ads.json";
        // 1.1 s + 4.8 s = 5.9 s after the click, still short of 6 s; the next 0.3 s pass it. A
        // wait counted from the click instead of the hiding would already be over here.
        b.Settings.Test.RunFor(4.8f);
        Assert.Equal(requests, banner.Requests);
        b.Settings.Test.RunFor(0.3f);
        Assert.Equal(requests + 1, banner.Requests);
        HouseAds.Reset();
    }

    [Fact]
    public void Pressing_on_one_element_and_releasing_on_another_is_no_click_and_a_double_tap_counts_once()
    {
        using var b = new Bridge();
        var (full, _) = Panels(b, SceneNames.Gallery);
        full.HandleUnifiedNativeAdLoaded(Ad());
        b.Settings.Test.Frames();
        full.Panel!.SetActive(true);

        Tap(b, full.headline!.GameObject, full.nativeAdIcon!.GameObject);
        // Waits longer than the one-second click delay, so a click that was wrongly accepted would
        // have been logged by now.
        b.Settings.Test.RunFor(1.5f);
        Assert.Empty(b.Host.Of(M.Flurry));
        Assert.Empty(b.Opened);

        Tap(b, full.nativeAdImage!.GameObject);
        b.Settings.Test.RunFor(0.5f);
        // The second tap starts the delay again: 0.9 s after it, about 1.4 s after the first tap,
        // nothing is logged yet. At 1.1 s after it there is one event and one opened page for both
        // taps.
        Tap(b, full.callToAction!);
        b.Settings.Test.RunFor(0.9f);
        Assert.Empty(b.Host.Of(M.Flurry));
        b.Settings.Test.RunFor(0.2f);
        Assert.Equal(new object[] { "nt_int_ulaz_cl" }, Assert.Single(b.Host.Of(M.Flurry)));
        Assert.Single(b.Opened);
        Assert.False(full.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(-4.1f, 7.8f, "AdChoices")] // the "Ad" mark
    [InlineData(4.5f, -7.6f, "Backdrop")]  // the card's corner
    [InlineData(5.2f, 9.3f, "Backdrop")]   // beside the card
    public void A_tap_on_the_panel_outside_the_ad_elements_is_no_click(float x, float y, string hit)
    {
        using var b = new Bridge();
        var (full, _) = Panels(b);
        full.HandleUnifiedNativeAdLoaded(Ad());
        b.Settings.Test.Frames();
        full.Panel!.SetActive(true);
        var s = b.World.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        var at = new Vector2(s.X, s.Y);
        // Checks what lies under the point first, so a row can't pass just because the tap missed
        // the panel.
        Assert.Equal(hit, full.RaycastFunct2DCamera(at));
        b.World.Input.Press(at);
        b.Settings.Test.Frames();
        b.World.Input.Release(at);
        b.Settings.Test.RunFor(1.5f);
        Assert.Empty(b.Host.Of(M.Flurry));
        Assert.True(full.Panel.ActiveSelf);
    }

    /// <summary>
    /// Covers both ways the host is told "false": a load that failed, and the removal of a panel
    /// whose ad was ready.
    /// </summary>
    [Fact]
    public void A_failed_load_reports_not_ready_and_asks_again_3_s_later_and_a_removed_panel_is_no_longer_ready()
    {
        using var b = new Bridge();
        var (full, _) = Panels(b);
        // Stays off while the failure is reported and goes on again before the retry is due, so
        // the only new request is the one made after 3 s.
        HouseAds.Enabled = false;
        b.Host.Calls.Clear();
        var requests = full.Requests;
        full.HandleOnAdFailedToLoad("no ad");
        Assert.Equal(new object[] { "false" }, Assert.Single(b.Host.Of(M.NativeFullScreenLoaded)));
        HouseAds.Enabled = true;
        HouseAds.InventoryAddress = "file:///nonexistent/ads.json";
        b.Settings.Test.RunFor(2.9f);
        Assert.Equal(requests, full.Requests);
        b.Settings.Test.RunFor(0.2f);
        Assert.Equal(requests + 1, full.Requests);
        HouseAds.Reset();

        full.HandleUnifiedNativeAdLoaded(Ad());
        b.Settings.Test.Frames();
        b.Host.Calls.Clear();
        // The host was told "true" for this ad, so removing the panel has to take that back.
        b.World.Destroy(full.GameObject);
        b.Settings.Test.Frames();
        Assert.Equal(new object[] { "false" }, Assert.Single(b.Host.Of(M.NativeFullScreenLoaded)));
    }
}
