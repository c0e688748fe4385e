using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// The wave system's per-level tables, read from content/levels/levels.json. Entry i of each table describes
/// level i; levels past the end of the mission table replay one of the four entries before the last.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "levels.json";

    /// <summary>Smallest mission table the fallback rule can index (it draws from L − 5 to L − 2).</summary>
    public const int MinimumLevels = 5;

    public CombinedGamePlayLevels[] CombinedNewGamePlayLevels = [];
    public LEVELS[] MyLevels = [];
    public int[] EnemiesInThisLevel = [];
    public float[] MinDistEnemiesFromPlayer = [];
    public float[] MaxDistEnemiesFromPlayer = [];
    public int[] NumOfMachineGunEnemiesInLevel = [];

    public static string DefaultPath => Path.Combine(ContentJson.ContentRoot, "levels", FileName);

    /// <summary>Loads and validates the shipped table; throws <see cref="ContentException"/> on any fault.</summary>
    public static LevelTable Load() => Load(DefaultPath);

    public static LevelTable Load(string path) =>
        ContentJson.ParseChecked<LevelTable>(ContentJson.ReadFile(path), Path.GetFileName(path), static t => t.Normalise(), LevelValidator.Check);

    public static LevelTable Parse(string json, string file)
    {
        var table = ContentJson.Parse<LevelTable>(json, file);
        table.Normalise();
        LevelValidator.Check(table, file);
        return table;
    }

    /// <summary>The shipped table, or the small built-in one (with one clear log line) when the file is unusable.</summary>
    public static LevelTable LoadOrBuiltIn()
    {
        try
        {
            return Load();
        }
        catch (ContentException e)
        {
            ContentJson.LogRefusal($"level data refused, using the built-in levels: {e.Message}");
            return BuiltIn();
        }
    }

    /// <summary>
    /// The level index for <paramref name="levelNo"/>: the level itself while it is inside the table, else a
    /// uniformly random entry from L − 5 to L − 2 inclusive (never the last entry). Negative numbers read as 0.
    /// </summary>
    public static int SelectLevelIndex(int levelNo, int tableLength)
    {
        if (tableLength < MinimumLevels)
            throw new ArgumentOutOfRangeException(nameof(tableLength), $"the level table needs at least {MinimumLevels} entries");
        if (levelNo < 0) return 0;
        return levelNo < tableLength ? levelNo : Rand.Range(tableLength - 5, tableLength - 1);
    }

    public int SelectLevelIndex(int levelNo) => SelectLevelIndex(levelNo, CombinedNewGamePlayLevels.Length);

    /// <summary>A minimal table (the three tutorials, then plain Assault levels); used only when the data file is unusable.</summary>
    public static LevelTable BuiltIn()
    {
        const int n = 6;
        var t = new LevelTable
        {
            CombinedNewGamePlayLevels = new CombinedGamePlayLevels[n],
            MyLevels = new LEVELS[n],
            EnemiesInThisLevel = new int[n],
            MinDistEnemiesFromPlayer = new float[n],
            MaxDistEnemiesFromPlayer = new float[n],
            NumOfMachineGunEnemiesInLevel = new int[n],
        };
        for (int i = 0; i < n; i++)
        {
            var l = t.CombinedNewGamePlayLevels[i] = new CombinedGamePlayLevels { Name = $"Built-in {i}" };
            if (i == 2)
            {
                l.MachineGunModuleChance = 1;
                l.MachineGunners = new MachineGunWaveInfo { NumOfEnemies = 2, NumOfPreSpawnEnemies = 2, NumOfPreSpawnHumvees = 1 };
            }
            else if (i == 3)
            {
                l.SniperModuleChance = 1;
                l.Snipers = [new SniperWaveInfo { Name = "Wave 1", NumOfEnemies = 1 }, new SniperWaveInfo { Name = "Wave 2", NumOfEnemies = 1 }];
            }
            else
            {
                l.AssaultModuleChance = 1;
                l.Assaulters = new AssaultWaveInfo { NumOfEnemies = 2 + i, NumOfPreSpawnEnemies = 2 };
            }
            t.MyLevels[i] = new LEVELS
            {
                NumOfWaves = [new Waves { NumOfEnemiesInWave = 3 }],
                MachinGunWaves = [new Waves { NumOfEnemiesInWave = 3 }],
            };
            t.EnemiesInThisLevel[i] = 3;
            t.MinDistEnemiesFromPlayer[i] = 10;
            t.NumOfMachineGunEnemiesInLevel[i] = 3;
        }
        return t;
    }

    // A missing list or record in the file reads as empty, as the records have no defaults.
    void Normalise()
    {
        CombinedNewGamePlayLevels ??= [];
        MyLevels ??= [];
        EnemiesInThisLevel ??= [];
        MinDistEnemiesFromPlayer ??= [];
        MaxDistEnemiesFromPlayer ??= [];
        NumOfMachineGunEnemiesInLevel ??= [];
        for (int i = 0; i < CombinedNewGamePlayLevels.Length; i++)
        {
            var l = CombinedNewGamePlayLevels[i] ??= new CombinedGamePlayLevels();
            l.Name ??= "";
            l.Assaulters ??= new AssaultWaveInfo();
            l.MachineGunners ??= new MachineGunWaveInfo();
            l.Snipers ??= [];
            for (int w = 0; w < l.Snipers.Length; w++)
            {
                l.Snipers[w] ??= new SniperWaveInfo();
                l.Snipers[w].Name ??= "";
            }
        }
        for (int i = 0; i < MyLevels.Length; i++)
        {
            var l = MyLevels[i] ??= new LEVELS();
            l.NumOfWaves ??= [];
            l.MachinGunWaves ??= [];
            for (int w = 0; w < l.NumOfWaves.Length; w++) l.NumOfWaves[w] ??= new Waves();
            for (int w = 0; w < l.MachinGunWaves.Length; w++) l.MachinGunWaves[w] ??= new Waves();
        }
    }
}
