/*
 * Measures how the mission levels play by starting this program again as child processes, each of
 * which plays one seed at one difficulty and writes its record as JSON into a temporary folder.
 * Run reads the settings, hands the jobs to RunSeed in parallel, waits for them and gathers the
 * records into one BalanceReport. Summarize has to fill report.Summary before the plots, Readme
 * and Walls are called, since they take their figures from it. The options RunSeed passes must
 * stay in step with those BalanceSeedRun.Start parses.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varkstrike.Bench.Balance;

/// <summary>
/// The balance run: the built-in player plays every mission level from an empty save, one process per seed and
/// difficulty (as many at once as there are cores), and the report lands in docs/balance: balance.json, the plots
/// and README.md. BALANCE_SEEDS (comma list, default 1-5), BALANCE_DIFFICULTIES (default easy,normal,hard),
/// BALANCE_LEVELS (default every level) and BALANCE_TRIES (tries allowed per level, default 6) narrow it.
/// </summary>
public sealed class BalanceBench : IBenchmark
{
    public string Name => "balance";

    /// <summary>The goals the report checks: every level within this many tries, every purchase within this many levels of income.</summary>
    public const int TriesGoal = 3, IncomeGoal = 3;

    /// <summary>
    /// An unknown difficulty, or no record at all, ends the run before any report file is written,
    /// so the report of an earlier run stays as it was.
    /// </summary>
    public void Run(TextWriter output)
    {
        // IntList gives null for an unset, blank or wholly unreadable list, and only then do the
        // default seeds apply.
        var seeds = IntList(Environment.GetEnvironmentVariable("BALANCE_SEEDS")) ?? [1, 2, 3, 4, 5];
        var difficulties = (Environment.GetEnvironmentVariable("BALANCE_DIFFICULTIES") ?? "easy,normal,hard")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Names are checked before any folder is made or process started; ParseDifficulty ignores
        // case, so "Hard" passes.
        foreach (var d in difficulties)
            if (!BalanceSeedRun.ParseDifficulty(d, out _)) { output.WriteLine($"balance: unknown difficulty {d}"); return; }
        // 0 stands for no limit and is passed on as such: BalanceSeedRun.Play turns it into the
        // last level of the table. Unreadable or negative values end up as 0 too.
        int levels = int.TryParse(Environment.GetEnvironmentVariable("BALANCE_LEVELS"), out int l) && l > 0 ? l : 0;
        int tries = int.TryParse(Environment.GetEnvironmentVariable("BALANCE_TRIES"), out int t) && t > 0 ? t : 6;

        var root = RepositoryRoot();
        var folder = Path.Combine(root, "docs", "balance");
        Directory.CreateDirectory(folder);
        // The GUID keeps two benches running at the same time out of each other's record files.
        var work = Path.Combine(Path.GetTempPath(), "varkstrike-balance-runs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);

        var jobs = new List<(int Seed, string Difficulty, string Out)>();
        foreach (var d in difficulties)
            foreach (int s in seeds)
                jobs.Add((s, d.ToLowerInvariant(), Path.Combine(work, $"{d}-{s}.json")));
        var watch = Stopwatch.StartNew();
        var report = new BalanceReport { TriesAllowed = tries, Seeds = seeds };
        int parallel = Math.Max(1, Environment.ProcessorCount);
        var failures = new List<string>();
        // Each worker mostly waits for its child process. The failures list is the one collection
        // the workers change together, hence the lock around it.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
        {
            string? error = RunSeed(job.Seed, job.Difficulty, levels, tries, job.Out);
            if (error != null) lock (failures) failures.Add($"{job.Difficulty} seed {job.Seed}: {error}");
        });
        // Records are read in job order, not in the order the processes finished, so the runs are
        // listed by difficulty and then seed whatever the timing.
        foreach (var job in jobs)
        {
            // A child that failed before writing leaves no file; its error is already in failures,
            // and the report goes on with the remaining runs.
            if (!File.Exists(job.Out)) continue;
            var run = JsonSerializer.Deserialize<BalanceRun>(File.ReadAllText(job.Out), BalanceJson.Options);
            if (run != null) report.Runs.Add(run);
        }
        // A temporary folder that can't be deleted because of an I/O error must not cost the
        // finished report.
        try { Directory.Delete(work, true); } catch (IOException) { }
        foreach (var f in failures) output.WriteLine("balance: run failed: " + f);
        output.WriteLine($"balance: {report.Runs.Count} runs ({jobs.Count} planned, {parallel} at once) in {watch.Elapsed.TotalSeconds:0} s real");
        if (report.Runs.Count == 0) return;

        report.Summary = Summarize(report.Runs);
        File.WriteAllText(Path.Combine(folder, "balance.json"), JsonSerializer.Serialize(report, BalanceJson.Options));
        BalancePlots.Write(report, folder, TriesGoal);
        var readme = Readme(report, levels);
        File.WriteAllText(Path.Combine(folder, "README.md"), readme);
        foreach (var line in Walls(report)) output.WriteLine("balance: " + line);
        output.WriteLine($"balance: wrote {Path.Combine(folder, "balance.json")}, {BalancePlots.TriesFile}, {BalancePlots.CoinsFile} and README.md");
    }

    /// <summary>Starts this program again for one seed; null when it wrote its record.</summary>
    static string? RunSeed(int seed, string difficulty, int levels, int tries, string output)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        // The shell is bypassed because output streams can only be redirected that way.
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // started through the dotnet host, the program's own assembly comes first
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        // After the command word come name and value pairs, which Start reads two at a time;
        // ArgumentList does the quoting, so a path with spaces stays one argument.
        foreach (var a in new[] { BalanceSeedRun.Command, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--difficulty", difficulty,
                     "--levels", levels.ToString(CultureInfo.InvariantCulture), "--tries", tries.ToString(CultureInfo.InvariantCulture), "--out", output })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info);
        if (process == null) return "could not start";
        // The error stream is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang once the child fills the pipe nobody is
        // reading.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Only a broken process counts as a failure here. A run that ends at a wall or stalls
        // still writes its record and exits with 0, and shows up through Walls instead.
        if (process.ExitCode != 0 || !File.Exists(output)) return $"exit code {process.ExitCode}: {stderr.Result.Trim()}";
        return null;
    }

    /// <summary>Per difficulty and level, the figures over the seeds that reached the level.</summary>
    public static List<BalanceSummary> Summarize(List<BalanceRun> runs)
    {
        var summary = new List<BalanceSummary>();
        // The match is by exact lower-case name, the form Play stores in each record; this list
        // also fixes the order of the summary.
        foreach (var difficulty in new[] { "easy", "normal", "hard" })
        {
            var these = runs.FindAll(r => r.Difficulty == difficulty);
            if (these.Count == 0) continue;
            int top = 0;
            // The highest level any of these runs got to, as runs may stop at different levels.
            foreach (var r in these) foreach (var lv in r.Levels) top = Math.Max(top, lv.Level);
            for (int level = 1; level <= top; level++)
            {
                var s = new BalanceSummary { Difficulty = difficulty, Level = level };
                var damage = new Dictionary<string, double>();
                double income = 0, held = 0, price = 0, missing = 0;
                int priced = 0;
                foreach (var r in these)
                {
                    // The index is kept, not just the record, because the income below is gathered
                    // by walking back from it.
                    int i = r.Levels.FindIndex(x => x.Level == level);
                    if (i < 0) continue;
                    var lv = r.Levels[i];
                    s.SeedsReached++;
                    if (lv.Won) s.SeedsWon++;
                    // MeanTries holds the plain sum until it is divided after the loop.
                    s.MeanTries += lv.Tries;
                    s.MaxTries = Math.Max(s.MaxTries, lv.Tries);
                    income += lv.CoinsEarned;
                    foreach (var kv in lv.DamageTaken) damage[kv.Key] = damage.GetValueOrDefault(kv.Key) + kv.Value;
                    // Coins held and the next price are recorded only once a won level is left, so
                    // a lost level would add misleading zeros to those means.
                    if (!lv.Won) continue;
                    held += lv.CoinsHeld;
                    // A price of 0 means nothing is left to buy; such seeds stay out of the price
                    // and income means.
                    if (lv.NextPurchasePrice > 0)
                    {
                        price += lv.NextPurchasePrice;
                        // the income of a level, from the last three levels won
                        double recent = 0;
                        int n = 0;
                        // Levels not won are stepped over without using up one of the three
                        // places. With 100, 200 and 300 coins earned, recent becomes 200; early
                        // on, the mean is over the one or two wins there are.
                        for (int k = i; k >= 0 && n < 3; k--) if (r.Levels[k].Won) { recent += r.Levels[k].CoinsEarned; n++; }
                        recent = n > 0 ? recent / n : 0;
                        // With a price of 900, 300 held and a recent income of 200, this adds 600
                        // / 200 = 3 levels. Holding more than the price adds 0, and the test on
                        // recent avoids dividing by zero.
                        missing += recent > 0 ? Math.Max(0, lv.NextPurchasePrice - lv.CoinsHeld) / recent : 0;
                        priced++;
                    }
                }
                if (s.SeedsReached == 0) continue;
                // Tries, income and damage are divided by the seeds that reached the level, coins
                // held by those that won it, and the price figures by those with something left to
                // buy.
                s.MeanTries = Math.Round(s.MeanTries / s.SeedsReached, 2);
                s.MeanCoinsEarned = Math.Round(income / s.SeedsReached, 1);
                s.MeanCoinsHeld = s.SeedsWon > 0 ? Math.Round(held / s.SeedsWon, 1) : 0;
                s.MeanNextPrice = priced > 0 ? Math.Round(price / priced, 1) : 0;
                s.LevelsOfIncome = priced > 0 ? Math.Round(missing / priced, 2) : 0;
                // A source needs a mean above 0 to be named at all, because no name sorts before
                // the empty starting one. On an equal figure the name that sorts first by ordinal
                // wins.
                foreach (var kv in damage)
                    if (kv.Value / s.SeedsReached > s.TopAttackerDamage || (kv.Value / s.SeedsReached == s.TopAttackerDamage && string.CompareOrdinal(kv.Key, s.TopAttacker) < 0))
                    {
                        s.TopAttacker = kv.Key;
                        s.TopAttackerDamage = Math.Round(kv.Value / s.SeedsReached, 1);
                    }
                summary.Add(s);
            }
        }
        return summary;
    }

    /// <summary>The lines the goals fail on: levels over the tries goal or not won, purchases over the income goal, runs that stopped.</summary>
    static List<string> Walls(BalanceReport report)
    {
        // Used for both the console and the README, so the two list the same lines. A run stopped
        // at a wall can appear twice: once as a run and once in its level's line.
        var lines = new List<string>();
        foreach (var r in report.Runs)
            if (r.Ended != "cleared")
                lines.Add($"{r.Difficulty} seed {r.Seed}: {r.Ended} at level {(r.Levels.Count > 0 ? r.Levels[^1].Level : 0)} of {r.LastLevel}");
        foreach (var s in report.Summary)
        {
            // The most tries count, not the mean, so one slow seed is enough: 3 tries meet the
            // goal, 4 don't.
            if (s.MaxTries > TriesGoal || s.SeedsWon < s.SeedsReached)
                lines.Add($"{s.Difficulty} level {s.Level}: won by {s.SeedsWon} of {s.SeedsReached} seeds, mean {s.MeanTries:0.##} tries, most {s.MaxTries}; most damage from {s.TopAttacker} ({s.TopAttackerDamage:0} per seed)");
            if (s.LevelsOfIncome > IncomeGoal)
                lines.Add($"{s.Difficulty} level {s.Level}: next purchase {s.MeanNextPrice:0} coins, held {s.MeanCoinsHeld:0}: {s.LevelsOfIncome:0.0} levels of income away");
        }
        return lines;
    }

    static string Readme(BalanceReport report, int levels)
    {
        // Needs report.Summary filled; levels changes only the sentence on the range played.
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        sb.AppendLine("Written by `dotnet run -c Release --project bench/Varkstrike.Bench -- balance`: the built-in player, shopping in the");
        sb.AppendLine("arsenal and the item store and using med kits and air strikes as it does in the game, plays the mission levels in");
        sb.AppendLine($"order from an empty save, each level until won (at most {report.TriesAllowed} tries, else the run stops at that wall).");
        sb.AppendLine($"After {Varkstrike.Game.Autoplay.AutoPlayer.LossesBeforeReplay} losses in a row it replays the best-paying level it has won, through the level screen, for coins, shops, and");
        sb.AppendLine("tries again: such replays are no tries of the level; they are counted apart (`Replays`, `ReplaysWon`, `CoinsEarnedReplaying`).");
        sb.AppendLine($"Seeds {string.Join(", ", report.Seeds)} at each difficulty, one process per seed and difficulty.");
        sb.AppendLine($"{(levels > 0 ? $"Levels 1 to {levels}." : "Every mission level.")} The records per level are in `balance.json` (`Runs`), the figures over the seeds in `Summary`.");
        sb.AppendLine("Goals: every level won within " + TriesGoal + " tries; no next useful purchase more than " + IncomeGoal + " levels of income away.");
        sb.AppendLine("Changes made from these figures are listed in [changes.md](changes.md).");
        sb.AppendLine();
        sb.AppendLine("![Tries per level](" + BalancePlots.TriesFile + ")");
        sb.AppendLine();
        sb.AppendLine("![Coins against prices](" + BalancePlots.CoinsFile + ")");
        sb.AppendLine();
        sb.AppendLine("## Runs");
        sb.AppendLine();
        sb.AppendLine("| difficulty | seed | ended | levels won | tries | replays for coins | coins earned | of which replaying |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in report.Runs)
        {
            int won = 0, tries = 0, coins = 0, replays = 0, replayCoins = 0;
            // Coins include what replays paid, with replayCoins showing that share, while tries
            // leave replays out.
            foreach (var lv in r.Levels) { if (lv.Won) won++; tries += lv.Tries; coins += lv.CoinsEarned + lv.CoinsEarnedReplaying; replays += lv.Replays; replayCoins += lv.CoinsEarnedReplaying; }
            sb.AppendLine($"| {r.Difficulty} | {r.Seed} | {r.Ended} | {won} of {r.LastLevel} | {tries} | {replays} | {coins} | {replayCoins} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Where the goals fail");
        sb.AppendLine();
        var walls = Walls(report);
        if (walls.Count == 0) sb.AppendLine("Nowhere: every level within the tries goal, every purchase within the income goal.");
        foreach (var w in walls) sb.AppendLine("- " + w);
        sb.AppendLine();
        sb.AppendLine("## Per level (normal)");
        sb.AppendLine();
        sb.AppendLine("| level | seeds won/reached | mean tries | most tries | coins earned | coins held | next price | levels of income | top attacker |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        // The table keeps its header but has no rows when normal was not among the difficulties
        // run.
        foreach (var s in report.Summary)
            if (s.Difficulty == "normal")
                sb.AppendLine($"| {s.Level} | {s.SeedsWon}/{s.SeedsReached} | {s.MeanTries:0.##} | {s.MaxTries} | {s.MeanCoinsEarned:0} | {s.MeanCoinsHeld:0} | {s.MeanNextPrice:0} | {s.LevelsOfIncome:0.0} | {s.TopAttacker} {s.TopAttackerDamage:0} |");
        return sb.ToString();
    }

    static List<int>? IntList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Unreadable entries are dropped rather than refused: "1,x,3" gives 1 and 3.
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, out int n)) list.Add(n);
        return list.Count > 0 ? list : null;
    }

    /// <summary>The folder holding Varkstrike.sln, from the working folder up; the working folder when none does.</summary>
    static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varkstrike.sln"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }
}
