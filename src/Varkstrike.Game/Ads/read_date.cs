#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Net;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The release gate: the settings and exit interstitials are shown only while <see cref="dev_release"/> is open.
/// At most every five days it fetches the remote boolean "IsHoliday": false opens the gate, true or a failed fetch
/// closes it and forces a new check at the next start. The saved "dev_rel" keeps the last answer between runs.
/// </summary>
public sealed class read_date : Component
{
    public const string HolidayKey = "IsHoliday";

    /// <summary>The gate: closed on a fresh install.</summary>
    public static bool dev_release;

    /// <summary>Today's date in UTC (replaced in tests).</summary>
    public static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    static read_date() => ClassState.Register(static () =>
    {
        dev_release = false;
        UtcNow = static () => DateTime.UtcNow;
    });

    public int date, month, year;
    public int expected_date = 28, expected_month = 5, expected_year = 2016;
    public bool IsHoliday = true;

    WebDownload? fetch;
    bool subscribed;

    /// <summary>A fetch of the remote configuration is on its way.</summary>
    public bool Fetching => fetch != null;

    public override void Awake()
    {
        if (Application.IsDevelopmentBuild)
        {
            Open();
            return;
        }
        subscribed = true;
        var today = UtcNow();
        date = today.Day;
        month = today.Month;
        year = today.Year;
        if (Prefs.HasKey(PrefKeys.NextMonth)
            && Before(year, month, date, Prefs.GetInt(PrefKeys.NextYear), Prefs.GetInt(PrefKeys.NextMonth), Prefs.GetInt(PrefKeys.NextDate)))
            return;
        (expected_date, expected_month, expected_year) = NextCheck(date, month, year);
        Prefs.SetInt(PrefKeys.NextDate, expected_date);
        Prefs.SetInt(PrefKeys.NextMonth, expected_month);
        Prefs.SetInt(PrefKeys.NextYear, expected_year);
        fetch = RemoteConfig.Fetch(PromoSettings.BaseAddress?.AbsoluteUri);
    }

    public override void OnEnable()
    {
        if (!Prefs.HasKey(PrefKeys.dev_rel))
        {
            Prefs.SetInt(PrefKeys.dev_rel, 0);
            dev_release = false;
        }
        else if (Prefs.GetInt(PrefKeys.dev_rel) == 1) dev_release = true;
    }

    public override void OnDisable()
    {
        if (Application.IsDevelopmentBuild) Open();
        else subscribed = false;
    }

    public override void Update()
    {
        if (fetch == null || !fetch.IsDone) return;
        var done = fetch;
        fetch = null;
        if (!subscribed) return;
        var values = done.Ok ? RemoteConfig.ParseBooleans(done.Text) : null;
        if (values == null) FetchCompleted(false, false);
        else FetchCompleted(true, values.TryGetValue(HolidayKey, out var holiday) && holiday);
    }

    /// <summary>The remote configuration's answer.</summary>
    public void FetchCompleted(bool success, bool holiday)
    {
        IsHoliday = !success || holiday;
        if (!IsHoliday)
        {
            Open();
            return;
        }
        if (!success) Log.Info("release gate: the remote configuration could not be read; the gate stays closed and is checked again next start");
        Prefs.DeleteKey(PrefKeys.NextMonth);
        dev_release = false;
        Prefs.SetInt(PrefKeys.dev_rel, 0);
    }

    static void Open()
    {
        dev_release = true;
        Prefs.SetInt(PrefKeys.dev_rel, 1);
    }

    /// <summary>The next check date after (day, month, year): five days on, past the 25th into the next month.</summary>
    public static (int day, int month, int year) NextCheck(int day, int month, int year)
    {
        if (day < 26) return (day + 5, month, year);
        int next = (day + 5) % 30;
        return month == 12 ? (next, 1, year + 1) : (next, month + 1, year);
    }

    /// <summary>Whether the first date comes before the second (year, then month, then day).</summary>
    public static bool Before(int y, int m, int d, int y2, int m2, int d2) =>
        y != y2 ? y < y2 : m != m2 ? m < m2 : d < d2;
}
