#pragma warning disable CS8981 // names follow the game's own spelling
using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Net;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The cross-promotion data of the ads object: the promoted games' names, store links and icons, and up to two
/// full-screen pictures with their links, downloaded from the promotion server named in the settings (nothing is
/// downloaded when none is set). It also holds the publisher's account code, which names the ad-count events.
/// Every download runs off the main thread with time-outs and a size cap; a failure changes nothing.
/// </summary>
public sealed class Get_Data_From_Server : Component
{
    public const int Games = 16;
    public const int SheetSize = 512, IconSize = 128;
    public const int InstPictures = 5;
    public const string CampaignFile = "compaign.html";
    public const string SheetFile = "ads.jpg";

    public account account_is = account.varkstrike_games;
    public account_type account_nature_is = account_type.global_account;

    /// <summary>The promotion server's base address, or "" when downloads are off.</summary>
    public string MyWebLink = "";
    /// <summary>The account code used in analytics event names.</summary>
    public string account_name_is = "";

    public string[] native_names = new string[Games + 1];
    public string[] native_links = new string[Games + 1];
    public Sprite?[] native_images = new Sprite?[Games + 1];
    public string[] inst_links = new string[InstPictures + 1];
    public string[] top_new_games_links = new string[InstPictures + 1];
    public Sprite?[] Inst_images = new Sprite?[InstPictures + 1];
    public Sprite?[] Selected_Inst_images = new Sprite?[3];
    public string[] Selected_inst_links = new string[3];
    public bool LinksGot;
    public bool NativeIconGot;
    public int NativeGamesDownloaded = 1;
    public int PreRandVal = -1;

    /// <summary>Interstitial pictures received so far this run.</summary>
    public static int inst_counter;

    /// <summary>Interstitial pictures on their way now.</summary>
    public int InstInFlight { get; private set; }

    /// <summary>The picture numbers asked for, in order (for the record).</summary>
    public readonly List<int> InstRequested = new();

    /// <summary>The last download error, for the record.</summary>
    public string LastError { get; private set; } = "";

    static Get_Data_From_Server() => ClassState.Register(static () => inst_counter = 0);

    public override void Awake()
    {
        GameObject.Tag = SceneTags.ads_obj;
        reassign_string();
        GameObject.DontDestroyOnLoad();
        for (int i = 0; i <= Games; i++) native_names[i] = native_links[i] = "";
        for (int i = 0; i <= InstPictures; i++) inst_links[i] = top_new_games_links[i] = "";
        for (int i = 0; i < Selected_inst_links.Length; i++) Selected_inst_links[i] = "";
    }

    public override void Start() => StartRoutine(nameof(DownloadNativeGameID), DownloadNativeGameID());

    /// <summary>Applies the account table to the configured account and reads the promotion server from the settings.</summary>
    public void reassign_string()
    {
        var (nature, code) = AccountTable(account_is);
        account_nature_is = nature;
        account_name_is = code;
        MyWebLink = PromoSettings.BaseAddress?.AbsoluteUri ?? "";
    }

    /// <summary>The network kind and the short account code of each account.</summary>
    public static (account_type nature, string code) AccountTable(account a) => a switch
    {
        account.varkstrike_games => (account_type.global_account, "vsg"),
        account.field_studio => (account_type.local_account, "fst"),
        account.ridge_works => (account_type.global_account, "rdw"),
        _ => (account_type.global_account, "vsg"),
    };

    Uri? Root => WebFetch.HttpAddress(MyWebLink);

    // ---- campaign list ----

    public IEnumerator DownloadNativeGameID()
    {
        var root = Root;
        if (root == null) yield break;
        var d = WebFetch.GetText(WebFetch.Under(root, StoreLinks.ApplicationIdentifier + "/" + CampaignFile));
        while (!d.IsDone) yield return null;
        if (!d.Ok)
        {
            Failed("campaign list", d.Error);
            yield break;
        }
        ApplyCampaignList(d.Text);
        StartRoutine(nameof(CallToDownloadNativeIcons), CallToDownloadNativeIcons());
        StartRoutine(DownloadInstImage());
    }

    /// <summary>Reads a campaign list: 16 pairs of id and name, then the ids of the five interstitial games, last of all picture 5's.</summary>
    public void ApplyCampaignList(string text)
    {
        var entries = text.Split(',');
        LinksGot = true;
        for (int k = 0; k < Games; k++)
        {
            if (2 * k + 1 >= entries.Length) break;
            var result = PromoIds.Clean(entries[2 * k], out var id);
            if (result == PromoIds.Result.Empty) break;
            native_names[k + 1] = PromoIds.Name(entries[2 * k + 1]);
            native_links[k + 1] = result == PromoIds.Result.Clean ? StoreLinks.ProductPage(id) : "";
        }
        for (int i = 1; i <= InstPictures; i++)
        {
            int at = entries.Length - i;
            if (at < 0) break;
            var result = PromoIds.Clean(entries[at], out var id);
            if (result == PromoIds.Result.Empty) break;
            string link = result == PromoIds.Result.Clean ? StoreLinks.ProductPage(id) : "";
            inst_links[i] = link;
            top_new_games_links[i] = link;
        }
    }

    // ---- icon sheet ----

    public IEnumerator CallToDownloadNativeIcons()
    {
        var root = Root;
        if (root == null) yield break;
        var d = WebFetch.GetPicture(WebFetch.Under(root, StoreLinks.ApplicationIdentifier + "/" + SheetFile), SheetSize, SheetSize);
        while (!d.IsDone) yield return null;
        if (!d.Ok || d.Picture == null)
        {
            Failed("icon sheet", d.Error);
            yield break;
        }
        NativeIconGot = true;
        CutIcons(d.Picture);
        NativeGamesDownloaded++;
    }

    /// <summary>The 16 icons of a sheet, row by row from the top, left to right in each row, become games 1 to 16.</summary>
    public void CutIcons(Texture2D sheet)
    {
        sheet.Wrap = TextureWrap.Clamp;
        sheet.Mipmaps = false;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                native_images[row * 4 + col + 1] = new Sprite(sheet, new Rect(col * IconSize, row * IconSize, IconSize, IconSize), $"promo_icon_{row * 4 + col + 1}");
    }

    // ---- interstitial pictures ----

    /// <summary>Pictures a run keeps: entries 1 and 2 of the selected arrays.</summary>
    public const int InstPerRun = 2;

    public IEnumerator DownloadInstImage()
    {
        var root = Root;
        if (root == null) yield break;
        // at most the run's two pictures, counting those on their way
        if (inst_counter + InstInFlight >= InstPerRun) yield break;
        int r;
        do r = Rand.Range(1, InstPictures + 1); while (r == PreRandVal);
        PreRandVal = r;
        InstRequested.Add(r);
        InstInFlight++;
        var d = WebFetch.GetPicture(WebFetch.Under(root, "inst/" + r + ".jpg"), 0, 0);
        while (!d.IsDone) yield return null;
        InstInFlight--;
        if (!d.Ok || d.Picture == null)
        {
            Failed("interstitial picture " + r, d.Error);
            yield break;
        }
        int n = ++inst_counter;
        if (n < Inst_images.Length) Inst_images[n] = new Sprite(d.Picture);
        if (n < Selected_Inst_images.Length)
        {
            Selected_Inst_images[n] = n < Inst_images.Length ? Inst_images[n] : null;
            Selected_inst_links[n] = inst_links[InstPictures + 1 - r];
        }
    }

    void Failed(string what, string error)
    {
        LastError = what + ": " + error;
        Log.Info($"promotion: {what} not downloaded ({error})");
    }

    /// <summary>The link of a random one of the five interstitial games (a more-games button).</summary>
    public string get_me_random_inst_link() => top_new_games_links[Rand.Range(1, InstPictures + 1)];

    /// <summary>Retries what has not arrived yet: the list first; once it is in, the icons and the pictures.</summary>
    public void RetryMissing()
    {
        if (!LinksGot)
        {
            StopRoutine(nameof(DownloadNativeGameID));
            StartRoutine(nameof(DownloadNativeGameID), DownloadNativeGameID());
            return;
        }
        if (!NativeIconGot && !IsRoutineRunning(nameof(CallToDownloadNativeIcons)))
            StartRoutine(nameof(CallToDownloadNativeIcons), CallToDownloadNativeIcons());
        if (inst_counter <= 1) StartRoutine(DownloadInstImage());
    }
}
