using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The banner of one panel: while the panel is open it asks for its banner (first network, second network or a
/// house banner), and every 40 frames it checks that the space holds either the network banner or the house
/// banner, never both and never neither. Closing the panel takes the banner away.
/// </summary>
public sealed class BannerHandlerScript : Component
{
    public const int CheckFrames = 40;

    public BANNEROPTION MyBannerOption = BANNEROPTION.ShowBanner;
    public BANNERSOURCE MyBannerSource = BANNERSOURCE.Admob;
    public BANNERTYPE MyBannerTypeToShow = BANNERTYPE.InGameBanner;
    public custom_banner_timer? banner_script;
    public GameObject? ads_obj;
    public int count = CheckFrames;
    public bool IsAdmob;
    public bool CanDoCHeck = true;

    AdManager? Manager
    {
        get
        {
            if (ads_obj == null || ads_obj.IsDestroyed) ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
            return ads_obj?.GetComponent<AdManager>();
        }
    }

    public override void Awake() => StopHouseBannerIfNone();
    public override void Start() => StopHouseBannerIfNone();

    void StopHouseBannerIfNone()
    {
        if (MyBannerOption == BANNEROPTION.ShowBanner || banner_script == null) return;
        banner_script.CanShowCustomBanner = false;
        banner_script.close_btn_banner();
    }

    public override void OnEnable() => Shown();

    /// <summary>The panel has opened (or a house interstitial over it has closed).</summary>
    public void Shown()
    {
        var m = Manager;
        IsAdmob = CanDoCHeck = MyBannerTypeToShow != BANNERTYPE.DefaultBanner;
        if (MyBannerOption != BANNEROPTION.ShowBanner)
        {
            if (banner_script != null) banner_script.CanShowCustomBanner = false;
            m?.HideBanner();
            banner_script?.close_btn_banner();
            CanDoCHeck = false;
            return;
        }
        if (m == null) return;
        if (banner_script != null) banner_script.CanShowCustomBanner = true;
        if (MyBannerSource == BANNERSOURCE.Custom)
        {
            m.ShowBanner(MyBannerTypeToShow);
            return;
        }
        CanDoCHeck = true;
        switch (MyBannerTypeToShow)
        {
            case BANNERTYPE.MainMenuBanner: m.ShowBannerMainMenu(MyBannerSource); break;
            case BANNERTYPE.InGameBanner: m.ShowBannerInGame(MyBannerSource); break;
            default: m.ShowBanner(MyBannerTypeToShow); break;
        }
    }

    public override void Update()
    {
        if (!IsAdmob || !CanDoCHeck) return;
        if (count <= 1 && banner_script != null)
        {
            if (AdManager.IsBannerOnScreen) banner_script.close_btn_banner();
            else banner_script.on_btn_banner();
            count = CheckFrames;
        }
        count--;
    }

    public override void OnDisable()
    {
        Manager?.HideBanner();
        // the house banner leaves with its panel too, so it never lingers over play
        if (banner_script != null)
        {
            banner_script.CanShowCustomBanner = false;
            banner_script.close_btn_banner();
        }
    }
}
