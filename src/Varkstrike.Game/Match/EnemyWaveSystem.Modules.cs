using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Match;

// The modules of a mission level: each module's enemies and vehicles, their counting, and the pause that leads
// to the next module or the win.
public sealed partial class EnemyWaveSystem
{
    public const string LevelCompleteLog = "---------------------------LEVEL COMPLETE-------------------------------";

    // ---- module totals: what is still to be destroyed ----
    public int TotalAssaulterEnemiesInThisLevel;
    public int TotalGunnerEnemiesInThisLevel;
    public int TotalGunnerHumveeInThisLevel;
    public int TotalGunnerHelisInThisLevel;
    public int TotalGunnerTanksInThisLevel;
    public int TotalSniperEnemiesInThisWave;

    // ---- spawn counters, capped at the same sums as the totals ----
    public int AssaultersEnemiesSpawned;
    public int GunnerEnemiesSpawned;
    public int HumveeesSpawned;
    public int HelisSpawned;
    public int TanksSpawned;

    // ---- module flags ----
    public bool InAssaulterModule;
    public bool InGunnerModule;
    public bool InSniperModule;
    public bool IsAssaulterModuleDone;
    public bool IsSniperModuleDone;
    public bool IsMachineGunModuleDone;

    // ---- configured per scene ----
    public Template? Humvee;
    public Template? Heli;
    public Template? Tank;
    public GameObject? SwitcherPanel;
    /// <summary>The single sniper point of the sniper tutorial.</summary>
    public GameObject? FirstLevelSniperPos;

    // Surplus kill reports after the Gunner module was cleared must not switch modules a second time.
    bool gunnerEndStarted;

    int AssaultCap => CurrentLevel.Assaulters.NumOfEnemies + CurrentLevel.Assaulters.NumOfPreSpawnEnemies;
    int GunnerFootCap => CurrentLevel.MachineGunners.NumOfPreSpawnEnemies + CurrentLevel.MachineGunners.NumOfEnemies;
    int HumveeCap => CurrentLevel.MachineGunners.NumOfHumvees + CurrentLevel.MachineGunners.NumOfPreSpawnHumvees;
    int HeliCap => CurrentLevel.MachineGunners.NumOfHelis + CurrentLevel.MachineGunners.NumOfPreSpawnHelies;
    int TankCap => CurrentLevel.MachineGunners.NumOfTanks + CurrentLevel.MachineGunners.NumOfPreSpawnTanks;

    /// <summary>The totals of every module from the level record.</summary>
    public void ComputeModuleTotals()
    {
        TotalAssaulterEnemiesInThisLevel = AssaultCap;
        TotalGunnerEnemiesInThisLevel = GunnerFootCap;
        TotalGunnerHumveeInThisLevel = HumveeCap;
        TotalGunnerHelisInThisLevel = HeliCap;
        TotalGunnerTanksInThisLevel = TankCap;
    }

    GunnerSpawningInfo? GunnerSet => StarterScript?.SelectedGunnerSpawningInfo;

    /// <summary>
    /// Soldiers a module with <paramref name="alive"/> at once (each fallen one replaced, <paramref name="cap"/> in all)
    /// can have out together: the living and the bodies still lying (a body lies 6.5 s; a quick player kills about a
    /// soldier a second, a blast several at once), capped at the module's total.
    /// </summary>
    public static int OutAtOnce(int alive, int cap) => Math.Min(cap, 2 * Math.Max(alive, 0) + 12);

    /// <summary>Snipers out together: a wave and the bodies of the two before it (a quick player clears a wave in seconds).</summary>
    public static int SnipersOutAtOnce(SniperWaveInfo[] waves)
    {
        int total = 0, biggest = 0;
        foreach (var w in waves)
        {
            total += Math.Max(w.NumOfEnemies, 0);
            biggest = Math.Max(biggest, w.NumOfEnemies);
        }
        return Math.Min(total, 3 * biggest);
    }

    // ---- Assault ----

    /// <summary>Starts the Assault module around the reference, or (not the first time) adds one replacement near it.</summary>
    public void SpawnAssaulterEnemies_CombinedGamePlay(GameObject reference, bool IsForfirstTime)
    {
        if (AssaultersEnemiesSpawned >= AssaultCap) return;
        InAssaulterModule = true;
        IsAssaulterModuleDone = true;
        SlectedPoints.Clear();
        FilteredPoints.Clear();
        EnemySpawned.Clear();

        var points = StarterScript != null ? StarterScript.SelectedAssaultersSpawningPoints : [];
        int li = CurrentLevelSelected;
        if (reference != null)
            SpawnPointPicker.FilterByDistance(points, reference.Transform.Position,
                At(MinDistEnemiesFromPlayer, li), At(MaxDistEnemiesFromPlayer, li), SlectedPoints);
        if (SlectedPoints.Count == 0)
        {
            // Better an enemy out of the band than a module that can never be cleared.
            Log.Warn("no Assault spawn point lies in the level's distance band; using the whole set");
            foreach (var p in points)
                if (p.Alive()) SlectedPoints.Add(p);
            if (SlectedPoints.Count == 0) return;
        }

        int before = EnemySpawned.Count;
        if (IsForfirstTime)
        {
            int n = CurrentLevel.Assaulters.NumOfPreSpawnEnemies;
            WarmSoldiers(EnemyToSpawn, OutAtOnce(n, AssaultCap));
            SpawnEnemyAt(SpawnPointPicker.Select(SlectedPoints, n, FilteredPoints), false, false);
        }
        else
        {
            FilteredPoints.Add(SlectedPoints[Rand.Range(0, SlectedPoints.Count)]);
            SpawnEnemyAt(FilteredPoints, false, false);
            // A replacement with the template's quiet defaults would stand where it appeared and never fire: one
            // out of the player's sight (behind a wall, inside a ruin) left the module uncleared for good. It comes
            // to fight, as the soldiers of every later wave do (the list holds only the newcomer now).
            MakeEneiesAllowAttack();
        }
        AssaultersEnemiesSpawned += EnemySpawned.Count - before;
    }

    // ---- Sniper ----

    /// <summary>Starts the next sniper wave at the chosen firing position's enemy points.</summary>
    public void SpawnSniperEnemies_CombinedGamePlay()
    {
        var waves = CurrentLevel.Snipers;
        if (WaveSpawned >= waves.Length)
        {
            // A Sniper module without waves has nothing to kill: it is over at once.
            Log.Warn($"level {CurrentLevelSelected} has no sniper wave {WaveSpawned}");
            IsSniperModuleDone = true;
            InSniperModule = false;
            StartRoutine(nameof(SniperModuleEnded), SniperModuleEnded());
            return;
        }
        int n = waves[WaveSpawned].NumOfEnemies;
        InSniperModule = true;
        TotalSniperEnemiesInThisWave = n;
        IsSniperModuleDone = true;
        SlectedPoints.Clear();
        FilteredPoints.Clear();
        EnemySpawned.Clear();

        var set = StarterScript?.SelectedSniperSpawningInfo;
        if (set != null)
            foreach (var p in set.EnemiesSpawningPoints)
                if (p.Alive()) SlectedPoints.Add(p);

        if (WaveSpawned == 0) WarmSoldiers(SniperEnemy, SnipersOutAtOnce(waves));
        IReadOnlyList<GameObject> chosen;
        if (Prefs.HasKey(PrefKeys.CombinedGameplayTut(3)))
        {
            chosen = SpawnPointPicker.Select(SlectedPoints, n, FilteredPoints);
        }
        else
        {
            // The sniper tutorial always shows its one enemy at the same point.
            var tutorialPoint = FirstLevelSniperPos ?? (SlectedPoints.Count > 0 ? SlectedPoints[0] : null);
            if (tutorialPoint != null) FilteredPoints.Add(tutorialPoint);
            chosen = FilteredPoints;
        }
        WaveSpawned++;
        SpawnEnemyAt(chosen, true, false);
    }

    // ---- Gunner ----

    /// <summary>Starts the Gunner module: its first foot soldiers (at least one) and the pre-spawned vehicles.</summary>
    public void SpawnGunnerEnemies_CombinedGamePlay(bool unused)
    {
        if (GunnerEnemiesSpawned >= GunnerFootCap) return;
        InGunnerModule = true;
        IsMachineGunModuleDone = true;
        SlectedPoints.Clear();
        FilteredPoints.Clear();
        EnemySpawned.Clear();

        var set = GunnerSet;
        var info = CurrentLevel.MachineGunners;
        if (set != null)
            foreach (var p in set.EnemiesSpawningPoints)
                if (p.Alive()) SlectedPoints.Add(p);
        if (SlectedPoints.Count > 0)
        {
            FilteredPoints.Add(SlectedPoints[Rand.Range(0, SlectedPoints.Count)]);
            for (int i = 1; i < info.NumOfPreSpawnEnemies; i++)
                if (!SpawnPointPicker.AddDistinct(SlectedPoints, FilteredPoints)) break;
        }
        GunnerEnemiesSpawned = FilteredPoints.Count;
        WarmSoldiers(GunnerEnemy, OutAtOnce(FilteredPoints.Count, GunnerFootCap));
        SpawnEnemyAt(FilteredPoints, false, true);

        if (set == null) return;
        PreSpawn(info.NumOfPreSpawnHumvees, set.HumveeSpawningPoints, SpawnHumvee);
        PreSpawn(info.NumOfPreSpawnHelies, set.HeliSpawningPoints, SpawnHeli);
        PreSpawn(info.NumOfPreSpawnTanks, set.TankSpawningPoints, SpawnTank);
    }

    static void PreSpawn(int count, GameObject[] points, Action<GameObject, int> spawn)
    {
        if (count <= 0 || points.Length == 0) return;
        int k = Rand.Range(0, points.Length);
        spawn(points[k], k);
        // Every further vehicle starts elsewhere but heads for the first one's attack point.
        for (int i = 1; i < count; i++) spawn(points[SpawnPointPicker.OtherIndex(points.Length, k)], k);
    }

    /// <summary>A humvee at the point, driving for attack point <paramref name="PrId"/>, while the cap allows.</summary>
    public void SpawnHumvee(GameObject point, int PrId)
    {
        if (HumveeesSpawned >= HumveeCap || Humvee == null || point == null) return;
        HumveeesSpawned++;
        var humvee = Humvee.Instantiate(point.Transform.Position, point.Transform.Rotation);
        var attack = GunnerSet?.HumveeAttackingPoints;
        if (attack != null && PrId >= 0 && PrId < attack.Length) EnemySteering.SetChaseTarget(humvee, attack[PrId]);
    }

    /// <summary>A helicopter at the point, flying for end point <paramref name="PrId"/>, while the cap allows.</summary>
    public void SpawnHeli(GameObject point, int PrId)
    {
        if (HelisSpawned >= HeliCap || Heli == null || point == null) return;
        HelisSpawned++;
        var heli = Heli.Instantiate(point.Transform.Position, point.Transform.Rotation);
        var controller = heli.GetComponentInChildren<HeliController>(includeInactive: true);
        var ends = GunnerSet?.HeliAttackingPoints;
        if (controller == null) return;
        if (ends != null && PrId >= 0 && PrId < ends.Length) controller.EndPOs = ends[PrId];
        controller.StartMove = true;
    }

    /// <summary>A tank at the point while the cap allows.</summary>
    public void SpawnTank(GameObject point, int PrId)
    {
        if (TanksSpawned >= TankCap || Tank == null || point == null) return;
        TanksSpawned++;
        Tank.Instantiate(point.Transform.Position, point.Transform.Rotation);
    }

    public void HumveeKilled(int PrId)
    {
        TotalGunnerHumveeInThisLevel--;
        if (TotalGunnerHumveeInThisLevel >= 1)
        {
            var points = GunnerSet?.HumveeSpawningPoints;
            if (points != null && PrId >= 0 && PrId < points.Length) SpawnHumvee(points[PrId], PrId);
            return;
        }
        if (TotalGunnerHelisInThisLevel <= 0 && TotalGunnerTanksInThisLevel <= 0 && TotalGunnerEnemiesInThisLevel <= 0)
            EndGunnerModule();
    }

    public void HeliKilled(int PrId)
    {
        TotalGunnerHelisInThisLevel--;
        if (TotalGunnerHelisInThisLevel >= 1)
        {
            var points = GunnerSet?.HeliSpawningPoints;
            if (points != null && PrId >= 0 && PrId < points.Length) SpawnHeli(points[PrId], PrId);
            return;
        }
        if (TotalGunnerHumveeInThisLevel <= 0 && TotalGunnerTanksInThisLevel <= 0 && TotalGunnerEnemiesInThisLevel <= 0)
            EndGunnerModule();
    }

    public void TankKilled(int PrId)
    {
        TotalGunnerTanksInThisLevel--;
        if (TotalGunnerTanksInThisLevel >= 1)
        {
            var points = GunnerSet?.TankSpawningPoints;
            if (points != null && PrId >= 0 && PrId < points.Length) SpawnTank(points[PrId], PrId);
            return;
        }
        if (TotalGunnerHumveeInThisLevel <= 0 && TotalGunnerHelisInThisLevel <= 0 && TotalGunnerEnemiesInThisLevel <= 0)
            EndGunnerModule();
    }

    void EndGunnerModule()
    {
        InGunnerModule = false;
        if (gunnerEndStarted) return;
        gunnerEndStarted = true;
        StartRoutine(nameof(GunnerModuleEnded), GunnerModuleEnded());
    }

    // ---- counting deaths ----

    void CombinedEnemyDied()
    {
        GameManager.soldier_killed++;
        if (InAssaulterModule)
        {
            TotalAssaulterEnemiesInThisLevel--;
            if (TotalAssaulterEnemiesInThisLevel >= 1)
            {
                if (Player != null) SpawnAssaulterEnemies_CombinedGamePlay(Player, false);
            }
            else
            {
                InAssaulterModule = false;
                StartRoutine(nameof(AssaulterModuleEnded), AssaulterModuleEnded());
            }
        }
        else if (InGunnerModule)
        {
            TotalGunnerEnemiesInThisLevel--;
            if (TotalGunnerEnemiesInThisLevel >= 1)
            {
                if (GunnerEnemiesSpawned < GunnerFootCap)
                {
                    GunnerEnemiesSpawned++;
                    var point = GunnerSet != null ? RandomPoint(GunnerSet.EnemiesSpawningPoints) : null;
                    var newcomer = point != null ? Create(GunnerEnemy, point.Transform.Position, System.Numerics.Quaternion.Identity) : null;
                    // The player cannot leave the mounted gun: a replacement that waited out of sight (a wreck may
                    // cover its point) would leave the module uncleared for good, so it comes to fight.
                    if (newcomer != null) EnemySteering.SendToFight(newcomer);
                }
            }
            else
            {
                InGunnerModule = false;
                if (TotalGunnerHumveeInThisLevel <= 0 && TotalGunnerHelisInThisLevel <= 0 && TotalGunnerTanksInThisLevel <= 0)
                    EndGunnerModule();
            }
        }
        else if (InSniperModule)
        {
            TotalSniperEnemiesInThisWave--;
            if (TotalSniperEnemiesInThisWave >= 1) return;
            if (WaveSpawned < CurrentLevel.Snipers.Length)
            {
                SpawnSniperEnemies_CombinedGamePlay();
            }
            else
            {
                InSniperModule = false;
                StartRoutine(nameof(SniperModuleEnded), SniperModuleEnded());
            }
        }
    }

    // ---- module ended ----

    public IEnumerator AssaulterModuleEnded() => ModuleEnded(CombatModule.Assault);
    public IEnumerator SniperModuleEnded() => ModuleEnded(CombatModule.Sniper);
    public IEnumerator GunnerModuleEnded() => ModuleEnded(CombatModule.Gunner);

    /// <summary>The module after the ended one, or none when the level is won.</summary>
    public CombatModule NextModuleAfter(CombatModule ended)
    {
        var l = CurrentLevel;
        return ModuleOrder.Next(ended, l.AssaultModuleChance, l.SniperModuleChance, l.MachineGunModuleChance,
            IsAssaulterModuleDone, IsSniperModuleDone, IsMachineGunModuleDone);
    }

    IEnumerator ModuleEnded(CombatModule ended)
    {
        // a level fights each module once: its kept soldiers go
        CloseSoldiers(ended switch
        {
            CombatModule.Assault => EnemyToSpawn,
            CombatModule.Sniper => SniperEnemy,
            CombatModule.Gunner => GunnerEnemy,
            _ => [],
        });
        var next = NextModuleAfter(ended);
        if (next == CombatModule.Sniper) PlayBeforeSniperSound();
        else if (next == CombatModule.Gunner) PlayBeforeGunnerSound();
        // Real time: the switch goes on even while the pause menu is open.
        yield return Wait.Realtime(TimerDelay);
        if (next == CombatModule.None)
        {
            Log.Info(LevelCompleteLog);
            GameManagerScript?.CallGameWon();
            yield break;
        }
        SwitcherPanel?.SetActive(true);
        var starter = StarterScript;
        if (starter == null) yield break;
        switch (next)
        {
            case CombatModule.Assault: starter.SpawnPlayerForAssault(false); break;
            case CombatModule.Sniper: starter.SpawnPlayerForSniper(false); break;
            case CombatModule.Gunner: starter.SpawnPlayerForGunner(false); break;
        }
    }
}
