using System.Text.Json;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Bench.Balance;

/// <summary>
/// One seed of the balance run, in a process of its own: the built-in player, shopping as it does, plays the mission
/// levels in order from an empty save at one difficulty, each level until won or until the tries allowed are spent
/// (a wall: the run ends there). Everything it records is game state and game time, so one seed plays the same twice.
/// Started as <c>balance-run --seed N --difficulty easy|normal|hard [--levels L] [--tries T] --out file.json</c>.
/// </summary>
public static class BalanceSeedRun
{
    public const string Command = "balance-run";

    const float Dt = 1f / 60f;
    const float LevelBudget = 600f;   // game seconds one try may take before the run counts as stalled

    public static int Start(string[] args)
    {
        int seed = 5, levels = 0, tries = 6;
        string difficulty = "normal", output = "";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool ok = args[i] switch
            {
                "--seed" => int.TryParse(value, out seed),
                "--levels" => int.TryParse(value, out levels) && levels >= 0,
                "--tries" => int.TryParse(value, out tries) && tries > 0,
                "--difficulty" => ParseDifficulty(value, out _),
                "--out" => value.Length > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"{Command}: bad option {args[i]} {value}");
                return 2;
            }
            if (args[i] == "--difficulty") difficulty = value;
            else if (args[i] == "--out") output = value;
        }
        if (output == "") { Console.Error.WriteLine($"{Command}: --out is missing"); return 2; }
        ParseDifficulty(difficulty, out var level);
        var run = Play(seed, level, levels, tries);
        File.WriteAllText(output, JsonSerializer.Serialize(run, BalanceJson.Options));
        return 0;
    }

    public static bool ParseDifficulty(string name, out DifficultyLevel level)
    {
        switch (name.ToLowerInvariant())
        {
            case "easy": level = DifficultyLevel.Easy; return true;
            case "normal": level = DifficultyLevel.Normal; return true;
            case "hard": level = DifficultyLevel.Hard; return true;
            default: level = DifficultyLevel.Normal; return false;
        }
    }

    /// <summary>Plays levels 1 to <paramref name="lastLevel"/> (0: every mission level of the table).</summary>
    public static BalanceRun Play(int seed, DifficultyLevel difficulty, int lastLevel, int triesAllowed)
    {
        var weapons = WeaponTable.LoadOrBuiltIn();
        var levelTable = LevelTable.LoadOrBuiltIn();
        if (lastLevel <= 0) lastLevel = levelTable.CombinedNewGamePlayLevels.Length - 1;
        var run = new BalanceRun { Seed = seed, Difficulty = difficulty.ToString().ToLowerInvariant(), LastLevel = lastLevel };

        var data = Path.Combine(Path.GetTempPath(), "varkstrike-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Runtime.Reset();
        Log.EchoInfo = Environment.GetEnvironmentVariable("BALANCE_ECHO") == "1";
        Application.IsHeadless = true;
        Application.DataPath = data;
        Log.OpenFile(Path.Combine(data, "varkstrike.log"));
        var store = new PrefStore(data);
        try
        {
            Prefs.Use(store);
            Difficulty.Current = difficulty;
            Varkstrike.Engine.Input.Input.Install();
            // no window to hold the cursor: the snapshot holds it by the window's rule, as the headless game does
            Varkstrike.Engine.Input.Input.SimulateCursor = true;
            Rand.Seed(seed);
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(SceneNames.Startup);
            // each difficulty is measured as it stands: no easier tries, no levels opened past by a video
            PlayLevels(run, new AutoPlayer { FightsEveryLevel = true }, weapons, levelTable, lastLevel, triesAllowed);
        }
        finally
        {
            Runtime.Reset();
            Prefs.Use(PrefStore.InMemory());
            store.Dispose();
            Log.CloseFile();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return run;
    }

    static void PlayLevels(BalanceRun run, AutoPlayer player, WeaponTable weapons, LevelTable levelTable, int lastLevel, int triesAllowed)
    {
        var tally = new AttackerTally();
        Varkstrike.Kit.Player.PlayerController? watched = null;
        int coinsSeen = Prefs.GetInt(PrefKeys.total_coins);
        int spentOutside = 0;          // arsenal spending since the last level, for the next one
        int triesSeen = 0;             // entries of player.Levels already seen start
        int triesCounted = 0;          // and already seen end
        BalanceLevel? record = null;
        Scene? levelScene = null;
        bool wonAndLeaving = false;
        bool replaying = false;        // the try in play is an earlier level replayed for coins, not a try of the record's level
        float tryStartedAt = Time.UnscaledTime;
        int frame = 0;

        while (true)
        {
            var active = SceneManager.ActiveScene;
            bool inLevel = active != null && active.Name == SceneNames.Level;
            if (inLevel && ++frame % 10 == 0)
            {
                var pc = EngineObject.FindObjectOfType<Varkstrike.Kit.Player.PlayerController>();
                if (pc != null && pc != watched) { pc.AddHitListener(tally); watched = pc; }
            }

            // a new try has begun: the player lists it as soon as the level scene is up
            if (player.Levels.Count > triesSeen)
            {
                triesSeen = player.Levels.Count;
                var entry = player.Levels[^1];
                replaying = record != null && !record.Won && entry.Level < record.Level;
                if (!replaying && (record == null || record.Level != entry.Level))
                {
                    record = new BalanceLevel { Level = entry.Level, CoinsSpentBefore = spentOutside };
                    spentOutside = 0;
                    run.Levels.Add(record);
                }
                tally.Into = replaying ? null : record!.DamageTaken;
                levelScene = active;
                tryStartedAt = Time.UnscaledTime;
            }

            player.BeforeFrame();
            try { Runtime.Frame(Dt); }
            catch (Exception e) { run.Ended = "failed"; run.Note = e.ToString(); return; }

            int coins = Prefs.GetInt(PrefKeys.total_coins);
            if (coins != coinsSeen)
            {
                int delta = coins - coinsSeen;
                coinsSeen = coins;
                bool levelShown = SceneManager.ActiveScene == levelScene && levelScene != null && record != null;
                // outside a level coins only go (the arsenal); the start-up grant is no spending
                if (!levelShown) { if (delta < 0) spentOutside -= delta; }
                else if (delta > 0 && replaying) record!.CoinsEarnedReplaying += delta;
                else if (delta > 0) record!.CoinsEarned += delta;
                else record!.CoinsSpentInLevel -= delta;
            }

            // a try has reached its result screen: counted once
            if (record != null && player.Levels.Count > triesCounted && player.Levels[^1].Outcome != "unfinished")
            {
                triesCounted = player.Levels.Count;
                var entry = player.Levels[^1];
                if (replaying)
                {
                    record.Replays++;
                    if (entry.Outcome == "won") record.ReplaysWon++;
                }
                else if (entry.Level == record.Level)
                {
                    record.Tries++;
                    record.Kills += entry.Kills;
                    record.HeadShots += entry.HeadShots;
                    record.Seconds += Math.Round(entry.Seconds, 3);
                    record.Modules = string.Join(">", entry.Modules);
                    record.MedKitsUsed += entry.MedKitsUsed;
                    record.AirStrikesUsed += entry.AirStrikesUsed;
                    record.PacksBought += entry.PacksBought;
                    if (entry.Outcome == "won")
                    {
                        record.Won = true;
                        record.KillsInWonTry = entry.Kills;
                        wonAndLeaving = true;
                    }
                    else if (record.Tries >= triesAllowed) { run.Ended = "wall"; return; }
                }
            }

            // the won level is left (its tally paid): what the player holds against what it would buy next
            if (wonAndLeaving && SceneManager.ActiveScene != levelScene)
            {
                wonAndLeaving = false;
                record!.CoinsHeld = Prefs.GetInt(PrefKeys.total_coins);
                var (name, price) = NextPurchase.For(weapons, levelTable, record.Level + 1);
                record.NextPurchase = name;
                record.NextPurchasePrice = price;
                if (record.Level >= lastLevel) { run.Ended = "cleared"; return; }
            }

            if (Time.UnscaledTime - tryStartedAt > LevelBudget) { run.Ended = "stalled"; run.Note = player.Describe() + ScreenNote(); return; }
        }
    }

    /// <summary>The time scale, the ad state and the screens shown, for a stalled run's note.</summary>
    static string ScreenNote()
    {
        var sb = new System.Text.StringBuilder($"; time scale {Time.TimeScale}, house ad {Varkstrike.Game.Ads.Custom_Interstitial.custom_ins_started}, ad card {Varkstrike.Kit.AdNetworks.AdOverlay.Current?.CardShown}; shown:");
        var holder = EngineObject.FindObjectOfType<Varkstrike.Game.Weapons.PlayerWeapons>();
        var weapon = holder?.CurrentWeaponBehaviorComponent;
        if (weapon != null) sb.Append($" weapon {weapon.GameObject.Name} magazine {weapon.bulletsLeft} reserve {weapon.ammo};");
        foreach (var go in EngineObject.FindObjectsOfType<Varkstrike.Engine.UI.RectTransform>())
            if (go.GameObject.ActiveInHierarchy && go.Transform.Parent != null && go.Transform.Parent.Parent == null) sb.Append(' ').Append(go.GameObject.Name);
        return sb.ToString();
    }

    /// <summary>Hit points the player lost, by the root object of the attacker.</summary>
    sealed class AttackerTally : Varkstrike.Kit.Common.IPlayerHitListener
    {
        public SortedDictionary<string, double>? Into;

        public void PlayerDamaged(Varkstrike.Kit.Player.PlayerController player, float amount, Varkstrike.Engine.Core.Transform? attacker, System.Numerics.Vector3 direction)
        {
            if (Into == null) return;
            var t = attacker;
            while (t?.Parent != null) t = t.Parent;
            string key = t?.GameObject.Name ?? "unknown";
            Into[key] = Math.Round((Into.TryGetValue(key, out double v) ? v : 0.0) + amount, 3);
        }

        public void PlayerKilled(Varkstrike.Kit.Player.PlayerController player) { }
    }
}
