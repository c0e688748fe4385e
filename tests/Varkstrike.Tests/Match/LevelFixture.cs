/*
 * Builds a small level from code, without a scene file, and drives it for the match and wave
 * tests. Build creates and wires everything inside one build scope, then the caller runs a few
 * frames and starts the level through Starter; Started does all of that in one call. Soldiers and
 * vehicles come from templates that mark each object with its kind, and Kill and Destroy remove
 * one and report it to the wave system by hand. PlayThrough repeats this until the HUD probe has
 * received a win. The runtime, the audio backend and GameManager's values are static, so a caller
 * must reset the world before it builds.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Match;

/// <summary>Marks a soldier made by the fixture's templates, with its kind.</summary>
public sealed class SoldierMark : Component
{
    /// <summary>
    /// Set by the template to its kind. LiveSoldiers filters on it, and a test can tell from it
    /// which of the wave system's template lists a soldier came from.
    /// </summary>
    public string Role = "";
    /// <summary>
    /// Passed on to EnemyDiedNew by Kill, so a sniper's death is reported as one.
    /// </summary>
    public bool IsSniper => Role == "sniper";
}

/// <summary>Marks a vehicle made by the fixture's templates.</summary>
public sealed class VehicleMark : Component
{
    /// <summary>
    /// Decides in Destroy which of the wave system's reports is made.
    /// </summary>
    public string Role = "";
}

/// <summary>Records the messages the HUD's object and the voice player receive.</summary>
public sealed class MessageProbe : Component
{
    /// <summary>
    /// Kept in order of arrival, with the argument written into the text. Won and the tests compare
    /// these exact strings, so they have to change together.
    /// </summary>
    public List<string> Received = new();
    public void game_is_ended(bool won) => Received.Add("game_is_ended(" + (won ? "true" : "false") + ")");
    public void playgoodvocal() => Received.Add("playgoodvocal");
    public void UpdateDeathCounts() => Received.Add("UpdateDeathCounts");
    public void play_mission_accomplished() => Received.Add("play_mission_accomplished");
    public void play_generic_mission_fail() => Received.Add("play_generic_mission_fail");
}

/// <summary>An audio backend that remembers which clips started.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// Holds the clip name of each voice started, in order and with repeats; a voice whose clip is
    /// missing is written as "?".
    /// </summary>
    public readonly List<string> Started = new();
    public string Name => "recording";
    public bool HasDevice => false;
    /// <summary>
    /// Audio time follows the runtime's unscaled time, so it moves on with the frames a test runs
    /// and not with the real clock.
    /// </summary>
    public double DspTime => Time.UnscaledTime;
    public void Start(AudioVoice voice, double offsetSeconds) => Started.Add(voice.Clip?.Name ?? "?");
    /// <summary>
    /// Nothing is really played, so stopping, pausing and updating have nothing to do.
    /// </summary>
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Tick() { }
    public void Shutdown() { }
}

/// <summary>
/// A small level built headless: match controller on the HUD object, wave system, bootstrap, player rig, one
/// environment with every kind of spawn point, and soldier and vehicle templates whose brains stay switched off
/// so the flags the match flow sets are what the tests read.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// One object carries the HUD script, the match controller and the message probe, so messages
    /// to the HUD object reach the probe as well.
    /// </summary>
    public GameObject Hud = null!;
    public GameManager Gm = null!;
    public MessageProbe HudMessages = null!;
    public MessageProbe VoiceMessages = null!;
    public EnemyWaveSystem Ws = null!;
    public game_starter Starter = null!;
    public GameObject Player = null!;
    public GameObject FpsPlayer = null!;
    public GameObject Camera = null!;
    public MovePlayerAndCamera Mover = null!;
    public RecordingAudio Audio = new();
    public GameObject Environment = null!;
    public GameObject StartPanel = null!, GamePlayCanvas = null!, SwitcherPanel = null!, PlayerCanvas = null!;
    public GameObject AssaultCross = null!, SniperCross = null!, GunnerCross = null!, Trees = null!, ZoomButton = null!, LookPad = null!;
    public GameObject TutorialOn = null!, TutorialOff = null!, TdmOn = null!, TdmOff = null!, LoadOut = null!, HudNav = null!;
    public GameObject FirstLevelSniperPos = null!;
    /// <summary>
    /// Placeholders until Create replaces them. They stay reachable so that configure or a test can
    /// change or compare the very points the level uses.
    /// </summary>
    public AssaultSpawningInfo AssaultSet = new();
    public SniperSpawningInfo[] SniperSets = [];
    public GunnerSpawningInfo GunnerSet = new();
    public Env Env = new();
    public GameObject[] PlayerTdmPoints = [];
    public AudioClip DeadSound = null!, FirstPoint = null!;

    public static readonly AudioClip[] NoClips = [];

    /// <summary>
    /// The name is what counts: it is the text RecordingAudio stores when the clip starts.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[100], 1, 1000);

    /// <summary>A table of six levels; entry 1 (level 1) is <paramref name="level"/>, the others plain Assault levels.</summary>
    public static CombinedGamePlayLevels[] Table(CombinedGamePlayLevels level, int length = 6)
    {
        // With the default length the record lands at index 1 among fillers 0 and 2 to 5. A length
        // below 2 would leave it out of the table.
        var t = new CombinedGamePlayLevels[length];
        for (int i = 0; i < length; i++)
            t[i] = i == 1 ? level : new CombinedGamePlayLevels
            {
                Name = "filler " + i,
                AssaultModuleChance = 1,
                Assaulters = new AssaultWaveInfo { NumOfEnemies = 1, NumOfPreSpawnEnemies = 1 },
            };
        return t;
    }

    /// <summary>
    /// The three chances set the weight of each module. The assault count is a total: up to 2 spawn
    /// up front and the rest later, so 6 gives 2 and 4, and 1 gives 1 and 0. The gunner counts are
    /// not split, as foot soldiers, helis and humvees each take their early and later numbers
    /// separately.
    /// </summary>
    public static CombinedGamePlayLevels Level(float a, float s, float g, int assault = 3, int[]? sniperWaves = null,
        int gunnerFoot = 1, int gunnerPreFoot = 1, int preHelis = 0, int helis = 0, int preHumvees = 0, int humvees = 0)
    {
        // Without a list there are two sniper waves of one enemy each, named w0 and w1.
        var waves = sniperWaves ?? [1, 1];
        return new CombinedGamePlayLevels
        {
            Name = "test",
            AssaultModuleChance = a,
            SniperModuleChance = s,
            MachineGunModuleChance = g,
            Assaulters = new AssaultWaveInfo { NumOfPreSpawnEnemies = Math.Min(2, assault), NumOfEnemies = assault - Math.Min(2, assault) },
            Snipers = waves.Select((n, i) => new SniperWaveInfo { Name = "w" + i, NumOfEnemies = n }).ToArray(),
            MachineGunners = new MachineGunWaveInfo
            {
                NumOfEnemies = gunnerFoot,
                NumOfPreSpawnEnemies = gunnerPreFoot,
                NumOfHelis = helis,
                NumOfPreSpawnHelies = preHelis,
                NumOfHumvees = humvees,
                NumOfPreSpawnHumvees = preHumvees,
            },
        };
    }

    /// <summary>
    /// Null unless the level was built with kitPlayer, so tests that use it have to ask for it.
    /// </summary>
    public PlayerParts? Kit;

    /// <summary>
    /// A fresh world on seed <paramref name="seed"/> at level 1 with the module lessons learnt, then a level of this
    /// one record built and started (the tap to start given).
    /// </summary>
    public static LevelFixture Started(CombinedGamePlayLevels level, int seed)
    {
        // The reset has to come before the rest, and the prefs, seed, level number and lesson
        // flags are set before Build, so the level's components find them when they come up.
        Varkstrike.Engine.Core.Runtime.Reset();
        Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        Rand.Seed(seed);
        // Level 1 matches the entry where Table puts the record.
        GameManager.level_no = 1;
        for (int i = 1; i <= 3; i++) Engine.Prefs.Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        var f = Build(Table(level));
        // The components get two frames to start before the level does, and one more afterwards
        // for the first spawns.
        f.Frames(2);
        f.Starter.start_the_game();
        f.Frames(1);
        return f;
    }

    /// <summary>
    /// Does not reset the runtime, the prefs or the seed; Started or the caller's own set-up does
    /// that first.
    /// </summary>
    public static LevelFixture Build(CombinedGamePlayLevels[] table, int mode = 0, bool combined = true,
        Action<LevelFixture>? configure = null, bool kitPlayer = false)
    {
        // The player choice is set here because Create reads it while building.
        var f = new LevelFixture { useKitPlayer = kitPlayer };
        AudioSettings.Backend = f.Audio;
        GameManager.ModeNum = mode;
        // The scope stays open until everything is linked. configure runs last inside it, so it
        // can still change what Create made before the level comes alive.
        using (Varkstrike.Engine.Core.Runtime.BeginBuild())
        {
            f.Create(table, combined);
            configure?.Invoke(f);
        }
        return f;
    }

    /// <summary>
    /// Points lie on the ground at y 0. The position is set after the parent, in world space, and
    /// yaw is in degrees.
    /// </summary>
    static GameObject Point(string name, float x, float z, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(x, 0, z);
        go.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>
    /// Lays the points 5 apart along x: six from x 0 stand at 0, 5, 10, 15, 20 and 25, all at the
    /// same z.
    /// </summary>
    static GameObject[] Points(string prefix, int n, float x0, float z, Transform parent)
    {
        var list = new GameObject[n];
        for (int i = 0; i < n; i++) list[i] = Point(prefix + i, x0 + 5 * i, z, 0, parent);
        return list;
    }

    /// <summary>
    /// The body runs each time the template makes a soldier, so every one gets its own mark, brain
    /// and camera point.
    /// </summary>
    static Template Soldier(string kind) => new(kind, () =>
    {
        var go = new GameObject(kind);
        go.AddComponent<SoldierMark>().Role = kind;
        var brain = go.AddComponent<NpcBrain>();
        // The brain and the attack are switched off, so soldiers stand still and do not change the
        // flags that the match flow writes on them.
        brain.Enabled = false;
        go.AddComponent<ActorAttack>().Enabled = false;
        // Only these two kinds can take damage as characters. The others die through Kill, which
        // needs no hit points.
        if (kind is "tdm soldier" or "sniper") go.AddComponent<CharacterDamage>();
        // The death replay flies to this point, 1.5 up and 2 behind the soldier. As a child it
        // moves and turns with him.
        var cam = new GameObject("deathcam", go.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.5f, -2);
        brain.DeathCameraPoint = cam.Transform;
        return go;
    });

    /// <summary>
    /// Humvees and tanks are bare objects with a mark; a heli also gets its controller.
    /// </summary>
    static Template Vehicle(string kind, bool heli = false) => new(kind, () =>
    {
        var go = new GameObject(kind);
        go.AddComponent<VehicleMark>().Role = kind;
        if (heli) go.AddComponent<HeliController>();
        return go;
    });

    /// <summary>
    /// Written by Build before Create runs; changing it later has no effect on the level.
    /// </summary>
    bool useKitPlayer;

    /// <summary>
    /// Builds in order of need: the HUD and voices, the environment with its points, the wave
    /// system, the player and then the starter. References that run both ways are filled in once
    /// both ends exist.
    /// </summary>
    void Create(CombinedGamePlayLevels[] table, bool combined)
    {
        // The HUD, voices, wave system and player carry their scene tags, so code that looks them
        // up by tag finds these objects.
        Hud = new GameObject("hud") { Tag = SceneTags.ingamegui };
        var gui = Hud.AddComponent<InGameGUI>();
        Gm = Hud.AddComponent<GameManager>();
        HudMessages = Hud.AddComponent<MessageProbe>();
        GamePlayCanvas = new GameObject("gameplay canvas");
        PlayerCanvas = new GameObject("player canvas");
        gui.GamePlayCanvas = GamePlayCanvas;
        Gm.PlayerCanvas = PlayerCanvas;

        var voice = new GameObject("voices") { Tag = SceneTags.interactive_sound };
        VoiceMessages = voice.AddComponent<MessageProbe>();

        Environment = new GameObject("environment");
        // The environment starts switched off, and the points placed under it are inactive with
        // it.
        Environment.SetActive(false);
        var env = Environment.Transform;
        AssaultSet = new AssaultSpawningInfo { Name = "assault", EnemiesSpawningPoints = Points("a", 6, 0, 30, env) };
        // The sets do not overlap: enemies of the first stand at x 0 to 15 and of the second at 20
        // to 35, so a position tells which set was used. The players' points also differ in yaw,
        // 10 against 20.
        SniperSets =
        [
            new SniperSpawningInfo { Name = "s0", PlayerSpawningPoint = Point("sniper player 0", 0, -50, 10, env), EnemiesSpawningPoints = Points("s0e", 4, 0, 100, env) },
            new SniperSpawningInfo { Name = "s1", PlayerSpawningPoint = Point("sniper player 1", 20, -50, 20, env), EnemiesSpawningPoints = Points("s1e", 4, 20, 100, env) },
        ];
        // Helis and humvees appear at z 200 and have separate points to attack from at z 80; tanks
        // are given spawn points alone. The whole set lies at negative x, away from the assault
        // and sniper points.
        GunnerSet = new GunnerSpawningInfo
        {
            Name = "g0",
            PlayerSpawningPoint = Point("gunner player", -40, 0, 45, env),
            EnemiesSpawningPoints = Points("ge", 4, -40, 60, env),
            HeliSpawningPoints = Points("hs", 2, -80, 200, env),
            HeliAttackingPoints = Points("ha", 2, -80, 80, env),
            HumveeSpawningPoints = Points("vs", 2, -60, 200, env),
            HumveeAttackingPoints = Points("va", 2, -60, 80, env),
            TankSpawningPoints = Points("ts", 2, -20, 200, env),
        };
        FirstLevelSniperPos = Point("first level sniper", 0, 120, 0, env);
        // The same array goes into Env below, so a test can check a respawn against the points the
        // level really uses.
        PlayerTdmPoints = Points("tp", 5, 100, 0, env);
        Env = new Env
        {
            SpawiningPoints = Points("legacy", 6, 0, 40, env),
            SpawiningPointsPlayerTdm = PlayerTdmPoints,
            SpawningPointsEnemyTdm = Points("te", 5, 100, 80, env),
            SpawningPointsSniperEnemyTdm = Points("tse", 2, 100, 120, env),
            ifScniperAllowed = false,
        };

        var wsGo = new GameObject("wave system") { Tag = SceneTags.wavesystem };
        Ws = wsGo.AddComponent<EnemyWaveSystem>();
        Ws.OwnAudio = wsGo.AddComponent<AudioSource>();
        Ws.VocalAudio = new GameObject("vocal").AddComponent<AudioSource>();
        Ws.CombinedNewGamePlayLevels = table;
        // One entry per level in the table, left at zero, so looking up a level's distance stays
        // within the array.
        Ws.MinDistEnemiesFromPlayer = new float[table.Length];
        Ws.MaxDistEnemiesFromPlayer = new float[table.Length];
        Ws.IsCombinedGamePlay = combined;
        // Each list has a single template with a kind of its own, so which list was used can be
        // read from the soldier's Role without depending on chance.
        Ws.EnemyToSpawn = [Soldier("soldier")];
        Ws.SniperEnemy = [Soldier("sniper")];
        Ws.GunnerEnemy = [Soldier("gunner soldier")];
        Ws.EnemyToSpawnTdm = [Soldier("tdm soldier")];
        Ws.Heli = Vehicle("heli", heli: true);
        Ws.Humvee = Vehicle("humvee");
        Ws.Tank = Vehicle("tank");
        SwitcherPanel = new GameObject("switcher");
        SwitcherPanel.SetActive(false);
        Ws.SwitcherPanel = SwitcherPanel;
        Ws.FirstLevelSniperPos = FirstLevelSniperPos;
        Ws.GameManagerScript = Gm;
        Ws.InGameGuiScript = gui;
        // One clip with its own name for each cue, so the recording shows which announcement was
        // made and when in the order.
        Ws.SoundsBeforeSwitchingToSniper = [Clip("before sniper")];
        Ws.SoundsAfterSwitchingToSniper = [Clip("after sniper")];
        Ws.SoundsBeforeSwitchingToGunner = [Clip("before gunner")];
        Ws.SoundsAfterSwitchingToGunner = [Clip("after gunner")];
        DeadSound = Clip("dead");
        FirstPoint = Clip("first point");
        Ws.DeadSound = DeadSound;
        Ws.FirstPoint = FirstPoint;

        // Both branches fill Player, FpsPlayer and Camera and leave the player switched off, so
        // the wiring that follows is the same for either.
        if (useKitPlayer)
        {
            // the kit's own player rig, without a capsule mover (no physics world in these tests)
            Kit = PlayerBuilder.Build(Vector3.Zero, Quaternion.Identity, withMover: false);
            Player = Kit.Root;
            FpsPlayer = Kit.Body;
            Camera = Kit.CameraObject;
            // The link runs both ways: the match controller acts on the player, and the player's
            // deaths are reported to the match controller.
            Gm.MyPlayer = Kit.Controller;
            Kit.Controller.DeathHandler = Gm;
            // A bare object stands in for the crosshair, so tests can read whether it was hidden
            // or shown.
            Kit.Controller.Crosshair = new GameObject("crosshair", Kit.Body.Transform);
            Player.SetActive(false);
        }
        else
        {
            // The plain player is three nested objects without a controller, so Gm.MyPlayer is not
            // set here and deaths have to be reported by calling Gm directly.
            Player = new GameObject("player") { Tag = SceneTags.Player };
            Player.SetActive(false);
            FpsPlayer = new GameObject("fps player", Player.Transform);
            Camera = new GameObject("camera", FpsPlayer.Transform);
        }
        // Added after the branch, so both kinds of player get it.
        Mover = Player.AddComponent<MovePlayerAndCamera>();
        Mover.CameraTransform = Camera.Transform;
        Ws.Player = Player;

        var starterGo = new GameObject("starter");
        Starter = starterGo.AddComponent<game_starter>();
        // The starter exists only now, so the HUD, match controller and wave system receive their
        // reference to it here.
        Ws.StarterScript = Starter;
        gui.StarterScript = Starter;
        gui.WaveSystem = Ws;
        Gm.WaveSystem = Ws;
        Gm.StarterScript = Starter;
        Starter.WaveSystem = Ws;
        Starter.ingameguiScript = gui;
        Starter.Player = Player;
        Starter.FpsPlayer = FpsPlayer;
        Starter.MovePLayerAndCameraScript = Mover;
        Starter.PlayersTdm = Soldier("companion");
        // There is one environment, with one assault and one gunner set, so those choices are
        // fixed; snipers have two sets to choose from.
        Starter.Environments = [Environment];
        Starter.EnvironmentsSPawningpoints = [Env];
        Starter.SpawningInfoAssault = [AssaultSet];
        Starter.SpawningInfoSniper = SniperSets;
        Starter.SpawningInfoGunner = [GunnerSet];
        StartPanel = new GameObject("start panel");
        StartPanel.SetActive(false);
        Starter.start_panel = StartPanel;
        AssaultCross = new GameObject("assault cross");
        SniperCross = new GameObject("sniper cross");
        GunnerCross = new GameObject("gunner cross");
        // Slot 1 is null, so code that walks the crosshairs has to cope with a gap. The other
        // slots are the same objects as the three fields set below.
        Starter.AllCrossHairs = [AssaultCross, null, SniperCross, GunnerCross];
        Starter.AssaultCrossHair = AssaultCross;
        Starter.SniperCrossHair = SniperCross;
        Starter.GunnerCrossHair = GunnerCross;
        Trees = new GameObject("trees");
        ZoomButton = new GameObject("zoom");
        LookPad = new GameObject("look pad");
        Starter.Trees = Trees;
        Starter.ZoomButton = ZoomButton;
        Starter.GunnerLookTrackPad = LookPad;
        TutorialOn = new GameObject("tutorial hint");
        TutorialOn.SetActive(false);
        TutorialOff = new GameObject("hidden by tutorial");
        // The null entry again makes the code that switches these on meet a gap in its list.
        Starter.ThingsToOnAssaultTutorial = [TutorialOn, null];
        Starter.ThingsToOffOnAssaultTutorial = [TutorialOff];
        // Both start active, so whichever one the mode switches off shows that the mode was
        // applied.
        TdmOn = new GameObject("tdm only");
        TdmOff = new GameObject("missions only");
        LoadOut = new GameObject("loadout");
        HudNav = new GameObject("hud navigation");
        Starter.OnTdmMode = [TdmOn];
        Starter.OffOnTdmMode = [TdmOff];
        Starter.LoadOutPanel = LoadOut;
        Starter.HudNavigationCanvas = HudNav;
    }

    // ---- driving ----

    public void Frames(int n, float dt = 0.05f)
    {
        // At the default step 20 frames make one second.
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(dt);
    }

    /// <summary>Real seconds pass (frames of 0.1 s), enough for a module switch.</summary>
    public void Wait(float seconds)
    {
        // Rounds up to whole frames: 0.25 s becomes 3 frames, or 0.3 s. Zero runs none.
        int n = (int)MathF.Ceiling(seconds / 0.1f);
        Frames(n, 0.1f);
    }

    /// <summary>
    /// Without a kind this counts companions as well, since they come from the same kind of
    /// template. The list is a snapshot, so killing from it is fine.
    /// </summary>
    public List<SoldierMark> LiveSoldiers(string? kind = null)
    {
        var list = new List<SoldierMark>();
        foreach (var s in EngineObject.FindObjectsOfType<SoldierMark>())
            if (s.GameObject.IsAlive && (kind == null || s.Role == kind)) list.Add(s);
        return list;
    }

    /// <summary>
    /// Works like LiveSoldiers, with the vehicle's mark.
    /// </summary>
    public List<VehicleMark> LiveVehicles(string? kind = null)
    {
        var list = new List<VehicleMark>();
        foreach (var v in EngineObject.FindObjectsOfType<VehicleMark>())
            if (v.GameObject.IsAlive && (kind == null || v.Role == kind)) list.Add(v);
        return list;
    }

    /// <summary>A soldier dies the way soldier damage reports it: gone, and the wave system told.</summary>
    public void Kill(SoldierMark s)
    {
        // Nothing on a template soldier reports this death, so the wave system is told by hand.
        // The object is destroyed first, and the frame at the end lets the reaction happen before
        // the caller looks.
        EngineObject.Destroy(s.GameObject);
        Ws.EnemyDiedNew(s.IsSniper);
        Frames(1);
    }

    /// <summary>A vehicle is destroyed the way its health reports it (with id 0).</summary>
    public void Destroy(VehicleMark v)
    {
        EngineObject.Destroy(v.GameObject);
        // The report follows the mark. A role other than these three would be destroyed without
        // the wave system hearing of it.
        switch (v.Role)
        {
            case "heli": Ws.HeliKilled(0); break;
            case "humvee": Ws.HumveeKilled(0); break;
            case "tank": Ws.TankKilled(0); break;
        }
        Frames(1);
    }

    /// <summary>
    /// Reads the wave system's flags in a fixed order, and gives None while no module is running,
    /// such as during a switch.
    /// </summary>
    public CombatModule ActiveModule =>
        Ws.InAssaulterModule ? CombatModule.Assault
        : Ws.InSniperModule ? CombatModule.Sniper
        : Ws.InGunnerModule ? CombatModule.Gunner
        : CombatModule.None;

    /// <summary>
    /// Once true it stays true, as the list is never cleared here. A lost level leaves it false.
    /// </summary>
    public bool Won => HudMessages.Received.Contains("game_is_ended(true)");

    /// <summary>
    /// Plays the level by killing every soldier and vehicle in turn and waiting out each module switch; returns
    /// the modules in the order they were played.
    /// </summary>
    public List<CombatModule> PlayThrough(int maxSteps = 200)
    {
        // A module is added only when it differs from the last one, so many steps in one module
        // give a single entry, and a pause with None in between does not repeat it.
        var order = new List<CombatModule>();
        // Each step does one thing: kill a soldier, destroy a vehicle or wait. Hitting the limit
        // still returns the order so far, so callers need Won to know whether the level was
        // finished.
        for (int step = 0; step < maxSteps && !Won; step++)
        {
            var m = ActiveModule;
            if (m != CombatModule.None && (order.Count == 0 || order[^1] != m)) order.Add(m);
            var soldiers = LiveSoldiers();
            // Soldiers go first and vehicles only when none are left. The lists are read again at
            // each step because a death can bring new spawns.
            if (soldiers.Count > 0) { Kill(soldiers[0]); continue; }
            var vehicles = LiveVehicles();
            if (vehicles.Count > 0) { Destroy(vehicles[0]); continue; }
            // An empty field means a switch or a spawn is pending; half a second beyond the wave
            // system's own delay lets it finish.
            Wait(Ws.TimerDelay + 0.5f);
        }
        return order;
    }
}
