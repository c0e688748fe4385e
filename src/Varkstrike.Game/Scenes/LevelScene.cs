using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Settings;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Game.Scenes;

/// <summary>
/// The gameplay scene "1", for the missions and for team deathmatch: the match controller on the HUD's object,
/// the wave system, the level bootstrap with every environment, the player rig with its weapons and camera look,
/// the touch controls and overlays the bootstrap switches, and the soldier and vehicle templates.
/// </summary>
public static class LevelScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        Localisation.LanguageCatalog.Ensure();
        PhysicsWorld.Install();
        Time.TimeScale = 1f;
        bool tdm = GameManager.ModeNum != 0;

        var table = LevelTable.LoadOrBuiltIn();
        // refuses (with a log line) any environment whose spawn sets do not fit the level data
        var environments = Environments.BuildChecked(ref table);

        new GameObject("ActorRoster").AddComponent<ActorRoster>();
        var effects = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        pool.Templates = [null];

        // The match controller and the HUD share one object: the end-of-level messages are sent to it.
        var hudObj = new GameObject("GameManager") { Tag = SceneTags.ingamegui };
        var gui = hudObj.AddComponent<InGameGUI>();
        var gm = hudObj.AddComponent<GameManager>();
        hudObj.AddComponent<MatchOutcome>();

        SoundMute.LoadSaved();
        var voice = new GameObject("InteractiveSound") { Tag = SceneTags.interactive_sound };
        SoundPlayers.AddMissionVoice(voice);
        SoundPlayers.AddMusic("InGameMusic", Sounds.Get("music_mission"), Sounds.Get("music_mission_alt"), mission: true);

        // The wave system wakes before the bootstrap: the bootstrap reads the level record it selects.
        var wsObj = new GameObject("WaveSystem") { Tag = SceneTags.wavesystem };
        var ws = wsObj.AddComponent<EnemyWaveSystem>();
        ws.OwnAudio = wsObj.AddComponent<AudioSource>();
        ws.OwnAudio.SpatialBlend = 0f;
        ws.VocalAudio = wsObj.AddComponent<AudioSource>();
        ws.VocalAudio.SpatialBlend = 0f;
        ws.VocalSoundsForGunner = ws.VocalAudio;
        ws.ExploisionSource = ws.OwnAudio;
        ws.ExploisionSound = Sounds.Get("explosion_small");
        ws.UseLevelTable(table);
        // Missions count deaths by module; team deathmatch replaces every fallen soldier.
        ws.IsCombinedGamePlay = !tdm && !MatchLaunch.UseLegacyWaves;
        ws.EnemyToSpawn = [Soldier(SoldierKind.EnemyInfantry, Faction.Enemy)];
        ws.SniperEnemy = [Soldier(SoldierKind.EnemySniper, Faction.Enemy, sniper: true, hunter: tdm)];
        ws.GunnerEnemy = [Soldier(SoldierKind.GunnerEnemy, Faction.Enemy)];
        ws.EnemyToSpawnTdm = [Soldier(SoldierKind.EnemyInfantry, Faction.Enemy, hunter: true)];
        ws.Humvee = EnemyVehicleTemplates.Humvee();
        ws.Heli = EnemyVehicleTemplates.Heli();
        ws.Tank = EnemyVehicleTemplates.Tank();
        wsObj.AddComponent<WreckWarmUp>().WaveSystem = ws;
        ws.SoundsBeforeSwitchingToGunner = Clips(nameof(ws.SoundsBeforeSwitchingToGunner));
        ws.SoundsAfterSwitchingToGunner = Clips(nameof(ws.SoundsAfterSwitchingToGunner));
        ws.SoundsBeforeSwitchingToSniper = Clips(nameof(ws.SoundsBeforeSwitchingToSniper));
        ws.SoundsAfterSwitchingToSniper = Clips(nameof(ws.SoundsAfterSwitchingToSniper));
        ws.AfterLastAssault = VoiceLines.Get(nameof(ws.AfterLastAssault));
        ws.DeadSound = VoiceLines.Get(nameof(ws.DeadSound));
        ws.FirstPoint = VoiceLines.Get(nameof(ws.FirstPoint));
        ws.Impacts = effects;
        ws.GameManagerScript = gm;
        ws.InGameGuiScript = gui;
        gm.WaveSystem = ws;
        gui.WaveSystem = ws;

        // ---- player ----
        var parts = PlayerBuilder.Build(Vector3.Zero, Quaternion.Identity);
        PlayerSoldierBody.Dress(parts);
        parts.Root.SetActive(false);
        parts.Controller.ImpactEffects = effects;
        parts.Controller.EffectPool = pool;
        parts.Controller.DeathHandler = gm;
        parts.CameraObject.AddComponent<AudioListener>();
        SoundPlayers.AddInterfaceSounds(parts.CameraObject);
        var view = parts.Root.AddComponent<ViewSettings>();
        view.Sights = parts.Sights;
        view.InputState = parts.Input;
        // off until an enemy rocket lands near the player
        parts.CameraObject.AddComponent<CameraShakeEffect>().Enabled = false;
        var look = parts.CameraObject.AddComponent<SmoothMouseLook>();
        parts.CameraRig.LookComponent = look;
        parts.Controller.MouseLook = look;
        // a damaged weapons file falls back to the built-in table: a level never starts unarmed
        var weaponTable = WeaponTable.LoadOrBuiltIn();
        PlayerWeapons? weapons = PlayerWeaponsBuilder.Build(parts, weaponTable, pool);
        parts.Sights.FirstScoped += _ => ws.ScopePressed();
        // med kits, air strikes and the item store over the mission
        MissionItems.Build(gui, parts);
        var mover = parts.Root.AddComponent<MovePlayerAndCamera>();
        mover.CameraTransform = parts.CameraObject.Transform;
        gm.MyPlayer = parts.Controller;
        ws.Player = parts.Root;

        // ---- interface ----
        var ui = new Interface(parts);
        ui.AimFeedback(parts, look);
        if (weapons != null) ui.SniperZoom(parts, ZoomSlider.SnipersOf(weapons, weaponTable));
        if (weapons != null) ui.SniperScope(parts, weapons, ZoomSlider.SnipersOf(weapons, weaponTable));
        ui.LoadOutChooser(parts, gui, weapons, weaponTable);
        if (weapons != null && weapons.weaponOrder.Length > FlameThrougher.FlamerSlot
            && weapons.weaponOrder[FlameThrougher.FlamerSlot]?.GetComponent<FlameThrougher>() is { } flamer)
            flamer.SwitchBtn = ui.FlameSwitch;

        // ---- bootstrap ----
        var starterObj = new GameObject("GameStarter");
        var starter = starterObj.AddComponent<game_starter>();
        starter.OwnAudio = starterObj.AddComponent<AudioSource>();
        starter.OwnAudio.SpatialBlend = 0f;
        starter.StartingSounds = Clips(nameof(starter.StartingSounds));
        starter.WaveSystem = ws;
        starter.ingameguiScript = gui;
        starter.Player = parts.Root;
        starter.FpsPlayer = parts.Body;
        starter.PlayersTdm = Soldier(SoldierKind.Companion, Faction.Player, hunter: true, companion: true);
        starter.MovePLayerAndCameraScript = mover;
        starter.MouseLookScript = look;
        starter.PLayerWeaponScript = weapons;
        if (weapons != null)
        {
            weapons.StarterScript = starter;
            var owned = new WeaponBehavior?[weapons.weaponOrder.Length];
            for (int i = 0; i < owned.Length; i++) owned[i] = weapons.weaponOrder[i]?.GetComponent<WeaponBehavior>();
            starter.WeaponsAvailable = owned;
        }
        starter.Environments = new GameObject[environments.Count];
        starter.EnvironmentsSPawningpoints = new Env[environments.Count];
        starter.EnvironmentSets = new EnvironmentSpawnSets[environments.Count];
        for (int i = 0; i < environments.Count; i++)
        {
            starter.Environments[i] = environments[i].Root;
            starter.EnvironmentsSPawningpoints[i] = environments[i].Sets.Env;
            starter.EnvironmentSets[i] = environments[i].Sets;
        }
        ui.Configure(starter, gm, gui, ws, look);
        ws.StarterScript = starter;
        ui.GunPosts(environments, ws, weapons);
        if (weapons != null) WeaponChoiceButtons.Build(ui.GamePlayCanvas.Transform, ui.CrossHairs.GetComponent<Image>(), weapons, starter, weaponTable, parts.Input);
        gui.StarterScript = starter;
        gm.StarterScript = starter;

        var crates = new GameObject("GiftCrates").AddComponent<Economy.GiftCrates>();
        crates.WaveSystem = ws;
        crates.Player = parts.Body.Transform;
        crates.Heading = parts.CameraObject.Transform;

        var clock = new GameObject("PlayerStatsClock").AddComponent<PlayerStatsClock>();
        clock.Gui = gui;
        clock.Starter = starter;

        // Last: bakes the walkable grid of the environment the bootstrap showed.
        new GameObject("NavBaker").AddComponent<LevelNavBaker>();
    }

    static AudioClip[] Clips(string field)
    {
        var found = VoiceLines.GetArray(field);
        var list = new List<AudioClip>(found.Length);
        foreach (var c in found)
            if (c != null) list.Add(c);
        return list.ToArray();
    }

    // ---- templates ----

    static Template Soldier(SoldierKind kind, Faction faction, bool sniper = false, bool hunter = false, bool companion = false) =>
        new("Soldier_" + kind, () =>
        {
            var s = SoldierBuilder.Build("Soldier_" + kind, faction, sniper, tag: SceneTags.Flesh);
            var root = s.Root;

            var model = SoldierModel.Build(kind);
            model.Transform.SetParent(root.Transform, false);
            var bodies = SoldierRagdoll.Rig(model);
            foreach (var b in bodies) b.GameObject.Tag = SceneTags.Flesh;

            // the model's own muzzle when it carries one, else one at shoulder height in front of the chest
            if (model.Transform.FindDeep("Muzzle") is { } muzzle) s.Attack.Muzzle = muzzle;
            else SoldierBuilder.AddMuzzle(s, new Vector3(0.22f, 1.35f, 0.7f));

            var headT = model.Transform.FindDeep("Head");
            if (headT != null) SoldierBuilder.AddHeadZone(headT.GameObject);

            var brain = s.Brain;
            brain.HuntNearestHostile = hunter;
            brain.HuntPlayer = companion;
            brain.AllowedToAttack = companion;
            brain.IgnoreFriendlyFire = companion;
            // the chosen difficulty sharpens or blunts the enemies' guns, never the companions'
            if (!companion) Settings.Difficulty.ApplyTo(s.Attack);

            var corpse = root.AddComponent<CorpseRemover>();
            corpse.Enabled = false;
            var damage = root.AddComponent<CharacterDamage>();
            damage.IsCompanion = companion;
            damage.removeBody = true;
            damage.hitPoints = sniper ? 60f : 100f;
            if (headT != null) damage.MyHead = headT.GameObject.GetComponent<Rigidbody>();
            return root;
        });

    /// <summary>The level's canvases: touch controls, crosshairs, start panel and the overlays the bootstrap switches.</summary>
    sealed class Interface
    {
        readonly PlayerParts parts;
        readonly GameObject canvas;
        public readonly GameObject PlayerCanvas, GamePlayCanvas, StartPanel, SwitcherPanel, CrossHairs, AmmoDisplay;
        public readonly GameObject AssaultCross, SniperCross, GunnerCross;
        public readonly GameObject JoyStick, LookPad, GunnerLookPad, Fire, Zoom, Jump, Crouch, WeaponSwitch, Pause;
        /// <summary>Parent of the touch-only controls, hidden in the keyboard-and-mouse layout.</summary>
        public readonly GameObject TouchControls;
        public readonly GameObject LoadOut, Radar, Trees, CutScene, TutorialMain, AssaultHint, ZoomHint, KnifeHint;
        public Button? StartButton;
        /// <summary>Toggles between the gift's flamethrower and the weapon held before it; shown by the gift.</summary>
        public readonly GameObject FlameSwitch;

        public Interface(PlayerParts parts)
        {
            this.parts = parts;
            canvas = new GameObject("HudCanvas") { Tag = SceneTags.HudCanvas };
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            parts.Controller.HudCanvas = canvas;
            var c = canvas.Transform;

            GamePlayCanvas = Node("GamePlayCanvas", c, stretch: true);
            CrossHairs = Node("CrossHairs", GamePlayCanvas.Transform, stretch: true);
            AssaultCross = Cross("AssaultCrossHair", 26f, new Color(1f, 1f, 1f, 0.9f));
            SniperCross = Cross("SniperCrossHair", 60f, new Color(1f, 0.2f, 0.15f, 0.9f));
            GunnerCross = Cross("GunnerCrossHair", 40f, new Color(1f, 0.85f, 0.2f, 0.9f));
            parts.Controller.Crosshair = CrossHairs;
            // The weapons show and hide the read-out through its parent, so it gets a parent of its own: knife
            // and empty hands must not take the crosshairs and the rest of the play HUD with it.
            AmmoDisplay = Node("AmmoDisplay", GamePlayCanvas.Transform, stretch: true);
            var ammo = Label("AmmoText", AmmoDisplay.Transform, "", 44, new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(320f, 60f), TextAnchor.MiddleRight);
            ammo.FontStyle = FontStyle.Bold;
            ammo.GameObject.AddComponent<AmmoReadout>().Target = ammo;
            parts.Controller.AmmoText = ammo.GameObject;
            Radar = RadarDisplay.Create(c, parts.Body.Transform, parts.CameraObject.Transform).GameObject;
            // red flash, health read-out and hit arrows through the damage hub; the radar holder goes on the canvas
            var damage = DamageIndicatorRig.Attach(parts, c, Radar);
            // The weapons hide the arrows' parent when the player dies: give the arrows a group of their own so
            // the death does not take the whole HUD, result screens included, with it.
            var arrowGroup = Node("HitDirectionGroup", c, stretch: true);
            damage.Arrows.Transform.SetParent(arrowGroup.Transform, false);
            SceneBehaviours.LowHealthScreen.Build(c, damage.Hud.HealthBar);

            PlayerCanvas = Node("PlayerCanvas", c, stretch: true);
            var pc = PlayerCanvas.Transform;
            // The touch-only controls share one parent that the layout shows or hides; the bootstrap still
            // switches each of them by module inside it.
            TouchControls = Node("TouchControls", pc, stretch: true);
            var tc = TouchControls.Transform;
            var layout = canvas.AddComponent<ControlLayoutSwitch>();
            layout.TouchControls = TouchControls;
            layout.Target = parts.Input;
            // Look pads first, so the buttons drawn over them take their presses.
            LookPad = Pad("LookPad", tc, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
            GunnerLookPad = Pad("GunnerLookTrackPad", tc, new Vector2(0f, 0f), new Vector2(1f, 1f));
            JoyStick = Stick(tc);
            // Bottom-right cluster, thumb-sized and spaced so no two controls touch, all clear of the ring the hit
            // arrows turn on around the centre. Offsets are from the bottom-right corner (1920 × 1080 reference).
            Fire = Round("FireButton", tc, InputButton.Fire, "FIRE", new Vector2(1f, 0f), new Vector2(-120f, 150f), 210f, FireColor);
            Reload(tc);
            Zoom = Round("ZoomButton", tc, InputButton.Zoom, "ZOOM", new Vector2(1f, 0f), new Vector2(-370f, 290f), 140f, ButtonColor);
            Jump = Round("JumpButton", tc, InputButton.Jump, "JUMP", new Vector2(1f, 0f), new Vector2(-110f, 410f), 130f, ButtonColor);
            Crouch = Round("CrouchButton", tc, InputButton.Crouch, "CROUCH", new Vector2(1f, 0f), new Vector2(-280f, 470f), 130f, ButtonColor);
            // under the radar, leaving the top band to the kill counter and the tutorial lines
            WeaponSwitch = Round("WeaponSwitchButton", tc, InputButton.NextWeapon, "SWITCH", new Vector2(1f, 1f), new Vector2(-60f, -330f), 120f, ButtonColor);
            FlameSwitch = FlameSwitchButton(pc);
            Pause = Round("PauseButton", pc, InputButton.Pause, "II", new Vector2(0f, 1f), new Vector2(60f, -60f), 110f, ButtonColor, 54);
            LayoutWidget.Attach(Pause, InputButton.Pause, new Vector2(55f, -50f), new Vector2(90f, 90f));
            // The play HUD (item buttons, auto-shoot) lies over the touch controls, so at a fixed position, where a
            // look pad covers the whole screen, its buttons still take their presses.
            GamePlayCanvas.Transform.SetSiblingIndex(PlayerCanvas.Transform.GetSiblingIndex());

            LoadOut = Node("LoadOutPanel", c, stretch: false);
            LoadOut.SetActive(false);
            SwitcherPanel = Node("SwitcherPanel", c, stretch: true);
            // below the hit-arrow ring: the tutorial lines above it may still be up while the view moves on
            Label("SwitchText", SwitcherPanel.Transform, "Moving to the next position", 40, new Vector2(0.5f, 1f), new Vector2(0f, SwitchLine), new Vector2(900f, 52f), TextAnchor.MiddleCenter);
            SwitcherPanel.SetActive(false);
            AssaultHint = Node("AssaultTutorialHint", c, stretch: true);
            LayoutText.Attach(Hint("AssaultHintText", AssaultHint.Transform, "Drag on the right half of the screen to look around", 38, HintTop),
                "Drag on the right half of the screen to look around", "Move the mouse to look around, {key} to walk", InputButton.MoveForward);
            AssaultHint.SetActive(false);
            ZoomHint = Node("ZoomTut", c, stretch: true);
            LayoutText.Attach(Hint("ZoomHintText", ZoomHint.Transform, "Press ZOOM to aim through the sights", 34, HintSecond),
                "Press ZOOM to aim through the sights", "Hold the right mouse button to aim through the sights");
            ZoomHint.SetActive(false);
            KnifeHint = Node("KillWithKnifeTut", c, stretch: true);
            LayoutText.Attach(Hint("KnifeHintText", KnifeHint.Transform, "Get close and strike with the knife", 34, HintSecond),
                "Get close and strike with the knife", "Get close and strike with the knife ({key})", InputButton.Melee);
            KnifeHint.AddComponent<HideAfter>().Seconds = 4f;
            KnifeHint.SetActive(false);
            Trees = new GameObject("Trees");
            // Shows the level behind the start panel, while the player's own rig waits hidden.
            CutScene = new GameObject("CutScene");
            var introCam = CutScene.AddComponent<Camera>();
            introCam.FieldOfView = 60f;
            introCam.FarClipPlane = 600f;
            CutScene.AddComponent<IntroCamera>().Player = parts.Root.Transform;
            TutorialMain = new GameObject("TutorialMain");
            TutorialMain.SetActive(false);

            StartPanel = Node("StartPanel", c, stretch: true);
            var shade = StartPanel.AddComponent<Image>();
            shade.Color = new Color(0f, 0f, 0f, 0.45f);
            var button = new GameObject("TapToStart", StartPanel.Transform);
            var bi = button.AddComponent<Image>();
            bi.Color = new Color(0.12f, 0.45f, 0.2f, 0.9f);
            bi.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(640f, 140f));
            StartButton = button.AddComponent<Button>();
            button.AddComponent<KeyClick>().Keys = [KeyCode.Space, KeyCode.Return];
            var tap = Label("TapText", button.Transform, "TAP TO START", 56, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 130f), TextAnchor.MiddleCenter);
            tap.BestFit = true;
            tap.MinFontSize = 24;
            LayoutText.Attach(tap, "TAP TO START", "CLICK OR PRESS SPACE TO START");
            // with keys nothing on screen says how to reach the buttons mid-fight: the start panel does
            var keysHint = Label("KeysHint", StartPanel.Transform, "", 32, new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(1400f, 50f), TextAnchor.MiddleCenter);
            keysHint.Color = new Color(0.86f, 0.83f, 0.66f, 1f);
            LayoutText.Attach(keysHint, "", "Hold {key} to click the on-screen buttons; Esc pauses, CONTROLS lists every key", InputButton.FreeCursor);
        }

        /// <summary>The red-over-enemies crosshair and auto-shoot, next to the player controller.</summary>
        public void AimFeedback(PlayerParts parts, SmoothMouseLook look)
        {
            var red = parts.Body.AddComponent<MakeCrossHairRed>();
            // an invisible image on the crosshairs' parent carries the colour the look's lock-on reads
            var main = CrossHairs.AddComponent<Image>();
            main.Color = MakeCrossHairRed.White;
            main.RaycastTarget = false;
            main.Enabled = false;   // it spans the screen: drawn, it would paint the view white
            red._CrossHairImage = main;
            red.CrossHairs = CrossHairs.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i != main).ToArray();
            look.MyCrossHair = CrossHairs;

            // auto-aim toggle: on touch at the top of the item column on the left, where the sniper scope's lens
            // never reaches (it would sit inside the lens beside the fire controls); with keys beside the
            // auto-shoot widget, naming its key
            var aim = GameUi.Button("AutoAimButton", GamePlayCanvas.Transform, "", new Vector2(0f, 0.5f), new Vector2(120f, 290f), new Vector2(130f, 110f), () => { }, ButtonColor, 28);
            var aimPlaces = LayoutWidget.Attach(aim.GameObject, InputButton.AutoAim, new Vector2(-240f, 160f), new Vector2(130f, 100f));
            aimPlaces.TouchAnchor = new Vector2(0f, 0.5f);
            aimPlaces.CompactAnchor = new Vector2(1f, 0f);
            var on = Label("AutoAimOn", aim.Transform, "AIM\nON", 28, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(120f, 70f), TextAnchor.MiddleCenter);
            var off = Label("AutoAimOff", aim.Transform, "AIM\nOFF", 28, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(120f, 70f), TextAnchor.MiddleCenter);
            off.Color = new Color(0.75f, 0.75f, 0.75f, 1f);
            var handler = aim.GameObject.AddComponent<AutoAimHandler>();
            handler.ON = on.GameObject;
            handler.OFF = off.GameObject;
            handler.KeyInput = parts.Input;
            aim.OnClick.AddListener(handler.AutoAimClicked);
        }

        /// <summary>
        /// The team-deathmatch loadout chooser: one button and one description per loadout (loadout k holds store
        /// weapon k + 1), a countdown, and keys 1 to 3 for the buttons.
        /// </summary>
        public void LoadOutChooser(PlayerParts parts, InGameGUI gui, PlayerWeapons? weapons, WeaponTable table)
        {
            var rt = LoadOut.GetComponent<RectTransform>()!;
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1180f, 560f));
            var back = LoadOut.AddComponent<Image>();
            back.Color = new Color(0.03f, 0.04f, 0.05f, 0.86f);
            var title = Label("LoadOutTitle", LoadOut.Transform, "CHOOSE YOUR LOADOUT", 48, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1100f, 70f), TextAnchor.MiddleCenter);
            title.FontStyle = FontStyle.Bold;
            var count = Label("LoadOutCountdown", LoadOut.Transform, "3", 64, new Vector2(1f, 1f), new Vector2(-70f, -50f), new Vector2(100f, 80f), TextAnchor.MiddleCenter);
            count.FontStyle = FontStyle.Bold;
            count.Color = new Color(1f, 0.8f, 0.25f, 1f);
            var hint = Label("LoadOutHint", LoadOut.Transform, "Tap a loadout. You cannot be hit while choosing.", 28, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 44f), TextAnchor.MiddleCenter);
            LayoutText.Attach(hint, "Tap a loadout. You cannot be hit while choosing.", "Press 1, 2 or 3 (or hold {key} and click). You cannot be hit while choosing.", InputButton.FreeCursor);

            var handler = LoadOut.AddComponent<LodoutHandler>();
            const int loadouts = 3;
            var buttons = new GameObject?[loadouts];
            var panels = new GameObject?[loadouts];
            for (int k = 0; k < loadouts; k++)
            {
                WeaponEntry? entry = null;
                foreach (var e in table.Weapons)
                    if (e.StoreNumber == k + 1) entry = e;
                string name = entry?.Name ?? "Loadout " + (k + 1);
                int n = k;
                var b = GameUi.Button("LoadOutButton" + k, LoadOut.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(-380f + 380f * k, 60f), new Vector2(340f, 150f), () => handler.OnLoadOutsPanels(n), ButtonColor, 30);
                var label = Label("LoadOutName" + k, b.Transform, (k + 1) + "  " + name, 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 130f), TextAnchor.MiddleCenter);
                label.FontStyle = FontStyle.Bold;
                label.BestFit = true;
                label.MinFontSize = 18;
                b.GameObject.AddComponent<KeyClick>().Keys = [KeyCode.Alpha1 + k];
                buttons[k] = b.GameObject;
                var panel = Node("LoadOutPanel" + k, LoadOut.Transform, stretch: false);
                panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(1100f, 120f));
                string facts = entry == null ? name
                    : $"{name}: damage {entry.Stats.damage:0}, {entry.Stats.bulletsPerClip} rounds a magazine, {entry.Stats.ammo} in reserve";
                var text = Label("LoadOutFacts" + k, panel.Transform, facts, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 110f), TextAnchor.MiddleCenter);
                text.Wrap = true;
                panel.SetActive(false);
                panels[k] = panel;
            }
            handler.LoadOutButtons = buttons;
            handler.PanelsOfLoadOut = panels;
            handler.InGameGuiScript = gui;
            handler.PlayerWeaponScript = weapons;
            handler.Player = parts.Controller;
            handler.CountdownText = count;
        }

        /// <summary>
        /// The legacy machine-gun posts of every environment: a trigger the player steps into, a beacon over the
        /// post until it is taken, and a hint while one is switched on.
        /// </summary>
        public void GunPosts(IReadOnlyList<BuiltEnvironment> environments, EnemyWaveSystem ws, PlayerWeapons? weapons)
        {
            var hint = Node("GunPostHint", canvas.Transform, stretch: true);
            Hint("GunPostHintText", hint.Transform, "Reach the machine-gun post marked by the beacon", 34, HintSecond);
            hint.SetActive(false);
            var beaconLook = Art.Palette.Solid("gun_post_beacon", new Color(1f, 0.75f, 0.1f, 1f));
            foreach (var env in environments)
            {
                var posts = env.Sets.Env.Gunners;
                var points = env.Sets.GunnerPostEnemyPoints;
                for (int i = 0; i < posts.Length; i++)
                {
                    var post = posts[i];
                    if (post == null) continue;
                    var trigger = post.AddComponent<BoxCollider>();
                    trigger.IsTrigger = true;
                    // reaches just past the sandbag ring, so walking up to the bags counts as taking the post
                    trigger.Size = new Vector3(4f, 3f, 4f);
                    trigger.Center = new Vector3(0f, 1.5f, 0f);
                    var beacon = ModelKit.Part(post.Transform, "GunPostBeacon", "gun_post_beacon",
                        m => m.Box(beaconLook, Vector3.Zero, new Vector3(0.25f, 6f, 0.25f)), new Vector3(0f, 5f, 0f));
                    var handler = post.AddComponent<GunnerHandler>();
                    handler.ThisGunnerId = i;
                    handler.ThisGunnerObj = beacon;
                    handler.WaveSystem = ws;
                    handler.PlayerWeaponScript = weapons;
                    handler.ObjsToOnOnGunner = [hint];
                    if (i < points.Length) handler.MyEnemiesSpawningPoints = new List<GameObject>(points[i]);
                }
            }
        }

        /// <summary>The sniper zoom slider on the right edge, shown in the Sniper module.</summary>
        public void SniperZoom(PlayerParts parts, WeaponBehavior?[] snipers)
        {
            var holder = Node("SniperZoom", GamePlayCanvas.Transform, stretch: true);
            holder.SetActive(false);   // wakes once it knows its rifles
            var face = Node("ZoomSliderFace", holder.Transform, stretch: false);
            // on the right edge, beside the touch layout's fire button and under its weapon switch
            face.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-40f, -170f), new Vector2(70f, 380f));
            var track = face.AddComponent<Image>();
            // grey, not black: the scope's black surround lies behind it while zoomed
            track.Color = new Color(0.32f, 0.32f, 0.32f, 0.7f);
            var fill = GameUi.Box("Fill", face.Transform, new Color(0.95f, 0.75f, 0.2f, 0.85f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 380f));
            fill.RaycastTarget = false;
            fill.RectTransform.Stretch();
            var slider = face.AddComponent<Slider>();
            slider.Direction = SliderDirection.BottomToTop;
            slider.TargetGraphic = track;
            slider.FillRect = fill.RectTransform;
            // the slider hugs the right edge: its caption leans left so the longer keyboard text stays on screen
            var caption = Label("ZoomSliderText", face.Transform, "ZOOM", 28, new Vector2(0.5f, 1f), new Vector2(-45f, 30f), new Vector2(170f, 44f), TextAnchor.MiddleCenter);
            caption.Wrap = false;
            caption.BestFit = true;
            caption.MinFontSize = 18;
            caption.FontStyle = FontStyle.Bold;
            LayoutText.Attach(caption, "ZOOM", "ZOOM: WHEEL");
            face.SetActive(false);
            var zoom = holder.AddComponent<ZoomSlider>();
            // the zoom dial's messages go to the object tagged "gun": the one that sets the rifles' zoom
            holder.Tag = radial_slider_zoom.GunTag;
            zoom.MySnipers = snipers;
            zoom.Face = face;
            zoom.Dial = ZoomDial();
            // through the scope the lens covers the fire cluster's neighbours at 4:3: they move to the free corner
            var places = holder.AddComponent<SniperThumbPlaces>();
            places.Zoom = Zoom.GetComponent<RectTransform>();
            places.Reload = TouchControls.Transform.Find("ReloadButton")?.GameObject.GetComponent<RectTransform>();
            places.Dial = zoom.Dial.GetComponent<RectTransform>();
            places.Fire = Fire.GetComponent<RectTransform>();
            zoom.Slider = slider;
            zoom.KeyInput = parts.Input;
            holder.SetActive(true);
        }

        /// <summary>The touch layout's zoom dial: a ring that fills clockwise from the top and a knob that turns with it.</summary>
        GameObject ZoomDial()
        {
            const float size = 150f;
            var dial = new GameObject("RadialZoomDial", TouchControls.Transform);
            var face = dial.AddComponent<Image>();
            face.Sprite = KitUi.Disc;
            face.Color = new Color(0.12f, 0.12f, 0.12f, 0.75f);
            face.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-290f, 75f), new Vector2(size, size));
            var bar = new GameObject("Bar", dial.Transform).AddComponent<Image>();
            bar.Sprite = KitUi.Disc;
            bar.Color = new Color(0.95f, 0.75f, 0.2f, 0.9f);
            bar.RaycastTarget = false;
            bar.FillMethod = FillMethod.Radial360;
            bar.FillOrigin = 2;
            bar.FillAmount = 0f;
            bar.RectTransform.Stretch();
            var hub = new GameObject("Hub", dial.Transform).AddComponent<Image>();
            hub.Sprite = KitUi.Disc;
            hub.Color = new Color(0.12f, 0.12f, 0.12f, 1f);
            hub.RaycastTarget = false;
            hub.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
            var knob = new GameObject("Knob", dial.Transform).AddComponent<RectTransform>();
            knob.Stretch();
            var mark = GameUi.Box("Mark", knob.Transform, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(8f, 30f));
            mark.RaycastTarget = false;
            var caption = Label("RadialZoomText", dial.Transform, "ZOOM", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, 40f), TextAnchor.MiddleCenter);
            caption.FontStyle = FontStyle.Bold;
            caption.RaycastTarget = false;
            var radial = dial.AddComponent<radial_slider_zoom>();
            radial._bar = bar;
            radial.button = knob;
            dial.SetActive(false);
            return dial;
        }

        /// <summary>The full-screen scope picture the rifles show while zoomed (the desktop host draws it).</summary>
        public void SniperScope(PlayerParts parts, PlayerWeapons weapons, WeaponBehavior?[] rifles) =>
            SniperScopeImage.Build(GamePlayCanvas.Transform, weapons, PlayerWeaponsBuilder.WeaponCameraOf(parts), rifles);

        // Tutorial lines sit under the kill counter, above the ring the hit arrows turn on (about 265 units
        // around the centre) and between the pause button and the weapon switch.
        const float HintTop = -120f, HintSecond = -182f;

        // The module switch line: its top edge, under the ring and above the bottom row of controls.
        const float SwitchLine = -850f;

        static Text Hint(string name, Transform parent, string value, int size, float top)
        {
            var t = Label(name, parent, value, size, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(1000f, 54f), TextAnchor.MiddleCenter);
            t.Wrap = false;
            t.BestFit = true;
            t.MinFontSize = 22;
            return t;
        }

        GameObject Cross(string name, float size, Color color)
        {
            var go = Node(name, CrossHairs.Transform, stretch: false);
            go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            Bar(go.Transform, color, new Vector2(size * 0.8f, 3f));
            Bar(go.Transform, color, new Vector2(3f, size * 0.8f));
            go.SetActive(false);
            return go;
        }

        static void Bar(Transform parent, Color color, Vector2 size)
        {
            var img = new GameObject("Bar", parent).AddComponent<Image>();
            img.Color = color;
            img.RaycastTarget = false;
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }

        GameObject Pad(string name, Transform parent, Vector2 min, Vector2 max)
        {
            var go = new GameObject(name, parent);
            var img = go.AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, 0f);   // invisible, but it takes presses
            var rt = img.RectTransform;
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.SizeDelta = Vector2.Zero;
            go.AddComponent<TouchLookPad>().Target = parts.Input;
            return go;
        }

        GameObject Stick(Transform parent)
        {
            var go = new GameObject("JoyStick", parent);
            var img = go.AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, 0.18f);
            img.Sprite = null;
            img.RectTransform.Place(new Vector2(0f, 0f), new Vector2(260f, 260f), new Vector2(300f, 300f));
            var knob = new GameObject("Knob", go.Transform).AddComponent<Image>();
            knob.Color = new Color(1f, 1f, 1f, 0.4f);
            knob.RaycastTarget = false;
            knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
            var stick = go.AddComponent<TouchMoveStick>();
            stick.Target = parts.Input;
            stick.Knob = knob.RectTransform;
            return go;
        }

        // Dark, nearly opaque faces with bold white labels: readable over snow and sand alike.
        static readonly Color ButtonColor = new(0.08f, 0.09f, 0.1f, 0.78f);
        static readonly Color FireColor = new(0.72f, 0.14f, 0.1f, 0.82f);

        GameObject Round(string name, Transform parent, InputButton button, string label, Vector2 anchor, Vector2 pos, float size, Color color, int fontSize = 0)
        {
            var go = new GameObject(name, parent);
            var img = go.AddComponent<Image>();
            img.Color = color;
            img.RectTransform.Place(anchor, pos, new Vector2(size, size));
            var tb = go.AddComponent<TouchButton>();
            tb.Button = button;
            tb.Target = parts.Input;
            ButtonLabel(name + "Text", go.Transform, label, fontSize > 0 ? fontSize : (int)(size * 0.24f), size);
            return go;
        }

        static void ButtonLabel(string name, Transform parent, string label, int fontSize, float size)
        {
            var t = Label(name, parent, label, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size - 12f, size - 12f), TextAnchor.MiddleCenter);
            t.FontStyle = FontStyle.Bold;
            t.Color = Color.White;
            t.OutlineColor = new Color(0f, 0f, 0f, 1f);
            // long words shrink to the face rather than spill over its edge
            t.Wrap = false;
            t.BestFit = true;
            t.MinFontSize = 18;
        }

        static GameObject FlameSwitchButton(Transform parent)
        {
            var go = new GameObject("FlameSwitchButton", parent);
            var img = go.AddComponent<Image>();
            img.Color = new Color(0.6f, 0.26f, 0.03f, 0.9f);
            img.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-210f, -330f), new Vector2(120f, 120f));
            go.AddComponent<Button>().OnClick.AddListener(static () => FlameThrougher.instance?.switchGun());
            ButtonLabel("FlameSwitchText", go.Transform, "FLAME", 28, 120f);
            go.SetActive(false);
            return go;
        }

        void Reload(Transform parent) =>
            Round("ReloadButton", parent, InputButton.Reload, "RELOAD", new Vector2(1f, 0f), new Vector2(-370f, 130f), 130f, ButtonColor);

        static GameObject Node(string name, Transform parent, bool stretch)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            if (stretch) rt.Stretch();
            return go;
        }

        static Text Label(string name, Transform parent, string value, int size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor align)
        {
            var t = new GameObject(name, parent).AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Alignment = align;
            t.Outline = true;
            t.RectTransform.Place(anchor, position, box);
            return t;
        }

        /// <summary>Hands every control and overlay to the components that switch them.</summary>
        public void Configure(game_starter starter, GameManager gm, InGameGUI gui, EnemyWaveSystem ws, SmoothMouseLook look)
        {
            gui.GamePlayCanvas = GamePlayCanvas;
            gm.PlayerCanvas = PlayerCanvas;
            ws.SwitcherPanel = SwitcherPanel;
            ws.KillWithKnifeTut = KnifeHint;
            starter.start_panel = StartPanel;
            StartButton?.OnClick.AddListener(starter.start_the_game);
            starter.CutScceneObj = CutScene;
            starter.LoadOutPanel = LoadOut;
            starter.HudNavigationCanvas = Radar;
            starter.GunnerLookTrackPad = GunnerLookPad;
            starter.Trees = Trees;
            starter.ZoomButton = Zoom;
            starter.FireButton = Fire;
            starter.JoyStick = JoyStick;
            starter.WeaponSwitchButton = WeaponSwitch;
            starter.PauseButton = Pause;
            starter.JumpButton = Jump;
            starter.CrouchButton = Crouch;
            starter.TutorialMian = TutorialMain;
            starter.AllCrossHairs = [AssaultCross, SniperCross, GunnerCross];
            starter.AssaultCrossHair = AssaultCross;
            starter.SniperCrossHair = SniperCross;
            starter.GunnerCrossHair = GunnerCross;
            // On foot the joystick and the right-half pad; at a fixed position the whole screen looks.
            starter.ThingsToOffOnSniperAndGunner = [JoyStick, LookPad, Jump, Crouch];
            starter.ThingsToOnAssaultTutorial = [AssaultHint, ZoomHint];
            starter.ZoomTut = ZoomHint;
            if (parts.Body.GetComponent<MakeCrossHairRed>() is { } red) red.SatrterScript = starter;
            look.ThingsToOffAfterMoveTut = [AssaultHint];
        }
    }
}

/// <summary>A hint that goes away by itself a few seconds after it is shown.</summary>
internal sealed class HideAfter : Component
{
    public float Seconds = 4f;

    public override void OnEnable() => Invoke(Hide, Seconds);

    public override void OnDisable() => CancelInvoke(nameof(Hide));

    void Hide() => GameObject.SetActive(false);
}

/// <summary>Frames the spot where the player waits, from above and behind, until the tap hides it.</summary>
internal sealed class IntroCamera : Component
{
    public Transform? Player;

    public override void Start()
    {
        if (Player == null) return;
        var yaw = MathX.Euler(0f, Player.EulerAngles.Y, 0f);
        var forward = Vector3.Transform(MathX.Forward, yaw);
        Transform.Position = Player.Position + new Vector3(0f, 7f, 0f) - forward * 9f;
        Transform.LookAt(Player.Position + forward * 12f);
    }
}

/// <summary>Bakes the walkable grid once the bootstrap has shown the level's environment.</summary>
internal sealed class LevelNavBaker : Component
{
    public override void Start()
    {
        Engine.Physics.Physics.SyncTransforms();
        BuiltEnvironment.BakeArena(reuse: true);
    }
}
