/*
 * Runs one coroutine, Rotation, that shows the strip and swaps the promoted game in place.
 * Enabling the component subscribes it to AdManager's show and hide events, loads the house-ad
 * arrays from the ads object and then asks for the banner. Show requests go through on_btn_banner
 * and hide requests through close_btn_banner, with Called recording whether a rotation has been
 * started. The coroutine leaves the current game's index in rand, which open_link reads on a
 * press.
 */
#pragma warning disable CS8981 // the game names this component in lower case
using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The house banner: a strip that advertises one of the maker's other games (icon and name) and opens its store
/// page when pressed, changing game every six seconds. It never advertises this game itself.
/// </summary>
public sealed class custom_banner_timer : Component
{
    public const string OwnTag = "custom_banner_timer";
    public const float RotationSeconds = 6f;

    public bool CanShowCustomBanner = true;
    public GameObject? banner_obj;
    public Image? icon;
    public Text? game_name;
    public Sprite?[] game_images = new Sprite?[Get_Data_From_Server.Games + 1];
    public string[] game_names = Blank(Get_Data_From_Server.Games + 1);
    public string[] games_links = Blank(Get_Data_From_Server.Games + 1);
    public int rand;
    /// <summary>
    /// Set by an accepted show request and cleared on close or disable; while it is true, further
    /// show requests are ignored.
    /// </summary>
    public bool Called;
    public Get_Data_From_Server? server_script;
    public GameObject? ads_obj;

    /// <summary>
    /// Fills the array with empty strings because new string[n] holds nulls, and open_link compares
    /// entries only with "".
    /// </summary>
    static string[] Blank(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = "";
        return a;
    }

    static bool Connected => Application.IsNetworkReachable;

    public override void Awake()
    {
        GameObject.Tag = OwnTag;
        ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
    }

    public override void OnEnable()
    {
        ads_obj ??= GameObject.FindWithTag(SceneTags.ads_obj);
        server_script = ads_obj?.GetComponent<Get_Data_From_Server>();
        AdManager.On_Hide_Custom_Banner += close_btn_banner;
        AdManager.On_Show_Custom_Banner += on_btn_banner;
        // Must come before on_btn_banner, so that the rotation's first pick already has links to
        // choose from.
        if (server_script != null) HouseAdData.Copy(server_script.native_images, server_script.native_links, server_script.native_names, game_images, games_links, game_names);
        if (CanShowCustomBanner) on_btn_banner();
    }

    public override void OnDisable()
    {
        AdManager.On_Hide_Custom_Banner -= close_btn_banner;
        AdManager.On_Show_Custom_Banner -= on_btn_banner;
        // Without this reset, on_btn_banner would return early at the next enable and start no
        // rotation.
        Called = false;
    }

    public override void Start()
    {
        if (Connected) return;
        Called = false;
        StopRoutine(nameof(Rotation));
        banner_obj?.SetActive(false);
    }

    /// <summary>The banner is on screen and rotating.</summary>
    public bool Showing => banner_obj != null && banner_obj.ActiveSelf;

    public void on_btn_banner()
    {
        if (!Connected || !CanShowCustomBanner)
        {
            close_btn_banner();
            return;
        }
        // A repeated show request must not restart the rotation and change the game early.
        if (Called) return;
        Called = true;
        StopRoutine(nameof(Rotation));
        rand = Rand.Range(1, Get_Data_From_Server.Games + 1);
        StartRoutine(nameof(Rotation), Rotation());
    }

    public void close_btn_banner()
    {
        Called = false;
        StopRoutine(nameof(Rotation));
        disable_all();
    }

    public void disable_all() => banner_obj?.SetActive(false);

    IEnumerator Rotation()
    {
        while (true)
        {
            banner_obj?.SetActive(true);
            int pick = HouseAdData.PickOtherGame(games_links, Rand.Range(1, Get_Data_From_Server.Games + 1), Get_Data_From_Server.Games);
            // A pick of 0 or less leaves the current picture, name and index in place until the
            // next turn.
            if (pick > 0)
            {
                rand = pick;
                if (game_images[rand] is { } picture)
                {
                    if (icon != null) icon.Sprite = picture;
                    if (game_name != null) game_name.Value = game_names[rand];
                }
            }
            yield return new WaitForSeconds(RotationSeconds);
        }
    }

    public void open_link()
    {
        // The unsigned cast covers both bounds in one test: -1 becomes 4294967295 and fails it. A
        // game with an empty link opens nothing.
        if ((uint)rand < (uint)games_links.Length && games_links[rand] != "") Application.OpenUrl(games_links[rand]);
    }
}
