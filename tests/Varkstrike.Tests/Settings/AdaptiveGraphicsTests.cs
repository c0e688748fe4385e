using System.Globalization;
using Varkstrike.Game.Settings;

namespace Varkstrike.Tests.Settings;

/// <summary>The automatic graphics setting's decisions from frame times: down when long, up when there is room, no flicker.</summary>
public class AdaptiveGraphicsTests
{
    /// <summary>
    /// Feeds "seconds:milliseconds" segments (frames of that length for that long; "seconds:12/12/27" repeats the
    /// pattern); the step after each frame is reported.
    /// </summary>
    static List<int> Run(AdaptiveGraphics a, string segments)
    {
        var steps = new List<int>();
        foreach (var seg in segments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = seg.Split(':');
            float seconds = float.Parse(parts[0], CultureInfo.InvariantCulture);
            var pattern = parts[1].Split('/').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            float spent = 0f;
            for (int i = 0; spent < seconds * 1000f; i++)
            {
                float ms = pattern[i % pattern.Length];
                spent += ms;
                a.Frame(ms / 1000f);
                steps.Add(a.Step);
            }
        }
        return steps;
    }

    [Theory]
    [InlineData("10:16.7", 0)]                    // 60 fps: stays at the best
    [InlineData("10:8", 0)]                       // faster: nothing better to go to
    [InlineData("0.9:40", 0)]                     // long frames for under a second: not yet
    [InlineData("1.2:40", 1)]                     // a second of 25 fps: one step down
    [InlineData("3.3:40", 3)]                     // a step each second while it stays slow
    [InlineData("20:40", 4)]                      // no further than the cheapest
    [InlineData("3:16 0.01:400 3:16", 0)]         // one long hitch (a level loading) moves nothing
    [InlineData("1.2:40 3:16.5", 1)]              // 60 fps after a step down: not yet back up (four seconds)
    [InlineData("1.2:40 4.6:12", 0)]              // four seconds with room: back to the best
    [InlineData("1.2:40 20:18", 1)]               // between the two lines (55 fps): stays where it is
    [InlineData("1.2:40 20:17.9 1.2:40", 2)]      // still down on a second slow spell
    [InlineData("1.2:12/12/27", 1)]               // a mean of 59 fps but every third frame late: stutter steps down
    [InlineData("1.2:40 6:14/14/14/14/14/14/14/14/14/14/14/14/14/14/14/14/14/14/14/40", 0)]   // a rare late frame still leaves room
    [InlineData("1.2:40 6:14/14/14/14/14/30", 1)]   // one late frame in six: no room to go back up
    public void Frame_time_sequences_end_on_their_step(string segments, int expected)
    {
        var a = new AdaptiveGraphics();
        var steps = Run(a, segments);
        Assert.Equal(expected, steps[^1]);
        // every change is one step at a time
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i] - steps[i - 1], -1, 1);
    }

    [Fact]
    public void A_machine_that_cannot_hold_the_better_step_tries_it_again_ever_more_rarely()
    {
        // the best step takes 25 ms a frame on this machine, the next 12 ms
        var a = new AdaptiveGraphics();
        int changes = 0, atOne = 0, frames = 0, last = 0;
        double clock = 0;
        var upsAt = new List<double>();
        while (clock < 180)
        {
            float ms = a.Step == 0 ? 25f : 12f;
            a.Frame(ms / 1000f);
            clock += ms / 1000.0;
            frames++;
            if (a.Step == 1) atOne++;
            if (a.Step != last) { changes++; if (a.Step < last) upsAt.Add(clock); last = a.Step; }
        }
        Assert.Equal(1, a.Step);
        Assert.True(atOne > frames * 0.9, $"{atOne} of {frames} frames at the step that holds");
        // tries after about 5 s, then held back 15, 30, 60 and 120 s: at most six tries in three minutes
        Assert.InRange(upsAt.Count, 3, 6);
        for (int i = 2; i < upsAt.Count; i++)
            Assert.True(upsAt[i] - upsAt[i - 1] > (upsAt[i - 1] - upsAt[i - 2]) * 1.5, $"tries at {string.Join(", ", upsAt.Select(t => t.ToString("0.0")))} s");
        Assert.Equal(upsAt.Count * 2 + 1, changes);
    }

    [Theory]
    [InlineData(30, "10:33.3", 0)]     // a 30 fps cap is not a slow machine
    [InlineData(30, "1.2:50", 1)]      // but 20 fps under it is
    [InlineData(50, "10:20", 0)]       // a 50 Hz display with vertical sync
    [InlineData(60, "1.2:20", 1)]
    public void A_longer_target_judges_frames_against_it(int fps, string segments, int expected)
    {
        var a = new AdaptiveGraphics { Target = 1f / fps };
        Assert.Equal(expected, Run(a, segments)[^1]);
    }

    [Fact]
    public void Reset_goes_back_to_the_best_step_and_forgets_the_held_back_tries()
    {
        var a = new AdaptiveGraphics();
        Run(a, "3.3:40");
        Assert.Equal(3, a.Step);
        a.Reset();
        Assert.Equal(0, a.Step);
        Assert.Equal(AdaptiveGraphics.Steps[0], a.Current);
        Assert.Equal(new AutoGraphicsStep(GraphicsQuality.Medium, 1f), a.Current);
    }

    [Fact]
    public void The_steps_go_from_the_best_picture_to_the_cheapest()
    {
        var steps = AdaptiveGraphics.Steps;
        for (int i = 1; i < steps.Length; i++)
        {
            Assert.True(steps[i].RenderScale <= steps[i - 1].RenderScale);
            Assert.True(steps[i].Quality <= steps[i - 1].Quality);
            Assert.True(steps[i] != steps[i - 1]);
        }
        Assert.All(steps, s => Assert.NotEqual(GraphicsQuality.Auto, s.Quality));
        Assert.All(steps, s => Assert.Equal(0, GraphicsDetail.AntiAliasSamples(s.Quality)));
    }
}
