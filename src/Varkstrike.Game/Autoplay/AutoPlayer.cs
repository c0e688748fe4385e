using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// A player built into the game. Before each frame it looks at what a person would see (the screens and buttons
/// shown, the living enemies, the module, the health bar and ammunition) and answers only as a person could: taps
/// on the on-screen buttons through a pointer, and look deltas, movement, fire, zoom and reload through the
/// player's input state. It never damages anything or sets a counter itself.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>The pointer the player taps with; pointer 0 stays the mouse's.</summary>
    public const int TapPointer = 7;

    /// <summary>Health (percent) below which a med kit is used: early enough that a tank's rocket does not kill first.</summary>
    public const float HurtPercent = 60f;

    const float TapCooldown = 0.35f;           // real seconds between taps, so a panel can open before the next
    const float ResultWait = 2.5f;             // real seconds on a result screen: the tally runs first
    const float StartWait = 0.6f;              // real seconds before the tap to start: the level settles
    const float TargetScanInterval = 0.25f;    // game seconds between looks for a new target
    const int SightMask = (1 << Layers.Default) | (1 << Layers.Breakables);
    const float CloseSoldier = 35f;            // metres: a soldier this near is shot before any vehicle

    readonly List<AutoplayLevel> levels = new();
    readonly List<EnemyVehicleHealth> vehicles = new();

    /// <summary>Told to stand still: taps to start, then neither looks, moves nor fires (a level lost on purpose).</summary>
    public bool StandStill { get; set; }

    /// <summary>When set: after this many game seconds of combat the player taps pause and stays on the pause screen.</summary>
    public float? PauseAfter { get; set; }

    /// <summary>Levels to finish before <see cref="Done"/>; 0 plays on without end.</summary>
    public int LevelLimit { get; set; }

    /// <summary>Every level played so far, the one in play last.</summary>
    public IReadOnlyList<AutoplayLevel> Levels => levels;

    /// <summary>Levels that reached a result screen.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>True once <see cref="LevelLimit"/> levels are finished and the last result screen has been shown a moment.</summary>
    public bool Done { get; private set; }

    /// <summary>The module in play ("Assault", "Sniper", "Gunner"), or null outside combat.</summary>
    public string? CurrentModule { get; private set; }

    /// <summary>Whether the player has fire pressed this frame.</summary>
    public bool Firing { get; private set; }

    // ---- per-scene sight ----
    Scene? scene;
    PlayerController? player;
    InputState? input;
    Transform? eye;
    EnemyWaveSystem? waves;
    InGameGUI? gui;
    ActorRoster? roster;
    AutoplayLevel? current;
    bool resultSeen, resultAnswered, pausedOnPurpose;
    float sceneSeenAt, resultSeenAt, combatStartedAt;

    // ---- hands ----
    readonly AutoplayHands hands = new();
    int tapPhase;                  // 0 idle, 1 down this frame, 2 lifting
    Vector2 tapAt;
    float lastTapAt = -100f;
    bool zoomHeld, fireHeld, reloadHeld;
    int fireFrames;
    float nextZoomAt;

    // ---- aim ----
    Transform? target;
    bool targetIsVehicle;
    float nextScanAt, nextVehicleScanAt;
    Vector3 lastPos;
    float stuckCheckAt, strafeUntil, strafeSide = 1f, lastSeekDistance;
    int detourTries;
    readonly List<Vector3> route = new();
    Vector3 routeGoal;
    float nextRouteAt;

    /// <summary>Reads the screen and writes this frame's input. Call once before each frame.</summary>
    public void BeforeFrame()
    {
        Firing = false;
        LiftItemKey();
        if (LiftTap()) return;
        if (HandleAdCard()) return;

        var active = SceneManager.ActiveScene;
        if (active != scene) EnterScene(active);
        if (active == null) return;
        switch (active.Name)
        {
            case SceneNames.Startup: Startup(); break;
            case SceneNames.Level: Level(); break;
            case SceneNames.MainMenu: MainMenu(); break;
        }
    }

    /// <summary>
    /// What the player sees now, in one line: the module and its counters, the player, the enemies still listed
    /// and the vehicles. Written when a run stops because a level takes too long.
    /// </summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("scene ").Append(SceneManager.ActiveSceneName).Append(", module ").Append(ModuleNow() ?? "none");
        if (waves != null)
            sb.Append($", assault {waves.AssaultersEnemiesSpawned}/{waves.TotalAssaulterEnemiesInThisLevel}")
              .Append($", gunner {waves.GunnerEnemiesSpawned}/{waves.TotalGunnerEnemiesInThisLevel} humvees {waves.HumveeesSpawned}/{waves.TotalGunnerHumveeInThisLevel} helis {waves.HelisSpawned}/{waves.TotalGunnerHelisInThisLevel} tanks {waves.TanksSpawned}/{waves.TotalGunnerTanksInThisLevel}")
              .Append($", sniper wave {waves.WaveSpawned} left {waves.TotalSniperEnemiesInThisWave}")
              .Append($", done A{(waves.IsAssaulterModuleDone ? 1 : 0)} S{(waves.IsSniperModuleDone ? 1 : 0)} G{(waves.IsMachineGunModuleDone ? 1 : 0)}");
        sb.Append($", killed {GameManager.soldier_killed}");
        if (player != null)
            sb.Append($"; player at {Fmt(player.Transform.Position)} health {player.HealthPercent:0}% dead {player.IsDead}");
        if (waves != null)
        {
            sb.Append("; listed enemies:");
            foreach (var e in waves.EnemySpawned)
            {
                if (e == null || !e.IsAlive) { sb.Append(" (destroyed)"); continue; }
                var damage = e.GetComponent<CharacterDamage>();
                sb.Append($" {e.Name}@{Fmt(e.Transform.Position)} active {e.ActiveInHierarchy} hp {damage?.hitPoints ?? -1:0}");
                if (eye != null)
                {
                    var point = e.Transform.Position + new Vector3(0f, 1.3f, 0f);
                    if (InSight(eye.Position, point, e.Transform)) sb.Append(" seen");
                    else if (Physics.Linecast(eye.Position, point, out var hit, SightMask))
                        sb.Append($" hidden by {hit.Transform.GameObject.Name}{(hit.Transform.Parent != null ? " in " + hit.Transform.Parent.GameObject.Name : "")} at {hit.Distance:0.0} m of {Vector3.Distance(eye.Position, point):0.0}");
                }
            }
        }
        var bodies = EngineObject.FindObjectsOfType<CharacterDamage>(includeInactive: true);
        sb.Append("; soldiers:");
        for (int i = 0; i < bodies.Count; i++)
        {
            var d = bodies[i];
            var brain = d.GetComponent<NpcBrain>();
            sb.Append($" {d.GameObject.Name}@{Fmt(d.Transform.Position)} hp {d.hitPoints:0} active {d.GameObject.ActiveInHierarchy} enabled {d.Enabled}");
            if (brain != null) sb.Append($" brain {brain.Faction} alive {brain.Alive()} enabled {brain.Enabled} hunt {brain.HuntPlayer} attack {brain.AllowedToAttack} state {brain.State} sees {brain.TargetVisible}");
            var grid = Engine.Navigation.NavGrid.Current;
            if (grid != null && player != null)
            {
                var corners = new List<Vector3>();
                sb.Append($" path to player {grid.FindPath(d.Transform.Position, player.Transform.Position, corners)} walkable {grid.IsWalkable(d.Transform.Position)}/{grid.IsWalkable(player.Transform.Position)}");
            }
            if (eye != null && Physics.Linecast(eye.Position, d.Transform.Position + new Vector3(0f, 1.3f, 0f), out var block, SightMask))
                sb.Append($" sight blocked by {block.Transform.GameObject.Name} at {block.Distance:0.0} m");
        }
        var all = EngineObject.FindObjectsOfType<EnemyVehicleHealth>();
        sb.Append("; vehicles:");
        for (int i = 0; i < all.Count; i++)
            sb.Append($" {all[i].GameObject.Name}@{Fmt(all[i].Transform.Position)} wrecked {all[i].IsWrecked} active {all[i].GameObject.ActiveInHierarchy}");
        sb.Append("; target ").Append(target != null ? target.GameObject.Name : "none");
        return sb.ToString();
    }

    static string Fmt(Vector3 v) => $"({v.X:0.0} {v.Y:0.0} {v.Z:0.0})";

    // ---- screens ----

    void EnterScene(Scene? s)
    {
        scene = s;
        sceneSeenAt = Time.UnscaledTime;
        player = null;
        input = null;
        eye = null;
        waves = null;
        gui = null;
        roster = null;
        target = null;
        vehicles.Clear();
        route.Clear();
        nextRouteAt = 0f;
        nextVehicleScanAt = 0f;
        detourTries = 0;
        resultSeen = resultAnswered = pausedOnPurpose = false;
        zoomHeld = fireHeld = reloadHeld = false;
        CurrentModule = null;
        hands.Use(null);
        ResetItems();
        if (s == null || s.Name != SceneNames.Level) return;
        player = EngineObject.FindObjectOfType<PlayerController>(includeInactive: true);
        input = player?.InputState;
        hands.Use(input);
        eye = player?.MouseLook?.Transform;
        waves = GameObject.FindWithTag(SceneTags.wavesystem)?.GetComponent<EnemyWaveSystem>();
        gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
        roster = EngineObject.FindObjectOfType<ActorRoster>();
        current = match = null;
        // team deathmatch is no mission level: its matches have records of their own
        if (GameManager.ModeNum != 0) { BeginMatch(); return; }
        current = new AutoplayLevel { Level = GameManager.level_no, CoinsBefore = Prefs.GetInt(PrefKeys.total_coins), Difficulty = Settings.Difficulty.Current };
        levels.Add(current);
    }

    void Startup()
    {
        // The consent question is asked once; the player agrees.
        TapIfShown("YesButton");
    }

    void Level()
    {
        if (gui == null) return;
        if (MatchResult()) return;
        var success = gui.level_success_panel;
        var fail = gui.level_fail_panel;
        if (success != null && success.ActiveInHierarchy) { if (current != null) Result(won: true, success); else ReleaseHands(); return; }
        if (fail != null && fail.ActiveInHierarchy) { if (current != null) Result(won: false, fail); else ReleaseHands(); return; }

        if (gui.pause_panel != null && gui.pause_panel.ActiveInHierarchy)
        {
            ReleaseHands();
            if (RestartGivenUpTry(gui.pause_panel)) return;
            if (VisitSettings()) return;
            if (!pausedOnPurpose) TapIfShown("ResumeButton");
            return;
        }
        var startButton = Shown("TapToStart");
        if (startButton != null)
        {
            if (Time.UnscaledTime - sceneSeenAt >= StartWait) Tap(startButton);
            combatStartedAt = Time.GameTime;
            return;
        }
        if (HandleItemStore()) return;
        if (AnswerMedKitLesson()) return;
        Combat();
    }

    void Result(bool won, GameObject panel)
    {
        ReleaseHands();
        CurrentModule = null;
        if (!resultSeen)
        {
            resultSeen = true;
            resultSeenAt = Time.UnscaledTime;
            current!.Outcome = won ? "won" : "lost";
            current.Seconds = Time.GameTime - combatStartedAt;
            current.Kills = GameManager.soldier_killed;
            current.HeadShots = GameManager.head_shot_count;
            LevelsFinished++;
        }
        // coins land during the tally: keep reading until the screen is answered
        current!.CoinsAfter = Prefs.GetInt(PrefKeys.total_coins);
        current.LevelsUnlockedAfter = Prefs.GetInt(PrefKeys.levels_unlocked, 1);
        if (resultAnswered || Time.UnscaledTime - resultSeenAt < ResultWait) return;
        if (StandStill) { resultAnswered = Done = true; return; }
        if (won && WatchDoubleCoins(panel)) return;

        // the last level of a run stays on its result screen, for the report and the picture
        if (LevelLimit > 0 && LevelsFinished >= LevelLimit) { resultAnswered = Done = true; return; }
        // from level 3 on the rate question may cover the screen's buttons: decline it first
        var prompt = Child(panel, "NoButton") ?? Child(panel, "LaterButton");
        if (prompt != null) { Tap(prompt); return; }
        if (AnswerForReplay(won, panel)) return;
        var button = won ? Child(panel, "NextButton") : Child(panel, "RestartButton");
        if (button == null || !Tap(button)) return;
        resultAnswered = true;
    }

    // ---- combat ----

    void Combat()
    {
        if (input == null || eye == null || player == null) return;
        // between the flags of two modules the last one's enemies may still stand: keep fighting as before
        var module = ModuleNow() ?? CurrentModule;
        CurrentModule = module;
        if (GameManager.ModeNum != 0 || LegacyLevel) module = "Assault";   // on foot, free movement
        GlanceAtScores();
        if (current != null && module != null && (current.Modules.Count == 0 || current.Modules[^1] != module)) current.Modules.Add(module);
        if (StandStill || LosingOnPurpose || module == null || player.IsDead || !player.GameObject.ActiveInHierarchy)
        {
            ReleaseHands();
            return;
        }

        if (PauseAfter is float pauseAt && !pausedOnPurpose && Time.GameTime - combatStartedAt >= pauseAt && TapIfShown("PauseButton"))
        {
            pausedOnPurpose = true;
            return;
        }

        UseItems();
        if (UseWeaponPanel()) return;
        NoteGunPost();
        LookAtSkin();

        bool sniper = module == "Sniper";
        bool gunner = module == "Gunner";
        if (Time.GameTime >= nextScanAt || !Alive(target))
        {
            nextScanAt = Time.GameTime + TargetScanInterval;
            target = ChooseTarget(gunner, out targetIsVehicle);
        }

        // the scope stays up through the Sniper module; when it drops (a weapon change), lift and press again
        if (!sniper) Hold(InputButton.Zoom, false, ref zoomHeld);
        else if (!player.Zoomed && Time.GameTime >= nextZoomAt)
        {
            Hold(InputButton.Zoom, !zoomHeld, ref zoomHeld);
            nextZoomAt = Time.GameTime + 0.2f;
        }

        var weapon = player.CurrentWeapon as WeaponBehavior;
        bool reloading = player.Sights != null && player.Sights.Reloading;
        if (AimingHelp(target != null)) return;
        if (target == null)
        {
            Hold(InputButton.Fire, false, ref fireHeld);
            bool low = weapon != null && weapon.bulletsLeft < weapon.bulletsPerClip / 3 && weapon.ammo > 0;
            Hold(InputButton.Reload, low && !reloading && !reloadHeld, ref reloadHeld);
            Seek(module);
            return;
        }
        Hold(InputButton.Reload, false, ref reloadHeld);

        var aim = AimPoint(target, targetIsVehicle, sniper);
        float error = LookAt(aim, out float distance);
        // fire once the crosshair is within about a body's half width of the aim point
        float allowed = MathF.Max(1.5f, MathF.Atan2(targetIsVehicle ? 1.2f : 0.35f, MathF.Max(distance, 1f)) * 180f / MathF.PI);
        bool onTarget = error <= allowed && !reloading && (!sniper || player.Zoomed);
        bool empty = weapon != null && weapon.bulletsLeft <= 0;
        // release now and then, so single-shot weapons fire again
        fireFrames = onTarget ? fireFrames + 1 : 0;
        bool fire = onTarget && !empty && fireFrames % 12 != 11;
        Hold(InputButton.Fire, fire, ref fireHeld);
        Firing = fire;
        if (empty && !reloading) Hold(InputButton.Reload, !reloadHeld, ref reloadHeld);

        // on foot: close in on targets far away, stay put otherwise
        if (module == "Assault") hands.Move(0f, distance > 30f && error < 20f ? 1f : 0f);
        else hands.Move(0f, 0f);
    }

    string? ModuleNow()
    {
        if (waves == null) return null;
        if (waves.InAssaulterModule) return "Assault";
        if (waves.InSniperModule) return "Sniper";
        if (waves.InGunnerModule) return "Gunner";
        return null;
    }

    /// <summary>Nothing in sight: turn towards the nearest enemy and, on foot, walk there.</summary>
    void Seek(string module)
    {
        var nearest = NearestEnemy(out float seekDistance);
        if (nearest == null)
        {
            // nobody left standing yet: sweep the view slowly
            hands.Look(0.6f / Sensitivity(), 0f);
            hands.Move(0f, 0f);
            return;
        }
        if (module != "Assault")
        {
            LookAt(nearest.Position + new Vector3(0f, 1.4f, 0f), out _);
            hands.Move(0f, 0f);
            return;
        }

        var pos = player!.Transform.Position;
        float now = Time.GameTime;
        // on foot a person walks round what stands between: head for the next corner of the way there
        var toward = nearest.Position;
        bool viaCorner = false;
        var grid = Engine.Navigation.NavGrid.Current;
        if (grid != null)
        {
            if (now >= nextRouteAt || Vector3.DistanceSquared(routeGoal, nearest.Position) > 4f)
            {
                nextRouteAt = now + 0.5f;
                routeGoal = nearest.Position;
                if (grid.FindPath(pos, nearest.Position, route) != Engine.Navigation.NavPathStatus.Complete) route.Clear();
            }
            for (int i = 1; i < route.Count; i++)
            {
                var c = route[i];
                if (new Vector2(c.X - pos.X, c.Z - pos.Z).LengthSquared() > 0.64f) { toward = c; viaCorner = true; break; }
            }
        }
        // a corner of the way is looked at level; the enemy himself at his chest
        float error = LookAt(viaCorner ? new Vector3(toward.X, eye!.Position.Y, toward.Z) : toward + new Vector3(0f, 1.4f, 0f), out _);
        if (now >= stuckCheckAt)
        {
            // getting closer: whatever was in the way is passed
            if (lastSeekDistance - seekDistance > 1f) detourTries = 0;
            // walking but not getting anywhere: side-step along the obstacle, further each time and on the same
            // side, so a wide one (a vehicle wreck) is walked round instead of rubbed back and forth in the middle
            if (Vector3.DistanceSquared(pos, lastPos) < 0.25f && now >= strafeUntil)
            {
                detourTries++;
                // three tries one way, then the other way past the start
                if (detourTries % 3 == 1 && detourTries > 1) strafeSide = -strafeSide;
                strafeUntil = now + 1.2f * Math.Min(detourTries, 8);
            }
            lastPos = pos;
            lastSeekDistance = seekDistance;
            stuckCheckAt = now + 1.5f;
        }
        float forward = error < 35f ? 1f : 0f;
        hands.Move(now < strafeUntil ? strafeSide : 0f, forward);
    }

    Transform? ChooseTarget(bool preferVehicles, out bool isVehicle)
    {
        isVehicle = false;
        Transform? best = null;
        float bestScore = float.MaxValue;
        var from = eye!.Position;
        var forward = eye.Forward;

        if (roster != null)
        {
            var brains = roster.Brains;
            for (int i = 0; i < brains.Count; i++)
            {
                var b = brains[i];
                if (!b.Alive() || b.Faction != Faction.Enemy || !SoldierAlive(b.GameObject)) continue;
                var t = b.Transform;
                var point = t.Position + new Vector3(0f, 1.3f, 0f);
                if (!InSight(from, point, t)) continue;
                float score = Score(from, forward, point);
                if (score < bestScore) { bestScore = score; best = t; }
            }
        }

        CollectVehicles();
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var point = v.Transform.Position + new Vector3(0f, 0.5f, 0f);
            if (!InSight(from, point, v.Transform)) continue;
            // at the mounted gun the vehicles are the threat: take them first, unless a soldier is close
            float score = Score(from, forward, point) * (preferVehicles ? 0.25f : 1f);
            if (best != null && !isVehicle && Vector3.Distance(from, best.Position) < CloseSoldier) continue;
            if (score < bestScore) { bestScore = score; best = v.Transform; isVehicle = true; }
        }
        return best;
    }

    /// <summary>The vehicles still fighting; the scene is searched a few times a second, not every frame.</summary>
    void CollectVehicles()
    {
        if (Time.GameTime < nextVehicleScanAt)
        {
            for (int i = vehicles.Count - 1; i >= 0; i--)
                if (!vehicles[i].Alive() || vehicles[i].IsWrecked || !vehicles[i].GameObject.ActiveInHierarchy) vehicles.RemoveAt(i);
            return;
        }
        nextVehicleScanAt = Time.GameTime + TargetScanInterval;
        vehicles.Clear();
        var all = EngineObject.FindObjectsOfType<EnemyVehicleHealth>();
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsWrecked) vehicles.Add(all[i]);
    }

    static float Score(Vector3 from, Vector3 forward, Vector3 point)
    {
        var d = point - from;
        float dist = d.Length();
        if (dist < 1e-3f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d / dist, forward), -1f, 1f)) * 180f / MathF.PI;
        // turning is slower than a longer shot: weigh the angle more than the distance
        return dist + angle * 0.8f;
    }

    Transform? NearestEnemy(out float distance)
    {
        distance = float.MaxValue;
        Transform? best = null;
        if (roster == null || player == null) return null;
        var pos = player.Transform.Position;
        var brains = roster.Brains;
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            if (!b.Alive() || b.Faction != Faction.Enemy || !SoldierAlive(b.GameObject)) continue;
            float d = Vector3.Distance(b.Transform.Position, pos);
            if (d < distance) { distance = d; best = b.Transform; }
        }
        if (best == null)
        {
            CollectVehicles();
            for (int i = 0; i < vehicles.Count; i++)
            {
                float d = Vector3.Distance(vehicles[i].Transform.Position, pos);
                if (d < distance) { distance = d; best = vehicles[i].Transform; }
            }
        }
        return best;
    }

    static bool SoldierAlive(GameObject go)
    {
        var damage = go.GetComponent<CharacterDamage>();
        return damage == null || damage.hitPoints > 0f;
    }

    bool Alive(Transform? t)
    {
        if (t == null || !t.GameObject.IsAlive || !t.GameObject.ActiveInHierarchy) return false;
        if (targetIsVehicle)
        {
            var v = t.GameObject.GetComponent<EnemyVehicleHealth>();
            return v != null && !v.IsWrecked;
        }
        return SoldierAlive(t.GameObject);
    }

    /// <summary>Nothing solid between the eye and the point but the target itself (a vehicle's body is solid).</summary>
    static bool InSight(Vector3 from, Vector3 point, Transform target)
    {
        if (!Physics.Linecast(from, point, out var hit, SightMask)) return true;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t == target) return true;
        return false;
    }

    static Vector3 AimPoint(Transform t, bool vehicle, bool sniper)
    {
        if (vehicle) return t.Position + new Vector3(0f, 0.5f, 0f);
        if (sniper)
        {
            // through the scope there is time for the head
            var head = t.FindDeep("Head");
            if (head != null) return head.Position;
        }
        return t.Position + new Vector3(0f, 1.25f, 0f);
    }

    /// <summary>Turns the view towards a point with look deltas; returns the angle left to turn, in degrees.</summary>
    float LookAt(Vector3 point, out float distance)
    {
        var from = eye!.Position;
        var d = point - from;
        distance = d.Length();
        if (distance < 1e-3f) return 0f;
        d /= distance;
        var f = eye.Forward;
        float yawNow = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float yawWant = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float upNow = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        float upWant = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        float dYaw = MathX.DeltaAngle(yawNow, yawWant);
        float dUp = upWant - upNow;
        // a part of the error per frame: the view follows the look smoothly, a full step would overshoot
        float gain = 0.3f / Sensitivity();
        float step = MathF.Max(Time.TimeScale, 0.05f);
        hands.Look(dYaw * gain / step, dUp * gain / step);
        return MathF.Sqrt(dYaw * dYaw + dUp * dUp);
    }

    static float Sensitivity() => SmoothMouseLook.sensitivityAmt > 0.01f ? SmoothMouseLook.sensitivityAmt : 1f;

    // ---- hands ----

    void Hold(InputButton button, bool down, ref bool held)
    {
        if (down == held) return;
        held = down;
        hands.Hold(button, down);
    }

    void ReleaseHands()
    {
        Hold(InputButton.Fire, false, ref fireHeld);
        Hold(InputButton.Zoom, false, ref zoomHeld);
        Hold(InputButton.Reload, false, ref reloadHeld);
        hands.Move(0f, 0f);
        LiftDialFinger();
    }

    /// <summary>Finishes a tap begun last frame; true while the finger is still on the glass.</summary>
    bool LiftTap()
    {
        if (tapPhase == 1)
        {
            hands.LiftTap();
            tapPhase = 2;
            return true;
        }
        tapPhase = 0;
        return false;
    }

    bool TapIfShown(string name)
    {
        var go = Shown(name);
        if (go == null) return false;
        return Tap(go);
    }

    bool Tap(GameObject button)
    {
        if (tapPhase != 0 || Time.UnscaledTime - lastTapAt < TapCooldown) return false;
        var rt = button.GetComponent<RectTransform>();
        if (rt == null) return false;
        tapAt = rt.ScreenRect.Center;
        if (!hands.Tap(tapAt)) return false;
        tapPhase = 1;
        lastTapAt = Time.UnscaledTime;
        return true;
    }

    /// <summary>The object of that name if it is on screen now.</summary>
    static GameObject? Shown(string name)
    {
        var go = GameObject.Find(name);
        return go != null && go.ActiveInHierarchy ? go : null;
    }

    static GameObject? Child(GameObject panel, string name)
    {
        var t = panel.Transform.FindDeep(name);
        return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }
}
