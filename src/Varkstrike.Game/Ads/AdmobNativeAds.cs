/*
 * Polls the shared AdManager for a loaded native ad and copies its content into UI parts. OnEnable
 * hides the parts and finds the ads object; Update then waits for NativeFound, which AdmobAds sets
 * when a load succeeds, and hands the ad to PopulateMe, which fills the parts before OnMe reveals
 * them.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Shows the first network's native ad inside a panel: icon, ad-choices logo, headline, advertiser and call to
/// action. Each loaded native ad is shown by one display only; without both pictures nothing is shown.
/// </summary>
public sealed class AdmobNativeAds : Component
{
    public GameObject? adNativePanel;
    public Image? adIcon, adChoices;
    public Text? adHeadline, adCallToAction, adAdvertiser;
    public GameObject? adImage, Button;
    public GameObject? ads_obj;
    public LocalAd? NativeAd;

    /// <summary>The parts are on screen.</summary>
    public bool Populated { get; private set; }

    public override void OnEnable()
    {
        OffMe();
        // Offline the lookup is skipped and ads_obj keeps its earlier value; while that is null,
        // Update does nothing.
        if (Application.IsNetworkReachable) ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
    }

    public override void Update()
    {
        var m = ads_obj?.GetComponent<AdManager>();
        if (m == null || !m.NativeFound) return;
        // Clearing the shared flag claims the ad, so another display polling later skips it. It is
        // cleared even if PopulateMe then rejects the ad.
        m.NativeFound = false;
        NativeAd = m.NativeAd;
        if (NativeAd != null) PopulateMe(NativeAd);
    }

    public void PopulateMe(LocalAd ad)
    {
        if (!Application.IsNetworkReachable || ad.Icon == null || ad.ChoicesLogo == null) return;
        if (adIcon != null) adIcon.Sprite = new Sprite(ad.Icon);
        if (adChoices != null) adChoices.Sprite = new Sprite(ad.ChoicesLogo);
        if (adHeadline != null) adHeadline.Value = ad.Headline;
        if (adAdvertiser != null) adAdvertiser.Value = ad.Advertiser;
        if (adCallToAction != null) adCallToAction.Value = ad.CallToAction;
        // Emptied first, so that populating twice with one ad does not register its parts twice.
        ad.RegisteredParts.Clear();
        foreach (var part in new object?[] { adIcon, adChoices, adHeadline, adCallToAction, adAdvertiser })
            if (part != null) ad.RegisteredParts.Add(part);
        OnMe();
    }

    public void OnMe() => SetParts(true);
    public void OffMe() => SetParts(false);

    void SetParts(bool on)
    {
        Populated = on;
        // Only the panel's background image is switched; the panel object itself stays active.
        if (adNativePanel?.GetComponent<Image>() is { } back) back.Enabled = on;
        adIcon?.GameObject.SetActive(on);
        adChoices?.GameObject.SetActive(on);
        adHeadline?.GameObject.SetActive(on);
        adCallToAction?.GameObject.SetActive(on);
        adAdvertiser?.GameObject.SetActive(on);
        Button?.SetActive(on);
        adImage?.SetActive(on);
    }
}
