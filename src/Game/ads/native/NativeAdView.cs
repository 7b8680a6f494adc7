using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.Game.screens;
using Lumen.Game.shell;

namespace Lumen.Game.ads.native;

/// <summary>
/// What the two native ad views share: filling the texts, stars and icon, finding taps with a ray through
/// the view's own camera (the platform's cast, not the app's wrapper, so the view's taps work while it
/// blocks the rest), the press animations, and clicks that need the pointer down and up on one named object.
/// </summary>
public abstract class NativeAdView : Component
{
    public const string PressedParameter = "buttonPressed";
    public const string CtaButton = "ctaButton";
    public const string IconButton = "nativeAd_iconButton";
    public const string LargeImageButton = "NativeLargeImageButton";
    public const string Headline = "nativeAd_headline";
    public const string Description = "nativeAd_description";
    public const double ClosesAfterClickSeconds = 1;

    /// <summary>Rating thresholds: 3.1, 3.6, 4.1 and 4.6 as single-precision numbers, compared in double precision.</summary>
    private static readonly double[] s_starThresholds = [3.0, 3.1f, 3.6f, 4.1f, 4.6f];

    public RectTransform? canvasRect;
    public UiImage? native_ad_logoImage;
    public RectTransform? native_ad_contentWrapper;
    public UiText? native_ad_headline;
    public UiText? native_ad_callToAction;
    public SceneObject? ctaButton;
    public SceneObject? iconButton;
    public SceneObject? adChoiceButton;
    public Camera? NativeAdCamera;
    private string rez2dKamera = "";
    public SceneObject[] starsHolder = [];

    private ButtonTaps? _taps;

    private ButtonTaps Taps => _taps ??= new ButtonTaps(Services.Objects, PressedParameter);

    /// <summary>Name of the object whose press animation is running.</summary>
    public string pom => Taps.pom;

    /// <summary>The names whose down-and-up is a click on the ad.</summary>
    protected abstract IReadOnlyCollection<string> ClickableNames { get; }

    /// <summary>The row of <see cref="starsHolder"/> for a rating: 0 below 3, then one row per half star up to 5 (also for a rating that is no number).</summary>
    public static int StarRow(double rating)
    {
        for (var row = 0; row < s_starThresholds.Length; row++)
        {
            if (rating < s_starThresholds[row])
                return row;
        }
        return s_starThresholds.Length;
    }

    public void PodesiZvezdice(int arg)
    {
        foreach (var row in starsHolder)
            row.SetActive(false);
        if (arg >= 0 && arg < starsHolder.Length)
            starsHolder[arg].SetActive(true);
    }

    /// <summary>The icon from the cache file, else the loader's; the logo is hidden when there is neither.</summary>
    protected void ShowIcon(NativeLoader? loader)
    {
        var texture = ReadCached(loader, NativeImageCache.IconFile) ?? loader?.ReturnIconImage();
        if (texture is null)
        {
            Services.Log.Info("Nije ucitana Ikonica");
            native_ad_logoImage?.Owner.SetActive(false);
            return;
        }
        if (native_ad_logoImage is null)
            return;
        native_ad_logoImage.Owner.SetActive(true);
        native_ad_logoImage.Sprite = new Sprite(texture);
    }

    /// <summary>A picture of the cache, preferred over the loader's in memory; null when missing or unusable.</summary>
    protected Texture? ReadCached(NativeLoader? loader, string file) => loader?.Cache.Read(file, Services.Log);

    protected override void OnFrame()
    {
        var input = Services.Input;
        if (input.BackReleasedThisFrame)
            OnBack();
        if (input.PointerDownThisFrame)
        {
            var name = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            rez2dKamera = name;
            ButtonAnim(name, 0);
        }
        else if (input.PointerUpThisFrame)
        {
            var name = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            if (name == rez2dKamera && ClickableNames.Contains(name))
                OnClick();
            ButtonAnim(rez2dKamera, 1);
        }
    }

    /// <summary>The back key was released.</summary>
    protected virtual void OnBack()
    {
    }

    protected abstract void OnClick();

    public string RaycastFunct2DCamera(Vector3 tach)
    {
        if (NativeAdCamera is null)
            return "";
        return Services.Physics.Raycast(ButtonTaps.RayThrough(NativeAdCamera, tach), out var hit, ButtonTaps.MaxRayDistance) ? hit.SceneObject.Name : "";
    }

    /// <summary>Press (<paramref name="on"/> 0) or release (any other value, the argument then ignored) animation.</summary>
    public void ButtonAnim(string arg, int on) => Taps.Animate(arg, on != 0);

    public void OtvoriAdChoice(string arg) => Services.Log.Info("OtvoriAdChoice Native");

    protected static void LogUsage(string name) => Communication._instanca?.LogFlurryEvent(name);
}
