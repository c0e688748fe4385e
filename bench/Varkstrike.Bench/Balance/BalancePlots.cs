/*
 * Draws two PNG charts from the summary rows of a finished report, so report.Summary must be
 * filled before Write is called. The first has a line of tries for each difficulty that has rows,
 * against the goal; the second sets coins held, prices and pay of a single difficulty on one
 * scale. The file names are public because the README links to them.
 */
namespace Varkstrike.Bench.Balance;

/// <summary>The balance report's pictures: tries per level at each difficulty, and coins held against the next price.</summary>
public static class BalancePlots
{
    public const string TriesFile = "tries.png", CoinsFile = "coins.png";

    static readonly string[] Order = ["easy", "normal", "hard"];

    public static void Write(BalanceReport report, string folder, int triesGoal)
    {
        var tries = new ScottPlot.Plot();
        foreach (var d in Order)
        {
            // A difficulty that was not run has no rows and gets no line or legend entry.
            var rows = report.Summary.FindAll(s => s.Difficulty == d);
            if (rows.Count == 0) continue;
            var line = tries.Add.Scatter(rows.ConvertAll(r => (double)r.Level).ToArray(), rows.ConvertAll(r => (double)r.MaxTries).ToArray());
            line.LegendText = d + " (most tries over the seeds)";
            line.LineWidth = 1.5f;
            line.MarkerSize = 4;
        }
        var goal = tries.Add.HorizontalLine(triesGoal);
        goal.LinePattern = ScottPlot.LinePattern.Dashed;
        goal.LegendText = $"goal: {triesGoal} tries";
        tries.Title($"Tries until won, per level ({report.Seeds.Count} seeds; {report.TriesAllowed} allowed)");
        tries.XLabel("level");
        tries.YLabel("tries");
        tries.ShowLegend(ScottPlot.Alignment.UpperRight);
        tries.SavePng(Path.Combine(folder, TriesFile), 1100, 480);

        var coins = new ScottPlot.Plot();
        var normal = report.Summary.FindAll(s => s.Difficulty == "normal");
        // Without normal rows the first difficulty in the summary is drawn. If the summary is
        // empty, FindAll never calls the test, so Summary[0] is not read.
        if (normal.Count == 0) normal = report.Summary.FindAll(s => s.Difficulty == report.Summary[0].Difficulty);
        // The three series share these levels, so each must have one value per row.
        double[] xs = normal.ConvertAll(r => (double)r.Level).ToArray();
        var held = coins.Add.Scatter(xs, normal.ConvertAll(r => r.MeanCoinsHeld).ToArray());
        held.LegendText = "coins held after the level";
        var price = coins.Add.Scatter(xs, normal.ConvertAll(r => r.MeanNextPrice).ToArray());
        price.LegendText = "price of the next useful purchase";
        var earned = coins.Add.Scatter(xs, normal.ConvertAll(r => r.MeanCoinsEarned).ToArray());
        earned.LegendText = "coins earned in the level";
        foreach (var s in new[] { held, price, earned }) { s.LineWidth = 1.5f; s.MarkerSize = 3; }
        // the scale of the prices and the pay: the coins held run off the top once nothing is left to buy
        double top = 1;
        foreach (var r in normal) top = Math.Max(top, Math.Max(r.MeanNextPrice, r.MeanCoinsEarned));
        // The extra room leaves space above the curves: a highest price of 500 gives an axis up to
        // 800.
        coins.Axes.SetLimitsY(0, top * 1.6);
        coins.Title($"Coins against prices ({(normal.Count > 0 ? normal[0].Difficulty : "")}, mean over the seeds; held coins past the top are cut off)");
        coins.XLabel("level");
        coins.YLabel("coins");
        coins.ShowLegend(ScottPlot.Alignment.UpperLeft);
        coins.SavePng(Path.Combine(folder, CoinsFile), 1100, 480);
    }
}
