/*
 * Tests the list of kept runs, from parsing a run's summary text to the menu page that shows and
 * plays it. Kept writes small stand-alone files into a temporary replays folder, Page builds the
 * page on a bare canvas and points it at that folder, and the tests read the rows back. Launching
 * a replay and asking whether one is playing go through static hooks on KeptRunList, which the
 * tests replace with lambdas and Dispose clears, so no real replay window opens.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Menus;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Menus;

public class KeptRunSummaryTests
{
    /// <summary>
    /// Keys may come in any order and with spaces around them. A value that can't be used falls
    /// back by itself without spoiling the rest: level 0, empty mode, outcome "unknown", seconds
    /// -1. In the last case "level = 5 " still gives 5 although its neighbours are rejected.
    /// </summary>
    [Theory]
    [InlineData("level=7|mode=missions|outcome=lost|seconds=93.5", 7, "missions", "lost", 93.5)]
    [InlineData("level=2|mode=tdm|outcome=won|seconds=600", 2, "tdm", "won", 600.0)]
    [InlineData("outcome=left|level=4", 4, "", "left", -1.0)]
    [InlineData("", 0, "", "unknown", -1.0)]                                                    // no summary: killed or still running
    [InlineData("level=-3|mode=x|outcome=exploded|seconds=NaN", 0, "", "unknown", -1.0)]       // nothing it cannot read is taken
    [InlineData("level = 5 |garbage|=7|seconds=-2", 5, "", "unknown", -1.0)]
    public void A_summary_is_read_as_far_as_it_makes_sense(string lines, int level, string mode, string outcome, double seconds)
    {
        // The bar stands for a line break in the test data, so the empty case reaches Parse as a
        // single empty line.
        var run = KeptRunList.Parse("run.vkr", null, lines.Split('|'));
        Assert.Equal((level, mode, outcome, seconds), (run.Level, run.Mode, run.Outcome, run.Seconds));
    }

    /// <summary>
    /// 247.4 s is 4 * 60 + 7.4 and shows as 0:04:07, the fraction dropped. A team deathmatch shows
    /// its mode in place of the level number, and the fallback values 0 and -1 show as dashes.
    /// </summary>
    [Theory]
    [InlineData(5, "missions", "lost", 247.4, "LEVEL 5", "LOST", "0:04:07")]
    [InlineData(1, "tdm", "won", 3725.0, "TEAM DEATHMATCH", "WON", "1:02:05")]
    [InlineData(0, "", "unknown", -1.0, "—", "CUT SHORT", "—")]
    public void A_row_says_which_level_how_it_ended_and_how_long(int level, string mode, string outcome, double seconds, string l, string o, string len)
    {
        var run = new KeptRun("f", null, level, mode, outcome, seconds);
        Assert.Equal((l, o, len), (KeptRunList.LevelText(run), KeptRunList.OutcomeText(run), KeptRunList.LengthText(run)));
    }
}

/// <summary>The menu's list of kept runs, read from the replays folder, and its way to watch one.</summary>
[Collection("Runtime")]
public sealed class ReplaysPageTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "vk-kept-" + Guid.NewGuid().ToString("N"));

    public ReplaysPageTests() => TestWorld.Reset(quiet: true);

    /// <summary>
    /// The hooks are static and would otherwise reach into the next test. A test that keeps no run
    /// never creates the folder, which is why a missing directory is accepted here.
    /// </summary>
    public void Dispose()
    {
        KeptRunList.Launcher = null;
        KeptRunList.ReplayPlaying = null;
        Varkstrike.Engine.Core.Runtime.Reset();
        try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Writes a run as three arbitrary bytes, since the list needs the file to exist and not to be
    /// playable. A null summary leaves the second file out, as for a run that was killed. Returns
    /// the full path, which the tests compare with KeptRun.File.
    /// </summary>
    string Kept(DateTime utc, string? summary)
    {
        var folder = KeptRunList.Folder(data);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, KeptRunList.FileName(utc));
        File.WriteAllBytes(file, [1, 2, 3]);
        if (summary != null) File.WriteAllText(KeptRunList.SummaryOf(file), summary.Replace('|', '\n'));
        return file;
    }

    /// <summary>
    /// DataPath is set before the panel is switched on, so the list that the tests read without
    /// calling Refresh comes from the temporary folder.
    /// </summary>
    ReplaysPage Page()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var frame = MenuFrame.Build(canvas.Transform, "ReplaysPanel", "REPLAYS", null);
        var page = ReplaysPage.Build(frame);
        page.DataPath = data;
        frame.Panel.SetActive(true);
        return page;
    }

    /// <summary>
    /// The 250 ms matter: the start time is compared exactly, and as the files are written just
    /// now, it has to come back from the file name.
    /// </summary>
    static readonly DateTime T0 = new(2026, 12, 20, 18, 5, 9, 250, DateTimeKind.Utc);

    [Fact]
    public void The_kept_runs_are_listed_newest_first_without_the_one_being_recorded()
    {
        var old = Kept(T0, "level=3|mode=missions|outcome=won|seconds=120");
        var lost = Kept(T0.AddHours(1), "level=4|mode=missions|outcome=lost|seconds=61");
        var killed = Kept(T0.AddHours(2), null);
        // This is the newest file of the four, so it would take row 0 if the run being recorded
        // were not left out.
        KeptRunList.Current = Kept(T0.AddHours(3), null);

        var page = Page();
        Assert.Equal([killed, lost, old], page.Shown.Select(r => r.File));
        Assert.Equal(T0.AddHours(1), page.Shown[1].StartUtc);
        // Compared with DateText's own result, so the date format is not fixed by this test.
        Assert.Equal(KeptRunList.DateText(page.Shown[1]), page.Dates[1]!.Value);
        Assert.Equal(("LEVEL 4", "LOST", "0:01:01"), (page.Levels[1]!.Value, page.Outcomes[1]!.Value, page.Lengths[1]!.Value));
        Assert.Equal("CUT SHORT", page.Outcomes[0]!.Value);
        // Three runs fill rows 0 to 2; row 3 is the first to stay hidden.
        Assert.True(page.RowObjects[2]!.ActiveSelf);
        Assert.False(page.RowObjects[3]!.ActiveSelf);
        Assert.False(page.Empty!.GameObject.ActiveSelf);
        // the newest loss is the one --replay-last plays
        Assert.Equal(lost, KeptRunList.NewestLoss(data)!.File);
    }

    [Fact]
    public void Watch_starts_the_runs_replay_and_says_what_happened()
    {
        var older = Kept(T0, "level=1|outcome=lost");
        var newer = Kept(T0.AddMinutes(5), "level=2|outcome=won");
        var asked = new List<string>();
        string? answer = null;
        // The launcher returns null when the replay started, or else the reason it could not. It
        // reads the local variable on each call, so changing answer changes the next result.
        KeptRunList.Launcher = f => { asked.Add(f); return answer; };
        var page = Page();

        // Rows run newest first, so index 1 is the older run.
        page.Watch(1);
        Assert.Equal([older], asked);
        Assert.Contains("WINDOW OF ITS OWN", page.Status!.Value);
        answer = "the run is no longer kept";
        page.Watch(0);
        Assert.Equal([older, newer], asked);
        // The launcher's reason is shown in capitals behind a fixed opening.
        Assert.Equal("CANNOT PLAY IT  ·  THE RUN IS NO LONGER KEPT", page.Status!.Value);
        // a row with no run starts nothing
        page.Watch(5);
        Assert.Equal(2, asked.Count);
        // while a replay window plays, a second one is not started
        KeptRunList.ReplayPlaying = () => true;
        page.Watch(0);
        // The count stays at 2 because the page asks ReplayPlaying before it calls the launcher.
        Assert.Equal(2, asked.Count);
        Assert.Equal("CANNOT PLAY IT  ·  A REPLAY IS ALREADY PLAYING", page.Status!.Value);
    }

    [Fact]
    public void No_kept_runs_shows_how_they_come_and_no_rows()
    {
        // Nothing has been kept yet, so the page opens on a replays folder that does not exist and
        // must show its notice.
        var page = Page();
        Assert.Empty(page.Shown);
        Assert.True(page.Empty!.GameObject.ActiveSelf);
        Assert.All(page.RowObjects, r => Assert.False(r!.ActiveSelf));
        KeptRunList.Launcher = null;
        Kept(T0, "level=1|outcome=won");
        // The run was added after the page opened. Refresh brings it into row 0, so Watch reaches
        // the missing launcher and must report it instead of throwing.
        page.Refresh();
        page.Watch(0);
        Assert.StartsWith("CANNOT PLAY IT", page.Status!.Value);
    }

    [Fact]
    public void The_menu_is_quiet_while_a_replay_window_plays_and_its_sound_comes_back_after()
    {
        bool playing = false;
        KeptRunList.ReplayPlaying = () => playing;
        // 0.8 is neither silence nor full volume, so the checks below can tell a restored volume
        // from one simply set to 1.
        Varkstrike.Engine.Audio.AudioListener.Volume = 0.8f;
        var quiet = new GameObject("Menu").AddComponent<QuietWhileReplaying>();
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        Assert.Equal(0.8f, Varkstrike.Engine.Audio.AudioListener.Volume);
        playing = true;
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        Assert.Equal(0f, Varkstrike.Engine.Audio.AudioListener.Volume);
        playing = false;
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        Assert.Equal(0.8f, Varkstrike.Engine.Audio.AudioListener.Volume);
        // left while a replay plays: the sound is given back
        playing = true;
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        GameObject.Destroy(quiet.GameObject);
        // A frame runs after Destroy so that the component's removal is carried out before the
        // volume is read.
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        Assert.Equal(0.8f, Varkstrike.Engine.Audio.AudioListener.Volume);
        KeptRunList.ReplayPlaying = null;
    }

    [Fact]
    public void More_runs_than_rows_show_the_newest_and_count_the_rest()
    {
        // Run i starts i minutes after T0 and has level i + 1, so the newest has level Rows + 3
        // and the three oldest find no row.
        for (int i = 0; i < ReplaysPage.Rows + 3; i++) Kept(T0.AddMinutes(i), $"level={i + 1}|outcome=won");
        var page = Page();
        Assert.Equal(ReplaysPage.Rows, page.Shown.Count);
        Assert.Equal("LEVEL " + (ReplaysPage.Rows + 3), page.Levels[0]!.Value);
        Assert.Equal("AND 3 OLDER", page.More!.Value);
    }
}
