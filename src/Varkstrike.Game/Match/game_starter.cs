using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Match;

/// <summary>
/// Prepares a gameplay level: picks an environment and its spawn sets, places the player for the first module,
/// marks the owned weapons and waits behind the start panel for the tap that releases the enemies. Later it moves
/// the player between modules, respawns him after a death replay, and in team deathmatch keeps the companions.
/// </summary>
public sealed partial class game_starter : Component
{
    /// <summary>True while the player is in the Sniper module.</summary>
    public static bool IsSniperOn;

    static game_starter() => ClassState.Register(() => IsSniperOn = false);

    /// <summary>Height of the first-person rig above the player root on every placement.</summary>
    public static readonly Vector3 FpsPlayerLocalPosition = new(0f, 1.355f, 0f);

    // ---- state ----
    public bool IsGunner;
    public bool IsAssault;
    public bool once_called;
    public int PlayerSpawnedPoint;
    public GameObject? AssaulterPlayerSpawnedPoint;
    public GameObject[] SpawningPoints = [];
    public GameObject[] Gunners = [];
    public GameObject[] SniperSpawningPoints = [];
    public GameObject[] SpawningPointsPlayersTdm = [];
    public GameObject[] SpawningPointsEnemyTdm = [];
    public GameObject[] SpawningPointsSniperEnemyTdm = [];
    public GameObject[] ExploisionBarrelSpawningPoints = [];
    public bool SnipersAllowed;
    public GameObject[] SelectedAssaultersSpawningPoints = [];
    public SniperSpawningInfo? SelectedSniperSpawningInfo;
    public GunnerSpawningInfo? SelectedGunnerSpawningInfo;
    public bool CanCheckEnemyReaching;
    public GameObject? ads_obj;

    /// <summary>The module the first placement chose (none on a tie).</summary>
    public CombatModule FirstModule { get; private set; }

    // ---- environments and spawn sets ----
    public GameObject[] Environments = [];
    public Env[] EnvironmentsSPawningpoints = [];
    public AssaultSpawningInfo[] SpawningInfoAssault = [];
    public SniperSpawningInfo[] SpawningInfoSniper = [];
    public GunnerSpawningInfo[] SpawningInfoGunner = [];

    /// <summary>
    /// Spawn sets per environment, in the order of <see cref="Environments"/>. When set, the chosen environment's
    /// sets replace the three lists above, so each environment keeps its own firing positions.
    /// </summary>
    public EnvironmentSpawnSets[] EnvironmentSets = [];

    /// <summary>Index of the environment in play.</summary>
    public int SelectedEnvironment { get; private set; } = -1;

    // ---- player ----
    public GameObject? Player;
    public GameObject? FpsPlayer;
    public Template? PlayersTdm;
    public MovePlayerAndCamera? MovePLayerAndCameraScript;
    public EnemyWaveSystem? WaveSystem;
    public InGameGUI? ingameguiScript;

    // ---- controls and overlays ----
    public GameObject? start_panel;
    public GameObject? CutScceneObj;
    public GameObject? LoadOutPanel;
    public GameObject? HudNavigationCanvas;
    public GameObject? GunnerLookTrackPad;
    public GameObject? Trees;
    public GameObject? ZoomButton;
    public GameObject? FireButton;
    public GameObject? JoyStick;
    public GameObject? WeaponSwitchButton;
    public GameObject? PauseButton;
    public GameObject? JumpButton;
    public GameObject? CrouchButton;
    public GameObject? TutorialMian;

    // ---- crosshairs ----
    public GameObject?[] AllCrossHairs = [];
    public GameObject? AssaultCrossHair;
    public GameObject? SniperCrossHair;
    public GameObject? GunnerCrossHair;

    // ---- groups switched as a whole ----
    public GameObject?[] ThingsToOffOnSniperAndGunner = [];
    public GameObject?[] OnTdmMode = [];
    public GameObject?[] OffOnTdmMode = [];
    public GameObject?[] ThingsToOffOnCutScene = [];

    // ---- sounds ----
    public AudioClip[] StartingSounds = [];
    public AudioSource? OwnAudio;

    /// <summary>Clips played when the level starts (the last random pick, for the record).</summary>
    public AudioClip? LastStartingSound { get; private set; }

    GameManager? matchController;

    public override void Awake()
    {
        ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);
        ingameguiScript?.GamePlayCanvas?.SetActive(false);
        if (start_panel != null && !start_panel.ActiveSelf) start_panel.SetActive(true);
        OwnAudio ??= GetComponent<AudioSource>();
    }

    public override void OnEnable()
    {
        Weapons.WeaponBehavior.TriggerPulled += OnTriggerPulled;
        // The two introductory tutorials always count as done.
        Prefs.SetInt(PrefKeys.TutFirstLevel, 1);
        Prefs.SetInt(PrefKeys.TutSecondLevel, 1);
        OnEnv();
        // team deathmatch and the legacy waves have no modules: their own start places the player and the enemies
        if (GameManager.ModeNum == 0 && (WaveSystem == null || WaveSystem.IsCombinedGamePlay)) SpawnPlayerNewCombinedGamePlay();
        else SpawnPlayer();
        MakeGunsEquipped();
    }

    public override void Start()
    {
        if (GameManager.level_no > 1) show_ad_without_date_checker(INTERSTITIALTYPE.LevelStartInterstitial);
        FpsPlayer?.SetActive(false);
    }

    GameManager? MatchController => matchController ??= WaveSystem?.GameManagerScript ?? FindObjectOfType<GameManager>();

    // ---- environment ----

    /// <summary>Shows the environment (random for a mission, the picked map for team deathmatch) and takes its spawn points and spawn sets.</summary>
    public void OnEnv()
    {
        if (Environments.Length > 0)
        {
            // team deathmatch is fought on the map picked in the menu; a mission in a random environment
            int a = GameManager.ModeNum != 0 && GameManager.MapSelected >= 0 && GameManager.MapSelected < Environments.Length
                ? GameManager.MapSelected
                : Rand.Range(0, Environments.Length);
            SelectedEnvironment = a;
            Environments[a]?.SetActive(true);
            if (a < EnvironmentsSPawningpoints.Length) TakeEnv(EnvironmentsSPawningpoints[a]);
            if (a < EnvironmentSets.Length && EnvironmentSets[a] != null)
            {
                var sets = EnvironmentSets[a];
                if (EnvironmentsSPawningpoints.Length <= a) TakeEnv(sets.Env);
                SpawningInfoAssault = sets.SpawningInfoAssault;
                SpawningInfoSniper = sets.SpawningInfoSniper;
                SpawningInfoGunner = sets.SpawningInfoGunner;
                if (WaveSystem != null && sets.FirstLevelSniperPos != null) WaveSystem.FirstLevelSniperPos = sets.FirstLevelSniperPos;
            }
        }
        if (SpawningInfoAssault.Length > 0)
            SelectedAssaultersSpawningPoints = SpawningInfoAssault[Rand.Range(0, SpawningInfoAssault.Length)].EnemiesSpawningPoints;
        if (SpawningInfoSniper.Length > 0)
        {
            int f = Rand.Range(0, SpawningInfoSniper.Length);
            // The sniper tutorial is built around the first firing position.
            if (!Prefs.HasKey(PrefKeys.CombinedGameplayTut(3))) f = 0;
            if (MovePLayerAndCameraScript != null) MovePLayerAndCameraScript.SelectedSniper = f;
            SelectedSniperSpawningInfo = SpawningInfoSniper[f];
        }
        if (SpawningInfoGunner.Length > 0)
        {
            int f = Rand.Range(0, SpawningInfoGunner.Length);
            if (MovePLayerAndCameraScript != null) MovePLayerAndCameraScript.SelectedGunner = f;
            SelectedGunnerSpawningInfo = SpawningInfoGunner[f];
        }
    }

    void TakeEnv(Env env)
    {
        SpawningPoints = env.SpawiningPoints;
        Gunners = env.Gunners;
        SniperSpawningPoints = env.SniperSpawningPoints;
        SpawningPointsPlayersTdm = env.SpawiningPointsPlayerTdm;
        SpawningPointsEnemyTdm = env.SpawningPointsEnemyTdm;
        SpawningPointsSniperEnemyTdm = env.SpawningPointsSniperEnemyTdm;
        ExploisionBarrelSpawningPoints = env.ExploisionBarrelSpawningPoints;
        SnipersAllowed = env.ifScniperAllowed;
    }

    // ---- first module ----

    CombatModule ChooseFirstModule()
    {
        if (WaveSystem == null) return CombatModule.None;
        var l = WaveSystem.CurrentLevel;
        return ModuleOrder.First(l.AssaultModuleChance, l.SniperModuleChance, l.MachineGunModuleChance);
    }

    /// <summary>Places the player for the module with the largest chance; a tie places nobody.</summary>
    public void SpawnPlayerNewCombinedGamePlay()
    {
        FirstModule = ChooseFirstModule();
        switch (FirstModule)
        {
            case CombatModule.Assault:
                GunnerLookTrackPad?.SetActive(false);
                Trees?.SetActive(true);
                ZoomButton?.SetActive(true);
                SpawnPlayerForAssault(true);
                break;
            case CombatModule.Sniper:
                GunnerLookTrackPad?.SetActive(true);
                ZoomButton?.SetActive(true);
                SpawnPlayerForSniper(true);
                Trees?.SetActive(false);
                break;
            case CombatModule.Gunner:
                GunnerLookTrackPad?.SetActive(true);
                ZoomButton?.SetActive(false);
                Trees?.SetActive(false);
                SpawnPlayerForGunner(true);
                break;
            default:
                Log.Warn($"level {WaveSystem?.CurrentLevelSelected} has no single largest module chance; nobody is placed");
                break;
        }
    }

    /// <summary>Marks entry i of the player's weapons as owned when the saved key "i" + "weapon" exists (never entry 0).</summary>
    public void MakeGunsEquipped()
    {
        int count = WeaponCount;
        for (int i = 1; i < count; i++)
            if (Prefs.HasKey(PrefKeys.LevelWeapon(i))) MarkWeaponOwned(i);
    }

    // ---- tap to start ----

    /// <summary>The start panel's tap: releases the level once.</summary>
    public void start_the_game()
    {
        if (once_called) return;
        Time.TimeScale = 1f;
        DoTapToStartThings();
        // A banner holder on the start panel would stop checking here; there is none in this build.
        once_called = true;
        start_panel?.SetActive(false);
        if (StartingSounds.Length > 0)
        {
            LastStartingSound = StartingSounds[Rand.Range(0, StartingSounds.Length)];
            if (OwnAudio != null && OwnAudio.IsActiveAndEnabled) OwnAudio.PlayOneShot(LastStartingSound);
        }
    }

    public void DoTapToStartThings()
    {
        Time.TimeScale = 1f;
        CutScceneObj?.SetActive(false);
        bool missions = GameManager.ModeNum == 0;
        // a legacy wave level has no modules: its first foot wave is already out (SpawnPlayer)
        if (missions && WaveSystem != null && WaveSystem.IsCombinedGamePlay)
        {
            switch (ChooseFirstModule())
            {
                case CombatModule.Assault:
                    if (AssaulterPlayerSpawnedPoint != null)
                        WaveSystem.SpawnAssaulterEnemies_CombinedGamePlay(AssaulterPlayerSpawnedPoint, true);
                    break;
                case CombatModule.Sniper:
                    WaveSystem.SpawnSniperEnemies_CombinedGamePlay();
                    break;
                case CombatModule.Gunner:
                    WaveSystem.SpawnGunnerEnemies_CombinedGamePlay(true);
                    break;
            }
        }
        ingameguiScript?.GamePlayCanvas?.SetActive(true);
        FpsPlayer?.SetActive(true);

        if (!missions)
        {
            // Team deathmatch: both teams may fire at once, and the first half of the enemies comes hunting.
            WaveSystem?.StartAllEnemies();
            WaveSystem?.StartAllEnemiesHuntPlayer();
            HudNavigationCanvas?.SetActive(false);
            LoadOutPanel?.SetActive(true);
            SetAll(OnTdmMode, true);
            SetAll(OffOnTdmMode, false);
        }
        else
        {
            if (Prefs.HasKey(PrefKeys.CombinedGameplayTut(1)))
            {
                WaveSystem?.MakeEneiesAllowAttack();
            }
            else
            {
                SetAll(ThingsToOffOnAssaultTutorial, false);
                SetAll(ThingsToOnAssaultTutorial, true);
                WaveSystem?.StopAllEnemies();
                Invoke(AllowEnemies, 8f);
            }
            HudNavigationCanvas?.SetActive(true);
            LoadOutPanel?.SetActive(false);
            SetAll(OnTdmMode, false);
            SetAll(OffOnTdmMode, true);
        }
        SetAll(ThingsToOffOnCutScene, true);
    }

    // ---- module placements ----

    void ShowCrossHair(GameObject? crossHair)
    {
        OffCrossHairs();
        crossHair?.SetActive(true);
    }

    void PlaceFpsRig()
    {
        if (FpsPlayer != null) FpsPlayer.Transform.LocalPosition = FpsPlayerLocalPosition;
    }

    public void SpawnPlayerForAssault(bool IsFirst)
    {
        IsSniperOn = false;
        IsGunner = false;
        IsAssault = true;
        ShowCrossHair(AssaultCrossHair);
        GunnerLookTrackPad?.SetActive(false);
        ZoomButton?.SetActive(true);
        Trees?.SetActive(true);

        if (SelectedAssaultersSpawningPoints.Length > 0 && Player != null)
        {
            var point = SelectedAssaultersSpawningPoints[Rand.Range(0, SelectedAssaultersSpawningPoints.Length)];
            Player.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            AssaulterPlayerSpawnedPoint = point;
        }
        PlaceFpsRig();
        Player?.SetActive(true);
        SwitchWeaponAccordingToModule(Prefs.GetInt(PrefKeys.MyWeapon, 0));
        SetAll(ThingsToOffOnSniperAndGunner, true);
        if (!IsFirst && AssaulterPlayerSpawnedPoint != null)
        {
            WaveSystem?.SpawnAssaulterEnemies_CombinedGamePlay(AssaulterPlayerSpawnedPoint, true);
            // After another module nobody taps to start: without this the module's soldiers kept the template's
            // quiet defaults, never fired, and one out of sight left the module uncleared for good.
            WaveSystem?.MakeEneiesAllowAttack();
        }
    }

    public void SpawnPlayerForSniper(bool IsFirst)
    {
        IsSniperOn = true;
        IsGunner = false;
        IsAssault = false;
        ShowCrossHair(SniperCrossHair);
        var gui = ingameguiScript;
        if (gui?.AutoShootImage != null)
        {
            gui.AutoShootImage.Sprite = gui.OffAutoShootSprite;
            gui.AutoShootImage.GameObject.SetActive(false);
        }
        GunnerLookTrackPad?.SetActive(true);
        ZoomButton?.SetActive(true);
        Trees?.SetActive(false);
        bool tutorial = !Prefs.HasKey(PrefKeys.CombinedGameplayTut(3));
        if (tutorial)
        {
            SetAll(ThingsToOffOnStartOfSniperTut, false);
            SetAll(ThingsToOnOnStartOfSniperTut, true);
        }

        if (MovePLayerAndCameraScript != null) MovePLayerAndCameraScript.SeelctedString = "Sniper";
        PlaceAt(SelectedSniperSpawningInfo?.PlayerSpawningPoint);
        Player?.SetActive(true);
        if (!Prefs.HasKey(PrefKeys.Second_MyWeapon)) Prefs.SetInt(PrefKeys.Second_MyWeapon, 4);
        SwitchWeaponAccordingToModule(Prefs.GetInt(PrefKeys.Second_MyWeapon));
        PlaceFpsRig();
        SetAll(ThingsToOffOnSniperAndGunner, false);
        if (!IsFirst)
        {
            WaveSystem?.PlayAfterSniperSound();
            WaveSystem?.SpawnSniperEnemies_CombinedGamePlay();
        }
        if (tutorial) Invoke(StopAllowAtckAllEnemies1, 0.1f);
        Invoke(Go, 0.4f);
    }

    public void SpawnPlayerForGunner(bool IsFirst)
    {
        ShowCrossHair(GunnerCrossHair);
        if (MovePLayerAndCameraScript != null) MovePLayerAndCameraScript.SeelctedString = "Gunner";
        GunnerLookTrackPad?.SetActive(true);
        Trees?.SetActive(false);
        ZoomButton?.SetActive(false);
        bool tutorial = !Prefs.HasKey(PrefKeys.CombinedGameplayTut(2));
        if (tutorial)
        {
            SetAll(ThingsToOffOnStartOfGunnerTut, false);
            SetAll(ThingsToOnOnStartOfGunnerTut, true);
            ClearGunnerLookStep();
        }
        PlaceAt(SelectedGunnerSpawningInfo?.PlayerSpawningPoint);
        Player?.SetActive(true);
        if (!Prefs.HasKey(PrefKeys.Gunner_MyWeapon)) Prefs.SetInt(PrefKeys.Gunner_MyWeapon, 7);
        SwitchWeaponAccordingToModule(Prefs.GetInt(PrefKeys.Gunner_MyWeapon));
        PlaceFpsRig();
        SetAll(ThingsToOffOnSniperAndGunner, false);
        IsSniperOn = false;
        IsGunner = true;
        IsAssault = false;
        if (IsFirst) return;
        WaveSystem?.PlayAfterGunnerSound();
        WaveSystem?.SpawnGunnerEnemies_CombinedGamePlay(true);
        // Released like the first module's: from the mounted gun a soldier waiting behind cover is out of reach.
        WaveSystem?.MakeEneiesAllowAttack();
        if (tutorial) Invoke(StopAllEnemies, 0.1f);
    }

    /// <summary>Moves the player to a firing position and restarts the look there (start yaw per position, pitch 0).</summary>
    void PlaceAt(GameObject? point)
    {
        if (point == null || Player == null) return;
        var pos = point.Transform.Position;
        var rot = point.Transform.Rotation;
        Player.Transform.SetPositionAndRotation(pos, rot);
        MovePLayerAndCameraScript?.MovePlayerNew(pos, rot, 90f, 0f);
    }

    // ---- team deathmatch and legacy start ----

    /// <summary>Team deathmatch: player, three companions and the enemy team. Missions: the legacy first wave.</summary>
    public void SpawnPlayer()
    {
        if (Player == null) return;
        if (GameManager.ModeNum != 0)
        {
            if (SpawningPointsPlayersTdm.Length > 0)
            {
                var p = SpawningPointsPlayersTdm[0];
                Player.Transform.SetPositionAndRotation(p.Transform.Position, p.Transform.Rotation);
                PlayerSpawnedPoint = 0;
            }
            GameManager.TdmBoard.Reset();
            TdmPlayerScore.Attach(Player, GameManager.TdmBoard.ClaimPlayerRow());
            for (int i = 1; i <= 3 && i < SpawningPointsPlayersTdm.Length; i++)
            {
                var p = SpawningPointsPlayersTdm[i];
                TdmPlayerScore.TakeRow(PlayersTdm?.Instantiate(p.Transform.Position, p.Transform.Rotation), GameManager.TdmBoard.ClaimCompanionRow());
            }
            PlaceFpsRig();
            // on foot the whole match, with the assault crosshair from the first frame (a module flag left over
            // from an earlier mission must not pick another one)
            IsSniperOn = false;
            IsGunner = false;
            IsAssault = true;
            ShowCrossHair(AssaultCrossHair);
            Player.SetActive(true);
            WaveSystem?.SpawnEnemyNewTdm();
            return;
        }
        if (SpawningPoints.Length == 0) return;
        int k = Rand.Range(0, SpawningPoints.Length);
        var point = SpawningPoints[k];
        Player.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        PlayerSpawnedPoint = k;
        Player.SetActive(true);
        WaveSystem?.CheckDistanceAndSpawnEnemyNew(point);
    }

    /// <summary>After the death replay: count the death, and unless the match is lost put the player back in 2 s.</summary>
    public IEnumerator RespawPlayer()
    {
        GameManager.player_killed++;
        bool tdm = GameManager.ModeNum != 0;
        if (tdm)
        {
            PlayKillVoice();
            if (GameManager.player_killed >= GameManager.EnemiesTdm)
            {
                WaveSystem?.StopAllEnemies();
                ingameguiScript?.SendMessage(MatchMessages.game_is_ended, false);
                WaveSystem?.MakeAllEnemies(false);
                yield break;
            }
            ingameguiScript?.SendMessage(MatchMessages.UpdateDeathCounts);
        }
        yield return Wait.Seconds(2f);

        var points = tdm ? SpawningPointsPlayersTdm : SpawningPoints;
        if (points.Length > 0 && Player != null)
        {
            int k = Rand.Range(0, points.Length);
            // Only the position changes: the player keeps the way he was facing.
            Player.Transform.Position = points[k].Transform.Position;
            PlayerSpawnedPoint = k;
        }
        PlaceFpsRig();
        var gm = MatchController;
        gm?.EndDeathReplayView();
        PlayerRig.Restart(gm?.MyPlayer);
        PlayerRig.EnableLook(gm?.MyPlayer);
        RerunWeaponSetup();
        if (!tdm)
        {
            WaveSystem?.MakeEneiesAllowAttack();
            gm?.PlayerCanvas?.SetActive(true);
        }
        else
        {
            PlayerRig.Crosshair(gm?.MyPlayer)?.SetActive(false);
            Invoke(OnCanvas, 3f);
            LoadOutPanel?.SetActive(true);
        }
    }

    /// <summary>A companion fell: count it for the enemy side, replace him or lose the match.</summary>
    public void CompanionDiedTdm()
    {
        GameManager.player_killed++;
        ingameguiScript?.SendMessage(MatchMessages.UpdateDeathCounts);
        PlayKillVoice();
        if (GameManager.player_killed < GameManager.EnemiesTdm)
        {
            if (SpawningPointsPlayersTdm.Length == 0) return;
            var p = SpawningPointsPlayersTdm[Rand.Range(0, SpawningPointsPlayersTdm.Length)];
            TdmPlayerScore.TakeRow(PlayersTdm?.Instantiate(p.Transform.Position, p.Transform.Rotation), GameManager.TdmBoard.ClaimCompanionRow());
        }
        else
        {
            WaveSystem?.StopAllEnemies();
            ingameguiScript?.SendMessage(MatchMessages.game_is_ended, false);
        }
    }

    void PlayKillVoice()
    {
        var ws = WaveSystem;
        if (ws?.VocalAudio != null && ws.DeadSound != null && ws.VocalAudio.IsActiveAndEnabled) ws.VocalAudio.PlayOneShot(ws.DeadSound);
    }

    public void OnCanvas()
    {
        var gm = MatchController;
        gm?.PlayerCanvas?.SetActive(true);
        PlayerRig.Crosshair(gm?.MyPlayer)?.SetActive(true);
    }

    // ---- crosshairs and controls ----

    public void OffCrossHairs()
    {
        foreach (var c in AllCrossHairs) c?.SetActive(false);
    }

    public void OnCrossHairs()
    {
        if (IsGunner) GunnerCrossHair?.SetActive(true);
        if (IsAssault) AssaultCrossHair?.SetActive(true);
        if (IsSniperOn) SniperCrossHair?.SetActive(true);
    }

    public void WeaponSitched()
    {
        JoyStick?.SetActive(true);
        WeaponSwitchButton?.SetActive(true);
        PauseButton?.SetActive(true);
        ZoomButton?.SetActive(true);
        JumpButton?.SetActive(true);
        CrouchButton?.SetActive(true);
        TutorialMian?.SetActive(false);
    }

    // ---- steering shortcuts for timed calls ----

    public void AllowEnemies() => WaveSystem?.MakeEneiesAllowAttack();
    public void MakeEnemiesTtackAfrrAssaultTut() => WaveSystem?.MakeEneiesAllowAttack();
    public void StopAllEnemies() => WaveSystem?.StopAllEnemies();
    public void StopAllowAtckAllEnemies1() => WaveSystem?.StopAllEnemiesAllowAtack();
    public void Go() => ClearSniperCallOnce();

    // ---- ads ----

    public void show_ad_without_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, false);
    public void show_ad_with_date_checker(INTERSTITIALTYPE type) => ShowInterstitial(type, true);

    void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate)
    {
        // without the ads object the request is skipped
        ads_obj?.GetComponent<AdManager>()?.ShowInterstitial(type, checkDate);
    }

    static void SetAll(GameObject?[] group, bool active)
    {
        foreach (var g in group) g?.SetActive(active);
    }
}
