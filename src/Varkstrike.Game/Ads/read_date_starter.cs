#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Ads;

/// <summary>
/// A fixed-date release gate: open from the expected date on, unless the player's country is the configured
/// blocked one (an empty country never is) and the country check is not ignored. It writes the same saved mirror
/// "dev_rel" as <see cref="read_date"/>, which is why the start-up scene does not carry it (it would open the
/// remote gate on a first start without network).
/// </summary>
public sealed class read_date_starter : Component
{
    public static bool dev_release;

    static read_date_starter() => ClassState.Register(static () => dev_release = false);

    public int date, month, year;
    public int expected_date = 28, expected_month = 5, expected_year = 2016;
    /// <summary>The blocked country (configuration).</summary>
    public string BlockedCountry = "blocked-country";

    public override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.dev_rel)) Prefs.SetInt(PrefKeys.dev_rel, 0);
        if (Prefs.GetInt(PrefKeys.dev_rel) != 0) dev_release = true;
        var today = read_date.UtcNow();
        date = int.Parse(today.ToString("dd", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        month = int.Parse(today.ToString("MM", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        year = int.Parse(today.ToString("yyyy", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        if (!AtOrAfter(year, month, date, expected_year, expected_month, expected_date))
        {
            dev_release = false;
            return;
        }
        string country = Prefs.GetString(PrefKeys.which_country, "");
        if (country != BlockedCountry || preloadingscene.ignore_country)
        {
            dev_release = true;
            Prefs.SetInt(PrefKeys.dev_rel, 1);
        }
    }

    public static bool AtOrAfter(int y, int m, int d, int ey, int em, int ed) =>
        y > ey || (y == ey && m > em) || (y == ey && m == em && d >= ed);
}
