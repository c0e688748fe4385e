using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Match;

/// <summary>
/// Creates the enemies of a level from templates, keeps the list of the current spawn pass, steers their attack
/// permission and hunting all at once, and decides what every enemy death leads to: the modules of the missions,
/// the replacements of team deathmatch, or the legacy foot and machine-gun waves.
/// </summary>
public sealed partial class EnemyWaveSystem : Component
{
    // ---- templates ----
    public Template[] EnemyToSpawn = [];
    public Template[] SniperEnemy = [];
    public Template[] GunnerEnemy = [];
    public Template[] EnemyToSpawnTdm = [];

    // ---- scene references ----
    public game_starter? StarterScript;
    public GameManager? GameManagerScript;
    public InGameGUI? InGameGuiScript;
    /// <summary>The player root: the distance reference of the legacy waves and the Assault replacements.</summary>
    public GameObject? Player;

    // ---- level tables ----
    public CombinedGamePlayLevels[] CombinedNewGamePlayLevels = [];
    public LEVELS[] MyLevels = [];
    public int[] EnemiesInThisLevel = [];
    public float[] MinDistEnemiesFromPlayer = [];
    public float[] MaxDistEnemiesFromPlayer = [];
    public int[] NumOfMachineGunEnemiesInLevel = [];

    /// <summary>True: deaths go to the modules of the missions; false: team deathmatch (mode 1) or the legacy waves.</summary>
    public bool IsCombinedGamePlay;

    // ---- run-time state ----
    public List<GameObject> EnemySpawned = new();
    public List<GameObject> SlectedPoints = new();
    public List<GameObject> FilteredPoints = new();
    public int TotalEnemiesSpawned;
    public int WaveSpawned;
    public int CurrentLevelSelected = 1;
    public bool MachineGunInstantiated;
    public int MachineGunSelectedNum;
    public int MachineGunWavesSpawned;
    /// <summary>Enemy points of the active machine-gun post, set by the post when the player steps onto it.</summary>
    public List<GameObject> GunnerEnemyPoints = new();
    public float TimerDelay = 3.0f;

    /// <summary>Copies the level tables into the configured fields.</summary>
    public void UseLevelTable(LevelTable table)
    {
        CombinedNewGamePlayLevels = table.CombinedNewGamePlayLevels;
        MyLevels = table.MyLevels;
        EnemiesInThisLevel = table.EnemiesInThisLevel;
        MinDistEnemiesFromPlayer = table.MinDistEnemiesFromPlayer;
        MaxDistEnemiesFromPlayer = table.MaxDistEnemiesFromPlayer;
        NumOfMachineGunEnemiesInLevel = table.NumOfMachineGunEnemiesInLevel;
    }

    public override void OnEnable()
    {
        CurrentLevelSelected = SelectLevel(GameManager.level_no, CombinedNewGamePlayLevels.Length);
        MachineGunInstantiated = false;
    }

    public override void Start() => ComputeModuleTotals();

    /// <summary>The level's entry, or for levels past the end of the table one of the four before the last.</summary>
    static int SelectLevel(int levelNo, int length)
    {
        if (length >= LevelTable.MinimumLevels) return LevelTable.SelectLevelIndex(levelNo, length);
        // Too short a table for the fallback rule: clamp into it rather than fail.
        if (length == 0) return 0;
        return MathX.Clamp(levelNo, 0, length - 1);
    }

    /// <summary>The level record in play (an empty record when the table is empty).</summary>
    public CombinedGamePlayLevels CurrentLevel =>
        CurrentLevelSelected >= 0 && CurrentLevelSelected < CombinedNewGamePlayLevels.Length
            ? CombinedNewGamePlayLevels[CurrentLevelSelected]
            : EmptyLevel;

    static readonly CombinedGamePlayLevels EmptyLevel = new();

    static float At(float[] table, int index) => index >= 0 && index < table.Length ? table[index] : 0f;

    // ---- creation ----

    /// <summary>
    /// Creates one enemy per point, with no rotation, from a random template of the kind: snipers, Gunner-module
    /// soldiers or the mission's foot soldiers. Each joins <see cref="EnemySpawned"/>.
    /// </summary>
    public void SpawnEnemyAt(IReadOnlyList<GameObject> points, bool sniper, bool IsGunner)
    {
        Template[]? kind = sniper && !IsGunner ? SniperEnemy
            : !sniper && !IsGunner ? EnemyToSpawn
            : IsGunner && !sniper ? GunnerEnemy
            : null;
        for (int i = 0; i < points.Count; i++)
        {
            var enemy = Create(kind, points[i].Transform.Position, Quaternion.Identity);
            if (enemy != null) EnemySpawned.Add(enemy);
        }
        TotalEnemiesSpawned = EnemySpawned.Count;
    }

    /// <summary>An enemy from a random template of the list, out of the level's pool; null when the list is empty.</summary>
    GameObject? Create(Template[]? templates, Vector3 position, Quaternion rotation)
    {
        if (templates == null || templates.Length == 0) return null;
        var t = templates[Rand.Range(0, templates.Length)];
        return t != null ? Soldiers.Take(t, position, rotation) : null;
    }

    SoldierPool? soldiers;

    /// <summary>The level's soldiers, kept for reuse once their bodies are cleared.</summary>
    public SoldierPool Soldiers
    {
        get
        {
            if (soldiers != null) return soldiers;
            soldiers = new SoldierPool();
            soldiers.Returned += Forget;
            return soldiers;
        }
    }

    /// <summary>Makes, once, the soldiers of each template that a module can have out at once.</summary>
    void WarmSoldiers(Template[] templates, int count)
    {
        for (int i = 0; i < templates.Length; i++) Soldiers.Warm(templates[i], count);
    }

    void CloseSoldiers(Template[] templates)
    {
        if (soldiers == null) return;
        for (int i = 0; i < templates.Length; i++) soldiers.Close(templates[i]);
    }

    // A soldier back in the pool is nobody's enemy any more: the lists hold an empty place, as they held his
    // destroyed body before (their counts stay what they were).
    void Forget(GameObject soldier)
    {
        for (int i = 0; i < EnemySpawned.Count; i++)
            if (EnemySpawned[i] == soldier) EnemySpawned[i] = null!;
    }

    static GameObject? RandomPoint(IReadOnlyList<GameObject> points) =>
        points.Count == 0 ? null : points[Rand.Range(0, points.Count)];

    // ---- steering all spawned enemies ----

    public void MakeEneiesAllowAttack()
    {
        foreach (var e in EnemySpawned)
        {
            if (e.Alive()) EnemySteering.SendToFight(e);
        }
    }

    public void StopAllEnemies()
    {
        foreach (var e in EnemySpawned)
        {
            if (!e.Alive()) continue;
            EnemySteering.SetAttack(e, false);
            EnemySteering.SetHunt(e, false);
        }
    }

    public void StopAllEnemiesAllowAtack()
    {
        foreach (var e in EnemySpawned)
            if (e.Alive()) EnemySteering.SetAttack(e, false);
    }

    public void StartAllEnemies()
    {
        foreach (var e in EnemySpawned)
            if (e.Alive()) EnemySteering.SetAttack(e, true);
    }

    /// <summary>The first half of the spawned enemies (rounded up) goes hunting.</summary>
    public void StartAllEnemiesHuntPlayer()
    {
        int count = EnemySpawned.Count;
        for (int i = 0; i < count; i++)
        {
            var e = EnemySpawned[i];
            if (e.Alive() && (float)i / count < 0.5f) EnemySteering.SetHunt(e, true);
        }
    }

    public void MakeAllEnemies(bool status)
    {
        foreach (var e in EnemySpawned)
            if (e.Alive()) e.SetActive(status);
    }

    /// <summary>A new list of the live spawned enemies that are attacking right now.</summary>
    public List<GameObject> GiveAttackingEnemies()
    {
        var list = new List<GameObject>();
        foreach (var e in EnemySpawned)
            if (e.Alive() && EnemySteering.IsAttackingNow(e)) list.Add(e);
        return list;
    }

    /// <summary>A new list of every live spawned enemy.</summary>
    public List<GameObject> GiveLiveEnemies()
    {
        var list = new List<GameObject>();
        foreach (var e in EnemySpawned)
            if (e.Alive()) list.Add(e);
        return list;
    }

    public GameObject? GiveEnemy() => EnemySpawned.Count > 0 ? EnemySpawned[0] : null;

    /// <summary>After a mission loss the enemies lose their brains and guns and learn the player is down.</summary>
    public void MakeEnemiesDisableAfterGameFail()
    {
        foreach (var e in EnemySpawned)
            if (e.Alive()) EnemySteering.DisableAfterGameFail(e);
    }

    // ---- death dispatch ----

    /// <summary>An enemy of this wave system died.</summary>
    public void EnemyDiedNew(bool isSniperEnemy)
    {
        if (IsCombinedGamePlay)
        {
            CombinedEnemyDied();
            return;
        }
        TotalEnemiesSpawned--;
        GameManager.soldier_killed++;

        if (MachineGunInstantiated)
        {
            if (TotalEnemiesSpawned < 1) SpawnMachineGunEnemiesNew();
            return;
        }
        if (GameManager.ModeNum != 0)
        {
            TdmEnemyDied(isSniperEnemy);
            return;
        }
        if (TotalEnemiesSpawned > 0) return;

        var level = LegacyLevel;
        if (level == null) return;
        if (WaveSpawned >= level.NumOfWaves.Length)
        {
            MachineGunInstantiated = true;
            var posts = StarterScript != null ? StarterScript.Gunners : [];
            if (posts.Length > 0)
            {
                MachineGunSelectedNum = Rand.Range(0, posts.Length);
                posts[MachineGunSelectedNum]?.SetActive(true);
            }
            PlayOnce(VocalSoundsForGunner, AfterLastAssault);
            return;
        }
        if (Player != null) CheckDistanceAndSpawnEnemyNew(Player);
    }

    // ---- legacy waves ----

    LEVELS? LegacyLevel
    {
        get
        {
            int i = GameManager.level_no;
            return i >= 0 && i < MyLevels.Length ? MyLevels[i] : null;
        }
    }

    /// <summary>The next legacy foot wave, on the spawn points in the level's distance band around the reference.</summary>
    public void CheckDistanceAndSpawnEnemyNew(GameObject reference)
    {
        SlectedPoints.Clear();
        FilteredPoints.Clear();
        EnemySpawned.Clear();
        var level = LegacyLevel;
        if (level == null || WaveSpawned >= level.NumOfWaves.Length || StarterScript == null)
        {
            Log.Warn($"no legacy wave {WaveSpawned} for level {GameManager.level_no}");
            return;
        }
        var wave = level.NumOfWaves[WaveSpawned];
        int li = GameManager.level_no;
        SpawnPointPicker.FilterByDistance(StarterScript.SpawningPoints, reference.Transform.Position,
            At(MinDistEnemiesFromPlayer, li), At(MaxDistEnemiesFromPlayer, li), SlectedPoints);
        if (SlectedPoints.Count == 0) Log.Warn("no legacy spawn point lies in range of the player");
        SpawnEnemyAt(SpawnPointPicker.Select(SlectedPoints, wave.NumOfEnemiesInWave, FilteredPoints), false, false);

        if (StarterScript.SnipersAllowed && wave.NumOfSniperEnemies >= 1)
        {
            SlectedPoints.Clear();
            FilteredPoints.Clear();
            SlectedPoints.AddRange(StarterScript.SniperSpawningPoints);
            SpawnEnemyAt(SpawnPointPicker.Select(SlectedPoints, wave.NumOfSniperEnemies, FilteredPoints), true, false);
        }
        if (WaveSpawned > 0) MakeEneiesAllowAttack();
        WaveSpawned++;
    }

    /// <summary>The next legacy machine-gun wave, or the win after the last one.</summary>
    public void SpawnMachineGunEnemiesNew()
    {
        if (TotalEnemiesSpawned > 0) return;
        var level = LegacyLevel;
        if (level == null || MachineGunWavesSpawned >= level.MachinGunWaves.Length)
        {
            GameManagerScript?.CallGameWon();
            return;
        }
        var wave = level.MachinGunWaves[MachineGunWavesSpawned];
        TotalEnemiesSpawned = wave.NumOfEnemiesInWave;
        FilteredPoints.Clear();
        EnemySpawned.Clear();
        if (GunnerEnemyPoints.Count > 0)
        {
            FilteredPoints.Add(GunnerEnemyPoints[Rand.Range(0, GunnerEnemyPoints.Count)]);
            for (int i = 1; i < wave.NumOfEnemiesInWave; i++)
                if (!SpawnPointPicker.AddDistinct(GunnerEnemyPoints, FilteredPoints)) break;
            SpawnEnemyAt(FilteredPoints, false, false);
        }
        else
        {
            Log.Warn("the machine-gun post has no enemy points");
        }
        MakeEneiesAllowAttack();
        MachineGunWavesSpawned++;
        PlayOwn();
    }
}
