using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Match;

/// <summary>
/// The match controller: the match state that outlives scenes, the single announcement of a level's end, and the
/// death replay that flies a camera towards the enemy who got the player. Lives on the HUD's object, so its
/// end-of-level messages reach the HUD by being sent to its own object.
/// </summary>
public sealed class GameManager : Component, IPlayerDeathHandler
{
    // ---- class-level match state ----
    public static int EnemiesTdm;
    public static int SoldiersKilledByPlayerTDM;
    public static int ModeNum;
    public static int weapon_upgrade_no;
    public static int level_no;
    public static int ChapterNum;
    public static int humvee_destroyed;
    public static int heli_destroyed;
    public static int soldier_killed;
    public static int player_killed;
    public static bool waves_completed;
    public static int head_shot_count;
    public static bool game_end_bool;
    public static int MapSelected;
    public static float SensitivityNew;
    public static float PlayerSpeed;
    /// <summary>Team deathmatch: kills and deaths of every fighter, started afresh when the teams are placed.</summary>
    public static readonly TdmScoreBoard TdmBoard = new();

    static GameManager()
    {
        ResetClassState();
        ClassState.Register(ResetClassState);
    }

    static void ResetClassState()
    {
        EnemiesTdm = 40;
        SoldiersKilledByPlayerTDM = 0;
        ModeNum = 0;
        weapon_upgrade_no = 0;
        level_no = 1;
        ChapterNum = 1;
        humvee_destroyed = 0;
        heli_destroyed = 0;
        soldier_killed = 0;
        player_killed = 0;
        waves_completed = false;
        head_shot_count = 0;
        game_end_bool = false;
        MapSelected = 0;
        SensitivityNew = 2.0f;
        PlayerSpeed = 19.0f;
        TdmBoard.Reset();
    }

    // ---- scene references ----
    public EnemyWaveSystem? WaveSystem;
    public GameObject? PlayerCanvas;
    public PlayerController? MyPlayer;

    /// <summary>The level bootstrap whose respawn routine follows the replay; found in the scene when not set.</summary>
    public game_starter? StarterScript;

    // ---- death replay ----
    public List<GameObject> AttackingEnemies = new();
    public GameObject? SelectedEnemy;
    public GameObject? target;
    public GameObject? Cam;
    public Vector3 startingPos;
    // Spelt as the scene wiring names it.
    public Vector3 InitalPos;
    public Vector3 DestPos;
    public float frames = 20f;
    public float time_Fac = 0.1f;
    public bool AllowMoveDeathCam;

    // ---- end of level ----
    public bool game_end_called;
    public bool is_game_status;
    public bool is_game_ended_or_not;
    public bool is_game_end;
    public bool once;
    public bool GameEndedStopShooting;

    Transform? camHome;
    bool announcedStatus;

    // Steps of 1/frames summed in floats land a hair above 1 on the last one; the flight must still take it.
    const float FlightEpsilon = 1e-4f;

    public override void Awake() => game_end_bool = false;

    public override void OnEnable()
    {
        SensitivityNew = 2.0f;
        GameEndedStopShooting = false;
        SoldiersKilledByPlayerTDM = 0;
        soldier_killed = 0;
        player_killed = 0;
    }

    public override void Start()
    {
        SoldiersKilledByPlayerTDM = 0;
        humvee_destroyed = 0;
        heli_destroyed = 0;
        soldier_killed = 0;
        player_killed = 0;
        head_shot_count = 0;
        waves_completed = false;
        once = false;
        is_game_ended_or_not = false;
        is_game_end = false;
    }

    // ---- outcome ----

    /// <summary>The level is won: the HUD plays its success voice, then shows the end of play.</summary>
    public void CallGameWon()
    {
        SendMessage(MatchMessages.playgoodvocal);
        SendMessage(MatchMessages.game_is_ended, true);
    }

    void IPlayerDeathHandler.PlayerDied(PlayerController player) => CallGameFail();

    /// <summary>
    /// The player died. In the missions the last life loses the level; otherwise (and always in team
    /// deathmatch) the replay flies towards an attacking enemy and the respawn follows.
    /// </summary>
    public void CallGameFail()
    {
        int lives = PlayerRig.TakeLife(MyPlayer);
        if (ModeNum == 0)
        {
            if (lives < 1)
            {
                WaveSystem?.StopAllEnemies();
                SendMessage(MatchMessages.game_is_ended, false);
                WaveSystem?.MakeEnemiesDisableAfterGameFail();
                return;
            }
            PlayerCanvas?.SetActive(false);
            time_Fac = 1f / frames;
            WaveSystem?.StopAllEnemies();
        }
        else
        {
            AttackingEnemies.Clear();
            PlayerCanvas?.SetActive(false);
            time_Fac = 1f / frames;
        }

        AttackingEnemies = WaveSystem != null ? WaveSystem.GiveAttackingEnemies() : new List<GameObject>();
        // Nobody attacking at the moment of death: follow any live enemy of the wave, or skip the flight.
        var pool = AttackingEnemies.Count > 0 ? AttackingEnemies : WaveSystem?.GiveLiveEnemies() ?? new List<GameObject>();
        Cam = PlayerRig.ReplayCamera(MyPlayer);
        if (pool.Count == 0 || Cam == null)
        {
            SelectedEnemy = null;
            target = null;
            EndReplay();
            return;
        }
        SelectedEnemy = pool[Rand.Range(0, pool.Count)];
        target = EnemySteering.DeathCamPoint(SelectedEnemy) ?? SelectedEnemy;
        MoveDeathReplayCam();
    }

    /// <summary>Starts the replay flight from the player's death-camera point towards the enemy's camera target.</summary>
    public void MoveDeathReplayCam()
    {
        if (Cam == null || SelectedEnemy == null || target == null) return;
        startingPos = Cam.Transform.Position;
        PlayerRig.SetThirdPerson(MyPlayer, true);
        camHome = Cam.Transform.Parent;
        Cam.SetActive(true);
        var start = PlayerRig.DeathCamStart(MyPlayer);
        if (start != null) Cam.Transform.Position = start.Position;
        Cam.Transform.SetParent(SelectedEnemy.Transform, true);
        InitalPos = Cam.Transform.Position;
        DestPos = target.Transform.Position;
        AllowMoveDeathCam = true;
    }

    public override void Update()
    {
        if (!AllowMoveDeathCam || Cam == null) return;
        if (!SelectedEnemy.Alive())
        {
            // The enemy is gone: the camera must not go down with it.
            EndReplay();
            return;
        }
        if (time_Fac <= 1f + FlightEpsilon)
        {
            Cam.Transform.Position = Vector3.Lerp(InitalPos, DestPos, MathX.Clamp01(time_Fac));
            time_Fac += 1f / frames;
        }
        else
        {
            EndReplay();
        }
        if (SelectedEnemy.Alive()) Cam.Transform.LookAt(SelectedEnemy!.Transform.Position + new Vector3(0f, 2f, 0f));
    }

    public override void LateUpdate()
    {
        // A kill during the flight is destroyed at the end of this frame, and the parented camera with it.
        if (AllowMoveDeathCam && SelectedEnemy != null && SelectedEnemy.IsMarkedForDestroy) EndReplay();
    }

    void EndReplay()
    {
        var starter = Starter;
        if (starter != null) starter.StartRoutine(nameof(game_starter.RespawPlayer), starter.RespawPlayer());
        PlayerRig.SetThirdPerson(MyPlayer, false);
        AllowMoveDeathCam = false;
        if (Cam != null && Cam.IsAlive) Cam.Transform.SetParent(null, true);
    }

    /// <summary>
    /// Once the player is back, the replay camera goes home and out of sight; left shown it would keep drawing over
    /// the player's own view.
    /// </summary>
    public void EndDeathReplayView()
    {
        if (Cam == null || !Cam.IsAlive || AllowMoveDeathCam) return;
        Cam.SetActive(false);
        if (camHome != null && camHome.GameObject.IsAlive) Cam.Transform.SetParent(camHome, true);
    }

    game_starter? Starter
    {
        get
        {
            if (StarterScript == null || !StarterScript.IsAlive) StarterScript = FindObjectOfType<game_starter>(includeInactive: true);
            return StarterScript;
        }
    }

    // ---- end announcement ----

    /// <summary>Announces the end of the level once: the HUD hears of it 0.4 s later, the voice player at once.</summary>
    public void call_game_end()
    {
        is_game_ended_or_not = true;
        if (game_end_called) return;
        game_end_called = true;
        // A later won or lost call changes is_game_status; the message must carry what was announced now.
        announcedStatus = is_game_status;
        Invoke(send_msg_for_game_end, 0.4f);
        var voice = GameObject.FindWithTag(SceneTags.interactive_sound);
        voice?.SendMessage(announcedStatus ? MatchMessages.play_mission_accomplished : MatchMessages.play_generic_mission_fail);
    }

    public void player_dead()
    {
        is_game_status = false;
        call_game_end();
    }

    public void game_lost_called()
    {
        is_game_status = false;
        game_end_bool = true;
        call_game_end();
    }

    public void game_won_called()
    {
        game_end_bool = true;
        is_game_status = true;
        call_game_end();
    }

    public bool is_game_ended() => game_end_called;

    public void send_msg_for_game_end() => SendMessage(MatchMessages.game_is_ended, announcedStatus);
}
