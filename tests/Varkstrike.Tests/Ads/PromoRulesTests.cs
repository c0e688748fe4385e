/*
 * Pins down the rules that decide what promotion data may be used, mostly through static functions
 * that need no running game: cleaning ids, filtering links, comparing dates, choosing a house ad
 * and accepting picture sizes. FixedDateGateTests goes further and adds the gate component to a
 * reset world, so it belongs to the Runtime collection and cleans up after itself. Tables of
 * inputs carry the edge cases, so a changed rule shows up as a particular failing row.
 */
using Varkstrike.Game.Ads;
using Varkstrike.Kit.Links;
using Varkstrike.Kit.Net;

namespace Varkstrike.Tests.Ads;

/// <summary>The pure rules around promotion: id cleaning, links that may be opened, the gate's dates, picking another game.</summary>
public sealed class PromoRulesTests
{
    /// <summary>
    /// Three outcomes are told apart. Stray characters and outer dots are dropped, so "org.ex
    /// ample" becomes "org.example". Input with a slash, a question mark, a percent sign or a
    /// double dot inside is refused as a whole instead of being repaired. Input with nothing usable
    /// left is Empty, as with "ABC", since capitals are dropped. Both failures give an empty id.
    /// </summary>
    [Theory]
    [InlineData(" org.example.tank \n", PromoIds.Result.Clean, "org.example.tank")]
    [InlineData("\r\norg.example.tank;. ", PromoIds.Result.Clean, "org.example.tank")]
    [InlineData("org.example.tank_2", PromoIds.Result.Clean, "org.example.tank_2")]
    [InlineData("org.ex ample", PromoIds.Result.Clean, "org.example")]
    [InlineData("..org.example", PromoIds.Result.Clean, "org.example")]
    [InlineData("org/../../etc", PromoIds.Result.Refused, "")]
    [InlineData("org..example", PromoIds.Result.Refused, "")]
    [InlineData("a/b", PromoIds.Result.Refused, "")]
    [InlineData("game?id=1", PromoIds.Result.Refused, "")]
    [InlineData("http://evil.example", PromoIds.Result.Refused, "")]
    [InlineData("org.example%2Fx", PromoIds.Result.Refused, "")]
    [InlineData("!!!", PromoIds.Result.Empty, "")]
    [InlineData("ABC", PromoIds.Result.Empty, "")]
    [InlineData("", PromoIds.Result.Empty, "")]
    public void Ids_are_cut_to_letters_digits_dots_and_underscores_or_refused(string raw, PromoIds.Result result, string id)
    {
        Assert.Equal(result, PromoIds.Clean(raw, out var clean));
        Assert.Equal(id, clean);
    }

    /// <summary>
    /// The list is read as pairs of id and name. The refused second id leaves its link empty but
    /// keeps the name "Game B"; "---" cleans to nothing and ends the reading, so names 3 and 4 stay
    /// empty although the list goes on.
    /// </summary>
    [Fact]
    public void A_campaign_list_stops_at_an_id_without_letters_and_skips_a_refused_one()
    {
        var data = new Get_Data_From_Server();
        // Starts every slot as an empty string, so the assertions can tell an untouched slot from
        // a filled one.
        for (int i = 0; i < data.native_links.Length; i++) data.native_links[i] = data.native_names[i] = "";
        for (int i = 0; i < data.inst_links.Length; i++) data.inst_links[i] = data.top_new_games_links[i] = "";
        data.ApplyCampaignList("org.a,Game A,org/../b,Game B,---,Game C,org.d,Game D");
        Assert.Equal(StoreLinks.ProductPage("org.a"), data.native_links[1]);
        Assert.Equal("", data.native_links[2]);
        Assert.Equal("Game B", data.native_names[2]);
        Assert.Equal("", data.native_names[3]);
        Assert.Equal("", data.native_names[4]);
        // the last five entries are read as ids whatever they are: "Game D" is cut to its lower-case run
        Assert.Equal(StoreLinks.ProductPage("ame"), data.inst_links[1]);
        // The last five entries are numbered from the end: "Game D" is 1 and "org.d" is 2.
        Assert.Equal(StoreLinks.ProductPage("org.d"), data.inst_links[2]);
    }

    [Theory]
    [InlineData("https://store.example.org/app/org.a", true)]
    [InlineData("http://127.0.0.1:5080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_are_handed_to_the_opener(string? url, bool opened)
    {
        var launched = new List<string>();
        var previous = LinkOpener.Launcher;
        // The launcher is static, so it is swapped for a recorder that opens nothing and put back
        // in the finally block even when an assertion fails.
        LinkOpener.Launcher = launched.Add;
        try
        {
            Assert.Equal(opened, LinkOpener.Open(url));
            Assert.Equal(opened ? 1 : 0, launched.Count);
            if (opened) Assert.StartsWith("http", launched[0]);
        }
        finally
        {
            LinkOpener.Launcher = previous;
        }
    }

    /// <summary>
    /// The day moves on by 5, and past the 25th also loses 30 as the month advances: 28 December
    /// gives 33 - 30 = 3 January of the next year. Month lengths are not consulted, so 25 February
    /// gives 30 February; the result is a value to compare, not a calendar date.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2026, 6, 1, 2026)]
    [InlineData(25, 2, 2026, 30, 2, 2026)]
    [InlineData(26, 3, 2026, 1, 4, 2026)]
    [InlineData(28, 12, 2026, 3, 1, 2027)]
    [InlineData(30, 12, 2026, 5, 1, 2027)]
    [InlineData(31, 7, 2026, 6, 8, 2026)]
    public void The_next_check_date_is_five_days_on_and_after_the_25th_falls_in_the_next_month(int d, int m, int y, int nd, int nm, int ny) =>
        Assert.Equal((nd, nm, ny), read_date.NextCheck(d, m, y));

    /// <summary>
    /// The comparison is strict, so equal dates give false. 30 December 2026 comes before 3 January
    /// 2027 although its day and month are larger, because the year decides first.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 5, 2026, 1, 6, true)]
    [InlineData(2026, 1, 6, 2026, 1, 6, false)]
    [InlineData(2026, 12, 30, 2027, 1, 3, true)]
    [InlineData(2027, 1, 1, 2026, 12, 31, false)]
    [InlineData(2026, 2, 28, 2026, 3, 1, true)]
    public void Dates_compare_by_year_then_month_then_day(int y, int m, int d, int y2, int m2, int d2, bool before) =>
        Assert.Equal(before, read_date.Before(y, m, d, y2, m2, d2));

    /// <summary>
    /// The search starts at a one-based slot, wraps round at the end and returns 0 when every entry
    /// is the game's own page. From slot 2 of x, own, own it passes 2 and 3 and wraps to 1. An
    /// empty entry is not the own page, so it can be picked, and callers have to cope with that.
    /// </summary>
    [Theory]
    [InlineData(new[] { "own", "own", "x" }, 1, 3)]
    [InlineData(new[] { "x", "own", "own" }, 2, 1)]
    [InlineData(new[] { "own", "own", "own" }, 1, 0)]
    [InlineData(new[] { "", "own", "own" }, 3, 1)]
    public void A_house_ad_skips_this_games_own_page_and_gives_up_after_one_pass(string[] entries, int start, int picked)
    {
        var links = new string[entries.Length + 1];
        links[0] = "";
        for (int i = 0; i < entries.Length; i++) links[i + 1] = entries[i] == "own" ? StoreLinks.OwnPage : entries[i];
        Assert.Equal(picked, HouseAdData.PickOtherGame(links, start, entries.Length));
    }

    /// <summary>
    /// A non-zero size must match exactly, so 512 by 511 fails. With 0 by 0 the longer side is what
    /// is limited: 4096 by 64 is refused although it has fewer pixels than the accepted 1280 by
    /// 720.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 512, 512, true)]
    [InlineData(256, 256, 512, 512, false)]
    [InlineData(512, 511, 512, 512, false)]
    [InlineData(1280, 720, 0, 0, true)]
    [InlineData(4096, 64, 0, 0, false)]
    public void Pictures_are_accepted_only_at_the_size_asked_for_or_within_the_largest_side(int w, int h, int width, int height, bool accepted) =>
        Assert.Equal(accepted, WebFetch.SizeAccepted(w, h, width, height));
}

/// <summary>The fixed-date gate of the start-up flow.</summary>
[Collection("Runtime")]
public sealed class FixedDateGateTests : IDisposable
{
    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    /// <summary>
    /// The opening day itself counts as open. 1 June passes although its day is below 28, because
    /// the later month decides.
    /// </summary>
    [Theory]
    [InlineData(2016, 5, 28, true)]
    [InlineData(2016, 5, 27, false)]
    [InlineData(2016, 4, 30, false)]
    [InlineData(2016, 6, 1, true)]
    [InlineData(2015, 12, 31, false)]
    [InlineData(2026, 1, 1, true)]
    public void The_gate_opens_on_and_after_its_date(int y, int m, int d, bool after) =>
        Assert.Equal(after, read_date_starter.AtOrAfter(y, m, d, 2016, 5, 28));

    /// <summary>
    /// The clock, country and override are set before the component is added, since adding it is
    /// enough to settle the gate; no frame is stepped. The result must appear both in the static
    /// flag and in the stored preference.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("elsewhere", false, true)]
    [InlineData("blocked-country", false, false)]
    [InlineData("blocked-country", true, true)]
    public void After_its_date_the_gate_opens_unless_the_country_is_the_blocked_one(string country, bool ignore, bool open)
    {
        Varkstrike.Tests.TestSupport.TestWorld.Reset(quiet: true);
        Varkstrike.Engine.Prefs.Prefs.SetString(Varkstrike.Game.Match.PrefKeys.which_country, country);
        Varkstrike.Game.Menus.preloadingscene.ignore_country = ignore;
        // One minute before midnight UTC, so a date taken from local time in a zone ahead of UTC
        // would come out as the 5th.
        read_date.UtcNow = static () => new DateTime(2026, 3, 4, 23, 59, 0, DateTimeKind.Utc);
        var gate = new Varkstrike.Engine.Core.GameObject("gate").AddComponent<read_date_starter>();
        Assert.Equal(open, read_date_starter.dev_release);
        Assert.Equal(open ? 1 : 0, Varkstrike.Engine.Prefs.Prefs.GetInt(Varkstrike.Game.Match.PrefKeys.dev_rel));
        Assert.Equal((4, 3, 2026), (gate.date, gate.month, gate.year));
    }
}
