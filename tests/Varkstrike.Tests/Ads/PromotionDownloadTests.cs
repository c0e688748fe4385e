/*
 * Runs the promotion downloads and the remote release gate against a real server on loopback,
 * including dead, slow, oversized and malformed answers. A test first sets how the server behaves,
 * then makes an AdRig with its address, because creating the ads object is what starts the
 * fetches. FramesUntil steps frames while the transfers run in the background, and the test then
 * compares the stored data with PromoContent. The rigs here mostly skip network initialisation, as
 * the downloads do not need it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Kit.Net;
using Varkstrike.PromoServer;

namespace Varkstrike.Tests.Ads;

/// <summary>The cross-promotion downloads against the promotion site on a loopback port, and what a bad server does.</summary>
[Collection("Runtime")]
public sealed class PromotionDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own server and
    /// content settings.
    /// </summary>
    readonly PromoServerRig server = new();

    public void Dispose()
    {
        server.Dispose();
        // The timeout is static and the slow-server case shortens it, so it is set back for later
        // tests.
        WebFetch.TotalTimeout = TimeSpan.FromSeconds(10);
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    static Get_Data_From_Server Data(AdRig rig) => rig.Ads.GetComponent<Get_Data_From_Server>()!;

    /// <summary>
    /// Waits for both the icon sheet and the first picture, then checks that each landed with the
    /// right id. Game slots count from 1 while the content arrays count from 0, hence the k - 1.
    /// </summary>
    [Fact]
    public void The_campaign_list_the_icon_sheet_and_a_picture_arrive_in_the_order_the_list_gives()
    {
        var rig = new AdRig(initialise: false, promoServer: server.BaseAddress);
        var data = Data(rig);
        Assert.True(rig.FramesUntil(() => data.NativeIconGot && Get_Data_From_Server.inst_counter == 1), data.LastError);

        for (int k = 1; k <= 16; k++)
        {
            Assert.Equal(PromoContent.Games[k - 1].name, data.native_names[k]);
            Assert.Equal(StoreLinks.ProductPage(PromoContent.Games[k - 1].id), data.native_links[k]);
        }
        // picture r belongs to the id r places before the end of the list's last five
        for (int r = 1; r <= 5; r++) Assert.Equal(StoreLinks.ProductPage(PromoContent.InstIds[r - 1]), data.inst_links[6 - r]);
        // The request log holds the one-based number of the drawn picture: a draw of 3 must store
        // the link of InstIds[2].
        int drawn = data.InstRequested[0];
        Assert.Equal(StoreLinks.ProductPage(PromoContent.InstIds[drawn - 1]), data.Selected_inst_links[1]);
        Assert.Equal(PromoContent.PictureWidth, data.Selected_Inst_images[1]!.Width);
        Assert.Equal(2, data.NativeGamesDownloaded);
    }

    [Fact]
    public void The_top_left_icon_becomes_game_1_and_the_bottom_right_game_16()
    {
        var rig = new AdRig(initialise: false, promoServer: server.BaseAddress);
        var data = Data(rig);
        Assert.True(rig.FramesUntil(() => data.NativeIconGot), data.LastError);
        foreach (int k in new[] { 1, 2, 5, 16 })
        {
            var icon = data.native_images[k]!;
            Assert.Equal(128f, icon.Width);
            // Icons are regions of one shared texture, so the region's corner is added; 64 is half
            // the icon's 128 and samples its centre, clear of the edges.
            var c = icon.Texture.GetPixel((int)icon.Region.X + 64, (int)icon.Region.Y + 64);
            var (r, g, b) = PromoContent.IconColour(k);
            // Channels are floats from 0 to 1, so they are scaled and rounded; a plain cast would
            // cut 199.99 down to 199.
            Assert.Equal((r, g, b), ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f)));
        }
    }

    /// <summary>
    /// Each seed gets a fresh rig, and the loop checks that the second picture differs from the
    /// first and that both links match their requests. The retry after two pictures have arrived
    /// must add nothing, so the request count stays at 2.
    /// </summary>
    [Fact]
    public void Two_picture_downloads_never_fetch_the_same_picture_twice_in_a_row_and_a_run_keeps_two()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var rig = new AdRig(initialise: false, promoServer: server.BaseAddress);
            Rand.Seed(seed);
            var data = Data(rig);
            Assert.True(rig.FramesUntil(() => Get_Data_From_Server.inst_counter == 1), data.LastError);
            data.RetryMissing();
            data.RetryMissing();   // a second retry while one is on its way starts nothing more
            // Waiting for nothing in flight as well makes sure a surplus download would have shown
            // itself by now.
            Assert.True(rig.FramesUntil(() => Get_Data_From_Server.inst_counter == 2 && data.InstInFlight == 0), data.LastError);
            data.RetryMissing();
            rig.Frames(2);

            Assert.Equal(2, data.InstRequested.Count);
            Assert.NotEqual(data.InstRequested[0], data.InstRequested[1]);
            for (int n = 1; n <= 2; n++)
                Assert.Equal(StoreLinks.ProductPage(PromoContent.InstIds[data.InstRequested[n - 1] - 1]), data.Selected_inst_links[n]);
        }
    }

    /// <summary>
    /// The server is running but its address is not given to the rig, so an empty request log
    /// proves that nothing was contacted.
    /// </summary>
    [Fact]
    public void No_base_address_means_no_download_and_the_gate_stays_closed()
    {
        var rig = new AdRig();
        var data = Data(rig);
        rig.Frames(30);
        Assert.False(data.LinksGot);
        Assert.Empty(server.Content.Requests);
        Assert.False(read_date.dev_release);
        // The default of -1 separates a stored 0 from a key that was not written.
        Assert.Equal(0, Varkstrike.Engine.Prefs.Prefs.GetInt(Varkstrike.Game.Match.PrefKeys.dev_rel, -1));
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.SettingsInterstitial, true);
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.ExitInterstitial, true);
        Assert.False(rig.Overlay.CardShown);
    }

    public static TheoryData<string> BadServers => new() { "dead", "slow", "oversize", "garbage-list" };

    /// <summary>
    /// A failed fetch must leave an error and untouched data, while the garbage list counts as read
    /// yet fills nothing. The server is configured before the rig is made, so that the first
    /// request already meets the fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_bad_server_leaves_the_data_as_it_was_and_the_frames_run_on(string kind)
    {
        string address = server.BaseAddress;
        switch (kind)
        {
            case "dead": address = PromoServerRig.DeadAddress(); break;
            // The answer takes 5 s against a limit of 400 ms, so the timeout must fire well inside
            // the ten seconds FramesUntil allows.
            case "slow": server.Content.Delay = TimeSpan.FromSeconds(5); WebFetch.TotalTimeout = TimeSpan.FromMilliseconds(400); break;
            case "oversize": server.Content.OversizeCampaignBytes = 200_000; break;
            case "garbage-list": server.Content.CampaignOverride = "!!!,???,"; break;
        }
        var rig = new AdRig(initialise: false, promoServer: address);
        var data = Data(rig);
        int before = Time.FrameCount;
        Assert.True(rig.FramesUntil(() => data.LastError != "" || data.LinksGot));
        Assert.True(Time.FrameCount > before);
        if (kind == "garbage-list")
        {
            // read, but the first id has no letter or digit: nothing is filled
            Assert.True(data.LinksGot);
            Assert.All(data.native_links, l => Assert.Equal("", l));
            return;
        }
        Assert.False(data.LinksGot);
        Assert.All(data.native_names, n => Assert.Equal("", n));
        if (kind == "slow") Assert.Contains("timed out", data.LastError);
        if (kind == "oversize") Assert.Contains("limit", data.LastError);
    }

    /// <summary>
    /// The sheet is refused without undoing the campaign list: links stay loaded, while all icon
    /// slots remain null. The wait looks for "icon sheet" in the error, so an error about another
    /// download does not end it early.
    /// </summary>
    [Theory]
    [InlineData("size", "256x256")]
    [InlineData("text", "not a picture")]
    public void An_icon_sheet_of_the_wrong_size_or_not_a_picture_is_refused(string kind, string error)
    {
        if (kind == "size") server.Content.SheetSizeOverride = 256;
        else server.Content.SheetNotAPicture = true;
        var rig = new AdRig(initialise: false, promoServer: server.BaseAddress);
        var data = Data(rig);
        Assert.True(rig.FramesUntil(() => data.LastError.Contains("icon sheet", StringComparison.Ordinal)));
        Assert.False(data.NativeIconGot);
        Assert.Contains(error, data.LastError);
        Assert.All(data.native_images, i => Assert.Null(i));
        Assert.True(data.LinksGot);
    }

    /// <summary>
    /// No holiday opens the gate and a holiday closes it, in the static flag and the stored
    /// preference alike.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_remote_holiday_answer_opens_or_closes_the_release_gate(bool holiday, bool open)
    {
        server.Content.Holiday = holiday;
        var rig = new AdRig(initialise: false, promoServer: server.BaseAddress);
        var gate = rig.Ads.GetComponent<read_date>()!;
        Assert.True(rig.FramesUntil(() => !gate.Fetching));
        Assert.Equal(open, read_date.dev_release);
        Assert.Equal(open ? 1 : 0, Varkstrike.Engine.Prefs.Prefs.GetInt(Varkstrike.Game.Match.PrefKeys.dev_rel));
        // a holiday forces a new check at the next start; an open gate waits for the stored date
        Assert.Equal(open, Varkstrike.Engine.Prefs.Prefs.HasKey(Varkstrike.Game.Match.PrefKeys.NextMonth));
    }

    /// <summary>
    /// An open answer is stored beforehand, so the test can see it hold during the fetch and then
    /// be withdrawn by the failure. With no next date stored, nothing puts off the check at the
    /// next start.
    /// </summary>
    [Fact]
    public void A_dead_configuration_server_closes_the_gate_and_asks_again_next_start()
    {
        var rig = new AdRig(initialise: false, promoServer: PromoServerRig.DeadAddress(),
            beforeAds: () => Varkstrike.Engine.Prefs.Prefs.SetInt(Varkstrike.Game.Match.PrefKeys.dev_rel, 1));
        var gate = rig.Ads.GetComponent<read_date>()!;
        Assert.True(read_date.dev_release);   // the last answer holds until the fetch has answered
        Assert.True(rig.FramesUntil(() => !gate.Fetching));
        Assert.False(read_date.dev_release);
        Assert.False(Varkstrike.Engine.Prefs.Prefs.HasKey(Varkstrike.Game.Match.PrefKeys.NextMonth));
    }
}
