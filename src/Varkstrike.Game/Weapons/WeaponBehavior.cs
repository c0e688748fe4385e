/*
 * Holds the configuration and state of one weapon and prepares it for use. The constructor builds
 * the helpers for pose, shot timing, ammunition and effects, each with a reference back to this
 * component, and several methods here just forward to them. Awake looks up the references, gives
 * the model its own material copies and ends in RunCreationClamps, which brings the configured
 * values into range. InitializeWeapon is for each later selection: it looks the references up
 * again, points the holder's audio sources at this weapon's sounds and starts the ready delay.
 * Player state is reached through Link, which LookUpReferences fills in.
 */
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// One weapon the player can hold: its ammunition, damage, fire rate, spread, recoil, effects and sounds. A weapon's
/// kind follows from its configuration (empty hands, hit-scan gun, shotgun, projectile weapon, rocket launcher,
/// flamethrower, grenade, melee weapon, scoped weapon). Only the current weapon of the holder is active.
/// </summary>
public sealed partial class WeaponBehavior : Component, IWeaponSight
{
    // ---- scope, sniper and game additions ----
    public GameObject? MyZoomButton;
    public GameObject? MyScopedParent;
    public GameObject? MyUnScopedParent;
    public GameObject? MyCamScope;
    /// <summary>
    /// Switched off in Awake; empty slots are allowed.
    /// </summary>
    public GameObject[] MyScopeThings = [];
    /// <summary>
    /// The index is the scope level that ChooseScope takes; empty slots are allowed.
    /// </summary>
    public GameObject[] MyScopes = [];
    // isFlameThrougher, IsGernade and weaponMeshInitalPos keep their spelling: the weapon file and the scene wiring use these names.
    [DataField] public bool isFlameThrougher;
    [DataField] public int GiveThisAmmoOnWatchAd = 10;
    [DataField] public bool IsAutoZoomAllowed;
    [DataField] public bool IsGernade;
    /// <summary>Stored for the wave system's own use.</summary>
    public Component? WaveSystem;
    [DataField] public float MyWeight = 1f;
    /// <summary>
    /// Besides marking the launcher, this keeps SpawnShellRoutine from ejecting a casing.
    /// </summary>
    [DataField] public bool RocketRpg;
    public GameObject? RocketSpawnPos;
    public Template? Rocket;
    /// <summary>Spinning parts (barrels) enabled while the trigger is held.</summary>
    public Component[] MyRotateScripts = [];
    /// <summary>
    /// Its visibility is set from showZoomedCrosshair in Awake.
    /// </summary>
    public GameObject? ZoomedCrossHair;
    public bool IsScopeOn;
    public GameObject? MyScopeImageObj;
    public bool Once;

    // ---- references looked up at run time ----
    public Transform myTransform = null!;
    /// <summary>
    /// Taken from Link at each look-up. While it is null, smoke and tracers are skipped, in third
    /// person too.
    /// </summary>
    public Transform? mainCamTransform;
    public GameObject? playerObj;
    public GameObject? weaponObj;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Animator? AnimatorComponent;
    public Animator? WeaponAnimatorComponent;
    public Animator? CameraAnimatorComponent;
    public AudioSource[] aSources = [];
    /// <summary>
    /// firefx and autoFireAsource1 are the same source, so a change to one shows in the other. They
    /// sit on weaponObj, not on the weapon.
    /// </summary>
    public AudioSource? firefx, otherfx, autoFireAsource1, autoFireAsource2;
    public Animator? PlayerModelAnim, tpPistolAnim, tpShotgunAnim, tpBowAnim;
    public GameObject? weaponMesh;
    public Template? weaponDropObj;
    public GameObject? ammoUiObj, ammoUiObjShadow;
    public Vector3 initialWeaponMeshScale = Vector3.One;
    public Vector3 weaponMeshInitalPos;
    public bool thirdpersonState;

    // ---- ownership and ammunition ----
    public bool haveWeapon;
    [DataField] public bool cycleSelect = true;
    [DataField] public bool droppable = true;
    [DataField] public bool addsToTotalWeaps = true;
    [DataField] public bool dropWillDupe;
    /// <summary>
    /// Chooses behaviour as well as identity: 5 to 7 take their own camera reload move unless
    /// PistolSprintAnim is set, and 0 gets no Neutral trigger when a pull is cancelled.
    /// </summary>
    public int weaponNumber;
    /// <summary>
    /// The reserve, not counting the rounds in the magazine; clamped to 0..maxAmmo at creation.
    /// </summary>
    [DataField] public int ammo = 150;
    /// <summary>
    /// Rounds in the magazine, clamped to 0..bulletsPerClip at creation; a melee weapon starts
    /// full.
    /// </summary>
    [DataField] public int bulletsLeft;
    [DataField] public int bulletsPerClip = 30;
    /// <summary>
    /// Rounds per reload step. Equal to bulletsPerClip it means a whole-magazine reload; any other
    /// value loads step by step. The default 50 with 30 per clip is clamped to 30 at creation,
    /// which gives a whole-magazine reload.
    /// </summary>
    [DataField] public int bulletsToReload = 50;
    [DataField] public int maxAmmo = 9999;
    /// <summary>
    /// When false the reload checks refuse to start, and a weapon with no reserve is hidden on
    /// selection unless nonReloadWeapon is set.
    /// </summary>
    [DataField] public bool doReload = true;
    [DataField] public bool nonReloadWeapon;
    /// <summary>
    /// Empty hands: the creation clamps, the ammunition display, the ready sequence and zooming are
    /// skipped.
    /// </summary>
    [DataField] public bool unarmed;
    /// <summary>
    /// bulletsNeeded is the room found at the latest reload step. bulletsReloaded grows by full
    /// steps, and a value above 0 makes the next step wait.
    /// </summary>
    public int bulletsNeeded, bulletsReloaded;
    /// <summary>
    /// Compared with barrelSmokeShots to decide whether the barrel smokes.
    /// </summary>
    public int bulletsJustFired;

    // ---- damage and ballistics ----
    [DataField] public int damage = 10;
    public float damageAmt;
    [DataField] public int force = 200;
    [DataField] public float range = 100f;
    public float rangeAmt;
    /// <summary>
    /// Seconds between shots, so a smaller value fires faster: 0.097 is about 10 shots a second. A
    /// reload also waits this long after the last shot.
    /// </summary>
    [DataField] public float fireRate = 0.097f;
    /// <summary>
    /// Two or more projectiles also give the slowest flash fade.
    /// </summary>
    [DataField] public int projectileCount = 1;
    public int hitCount;
    [DataField] public int projectilePoolIndex;
    [DataField] public float projSpawnForward = 0.5f;
    public GameObject? projectile;
    public Rigidbody? projBody;
    [DataField] public float projectileForce;
    [DataField] public bool pullProjectileForce;
    [DataField] public float minimumProjForce = 1.5f;
    public float projectileForceAmt;
    [DataField] public float projRotUp, projRotSide;
    [DataField] public float fuseTime = 2f;
    public LayerMask bulletMask;
    /// <summary>
    /// Derived from bulletMask at creation with the water layer taken out; a later change to
    /// bulletMask does not reach it.
    /// </summary>
    public LayerMask liquidMask;
    [DataField] public float shotSpread;
    /// <summary>
    /// The working spread, started from shotSpread at creation so the configured value stays
    /// intact.
    /// </summary>
    public float shotSpreadAmt;
    public Transform? shotOrigin;
    public Vector3 origin;
    public float shotOriginDist = 0.5f;
    public Vector3 direction;
    /// <summary>
    /// The aim used for first-person smoke and tracers; third-person tracers use lookDirection
    /// instead.
    /// </summary>
    public Vector3 weaponLookDirection = Vector3.UnitZ;
    public Vector3 lookDirection;
    /// <summary>From the camera along the forward axis of the weapon's parent; rebuilt every frame.</summary>
    public AimRay weaponRay = new(Vector3.Zero, Vector3.UnitZ);

    // ---- fire modes and timing ----
    [DataField] public bool semiAuto;
    public bool semiState;
    [DataField] public bool fireModeSelectable;
    public bool fireModeState;
    [DataField] public bool burstFire;
    [DataField] public bool burstAndAuto;
    [DataField] public int burstShots = 3;
    /// <summary>
    /// burstState is cleared when a reload begins, together with burstShotsFired.
    /// </summary>
    public bool burstState, burstHold;
    public int burstShotsFired;
    [DataField] public bool fireOnRelease;
    public bool fireOnReleaseState, doReleaseFire, pullAnimState, releaseAnimState;
    [DataField] public float pullTime = 0.5f;
    public float pullTimer = 0.5f;
    [DataField] public float releaseTime = 0.5f;
    public float releaseTimer = 0.5f;
    [DataField] public float maxHoldTime = 3f;
    public float fireHoldTimer;
    public float fireHoldMult;
    public bool doCamPullAnim1, doCamPullAnim2, doCamReleaseAnim1, doCamReleaseAnim2;
    public float CamPullAnim1speed = 1f, CamPullAnim2speed = 1f, CamReleaseAnim1speed = 1f, CamReleaseAnim2speed = 1f;
    public float pullBackAmt;
    [DataField] public bool useWeaponKick = true;
    public bool disableFiring;
    [DataField] public bool fireableUnderwater = true;
    /// <summary>
    /// An automatic reload waits for this unless Link.SprintReload is set.
    /// </summary>
    public bool canShoot = true;
    public bool shooting, cantFireState, waterFireState;
    /// <summary>
    /// Game time of the latest shot. The reload checks and the barrel smoke measure from it, so it
    /// must be set in game time.
    /// </summary>
    public float shootStartTime = -16f;
    public double nextFireTime, lastFireTime;
    public double schedulingTime = 0.1;
    /// <summary>
    /// Replaced by fireRate at each selection; 0.05 counts only until then.
    /// </summary>
    public double firingPauseMinimumTime = 0.05;
    public double time, oldTime;
    public float oldTimeChecked;
    public bool audioDisabled;
    public bool curAutofireAsource;
    public float firePitch;
    public bool silentShots, initialSilentShots;

    // ---- melee ----
    [DataField] public float meleeSwingDelay;
    public float tpMeleeSwingDelay = 1f;
    public bool swingSide;
    [DataField] public bool offhandMeleeAttack;
    /// <summary>
    /// Length in seconds of the window after lastMeleeTime in which MeleeAttackRunning is true: an
    /// attack at 10 with 0.3 runs until 10.3.
    /// </summary>
    [DataField] public float meleeAttackTime = 0.3f;
    [DataField] public float offhandMeleeDelay = 0.15f;
    [DataField] public float offhandMeleeRange = 1.5f;
    [DataField] public float offhandMeleeDamage = 100f;
    public bool allowDownwardMelee = true;
    [DataField] public bool meleeIfNoAmmo;
    public float lastMeleeTime;
    /// <summary>
    /// meleeActive refuses reloads while it is set.
    /// </summary>
    public bool meleeActive, meleeBlendState;

    // ---- reload and readiness ----
    [DataField] public float reloadTime = 1.75f;
    [DataField] public float reloadLastTime = 1.2f;
    /// <summary>
    /// Game-time stamps, put back to -16 at creation so that no reload seems recent.
    /// </summary>
    public float reloadStartTime, reloadEndTime, reloadLastStartTime;
    public bool lastReload;
    /// <summary>
    /// While true, a whole-magazine reload that is cancelled grants no rounds, however far it got.
    /// </summary>
    public bool sprintReloadState;
    public bool reloadState;
    [DataField] public float readyTime = 0.6f;
    /// <summary>
    /// Shortens the ready delay after an off-hand throw: 0.6 times 0.4 gives 0.24 seconds.
    /// </summary>
    public float offhandThrowReadyMod = 0.4f;
    /// <summary>
    /// The ready delay in force for this selection, counted from startTime.
    /// </summary>
    public float readyTimeAmt;
    public bool isOffhandThrow;
    public float startTime;
    public float recoveryTime;
    public float recoveryTimeAmt;

    // ---- recoil and view climb ----
    [DataField] public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    public float kickUpAmt, kickSideAmt, kickRollAmt = 20f;
    public Quaternion kickRotation = Quaternion.Identity;
    public float randZkick;
    public bool kickRollState;
    [DataField] public bool useViewClimb;
    [DataField] public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;
    [DataField] public bool useRecoilIncrease;
    [DataField] public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f, aimDirRecoilIncrease = 2f;

    // ---- effects, sound and light ----
    public Transform? muzzleFlash;
    public ParticleSystem? muzzleFlashParticles;
    /// <summary>
    /// Alpha lost per second. RunCreationClamps replaces this default for armed weapons.
    /// </summary>
    public float muzzleFlashReduction = 6.5f;
    /// <summary>
    /// The alpha doubles as the fade counter; FadeMuzzleFlash hides the flash once it reaches 0. At
    /// creation the colour is read from the flash material.
    /// </summary>
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public GameObject? muzzleLightObj;
    public float muzzleLightDelay = 0.1f, muzzleLightReduction = 100f;
    public MeshRenderer? FPmuzzleRenderer, TPmuzzleRenderer, muzzleRendererComponent;
    public Light? muzzleLightComponent;
    /// <summary>
    /// The material of the smoke particles, fetched in Awake; ShowMuzzleFlash tints it before
    /// emitting.
    /// </summary>
    public Material? muzzleSmokeComponent;
    /// <summary>
    /// While true, effects show in third person without waiting.
    /// </summary>
    public bool muzzActive = true;
    public bool fireActive;
    public Transform? thirdPersonSmokePos;
    [DataField] public bool useBarrelSmoke = true;
    /// <summary>
    /// Shots that must have been fired before the barrel smokes; at 0 the first one is enough.
    /// </summary>
    [DataField] public int barrelSmokeShots;
    public float barrelSmokeDuration = 0.35f;
    public ParticleSystem? barrelSmokeParticles;
    /// <summary>
    /// X and Y run along the camera's right and up axes, Z along weaponLookDirection; the muzzle
    /// smoke and tracer offsets work the same way.
    /// </summary>
    public Vector3 barrelSmokeOffset;
    public bool emitBarrelSmoke;
    public float barrelSmokeTime;
    public bool barrelSmokeActive;
    /// <summary>
    /// Distance ahead of the camera, shared by both kinds of smoke and by first-person tracers.
    /// </summary>
    public float smokeForward = 0.15f;
    [DataField] public bool useMuzzleSmoke = true;
    public ParticleSystem? muzzleSmokeParticles;
    public Vector3 muzzleSmokeOffset;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    [DataField] public bool useTracers = true;
    public Vector3 tracerOffset;
    /// <summary>
    /// tracerDistTp replaces tracerDist in third person, where the swim distance is passed as 0.
    /// </summary>
    public float tracerDist, tracerSwimDist, tracerDistTp;
    public Vector3 tracerOrigin;
    [DataField] public bool spawnShell;
    [DataField] public int shellRBPoolIndex;
    public GameObject? shell, shell2;
    /// <summary>
    /// shellEjectPos is the port picked for the current casing from the other three; without a port
    /// no casing appears.
    /// </summary>
    public Transform? shellEjectPosition, shellEjectPositionZoom, shellEjectPositionTP, shellEjectPos;
    public Vector3 shellEjectDirection;
    /// <summary>
    /// Only X is compared when third-person size and force are chosen, so casings are expected to
    /// be scaled evenly.
    /// </summary>
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay, shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f;
    public float shellRotateUp = 0.25f, shellRotateSide = 0.25f;
    public int shellDuration = 5;
    public AudioClip? fireSnd, meleeSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd, pullSnd, blockSound;
    [DataField] public float fireVol = 0.9f;
    public bool useLight;
    public GameObject? lightBaseObj;
    public bool flipLightFacing, useZoomSwitch, lightOn;
    public MeshRenderer? lightConeMesh;
    public Light? spot, point;
    public bool lightOnState;
    public float pointRange2Cam = 8f, pointRange1Cam = 0.2f;
    public bool shadeWeapon, manualShadingMode;
    public MeshRenderer? ignoreMeshShading;
    public bool shaded;
    public Transform? sunLightObj;
    public Vector3 litPos;
    /// <summary>Every renderer under the weapon model, found at creation.</summary>
    public MeshRenderer[] meshRenderers = [];
    /// <summary>The weapon's own copies of the materials of the renderer collected last.</summary>
    public Material[] tempWeapMaterials = [];
    /// <summary>
    /// Runs in step with materialBaseColors: the same index is the same material, so add to or
    /// clear both together.
    /// </summary>
    public List<Material> materialList = new();
    public float updateInterval = 0.25f, lastUpdate;
    public Color shadeColor, smoothedColor = Color.White;
    public float initSpec, smoothedSpec;

    // ---- animation, stance and sway ----
    public Vector3 gunAngles, gunAnglesTarget, gunAngleVel;
    public float horizontal, vertical;
    public bool sprintAnimState, sprintState, hideAnimState;
    [DataField] public bool PistolSprintAnim;
    public bool verticalWeapon;
    public float rollRot, rollNeutralAngle, weapRollAmtSmoothed, rollAngleVel, strafeSmoothed;
    /// <summary>
    /// The model's own roll, read from its local Z angle at creation.
    /// </summary>
    public float initialRollAngle;
    public float weapRollAmt = 1f;
    public float rollSwayAmt = 30f, strafeRoll = 0.5f;
    public bool zoomIsBlock;
    public float blockRoll = 30f, backstabRoll = 30f;
    public int tpWeaponAnimType;
    public bool tpUseShotgunAnims;

    // ---- values stored for the kit's sight, camera and body components ----
    public float verticalDZUpper = 31f, verticalDZLower = 12f, horizontalDZ = 48f;
    /// <summary>
    /// Not the last word: the sight also gets false when the weapon is unarmed.
    /// </summary>
    [DataField] public bool canZoom = true;
    public bool canJumpZoom, hitCancelsBlock = true, slomoBackstab = true;
    public float blockDefenseAmt = 0.5f, blockCoverage = 0.45f;
    public bool onlyBlockMelee, shootFromBlock;
    [DataField] public float zoomFOV = 55f, zoomSensitivity = 0.3f;
    public float zoomFOVTp, zoomFOVDz = 53f;
    /// <summary>While zoomed, the mouse wheel moves the zoom slider instead of switching weapons.</summary>
    public bool WheelZooms;
    public bool fpZoomForTp;
    public float unzoomXPosition = -0.02f, unzoomYPosition = 0.0127f, unzoomZPosition;
    public float zoomXPosition = -0.07f, zoomYPosition = 0.032f, zoomZPosition;
    public float backstabXPosition = -0.07f, backstabYPosition = 0.032f, backstabZPosition;
    public float crouchWalkYPosition = -0.01f, crouchYPosition = -0.005f, crouchXPosition = -0.005f, walkYPosition = -0.008f;
    public float sprintXPosition = 0.075f, sprintYPosition = 0.0075f, sprintZPosition;
    public Vector3 walkBobAngles = Vector3.One, walkBobPosition = Vector3.One, sprintBobAngles = Vector3.One, sprintBobPosition = Vector3.One;
    public Vector3 zoomBobAngles = Vector3.One, zoomBobPosition = Vector3.One, crouchBobAngles = Vector3.One, crouchBobPosition = Vector3.One;
    public Vector3 proneBobAngles = Vector3.One, proneBobPosition = Vector3.One;
    public float swayAmountUnzoomed = 1f, swayAmountZoomed = 1f, idleSwayAmt = 1f, swimIdleSwayAmt = 1f, zoomIdleSwayAmt = 1f;
    public float strafeSideUnzoom = 0.5f, strafeSideZoom = 0.2f, strafeSideSprint = 0.2f;
    public bool tpOffhandMeleeIsBash;
    public float kickBackAmtUnzoom = -0.025f, kickBackAmtZoom = -0.0175f;
    public float tpSwingTimeL = 0.14f, tpSwingTimeR = 0.25f;
    [DataField] public bool showAimingCrosshair = true, showZoomedCrosshair;

    /// <summary>The player state this weapon reads and writes; shared with the holder and the other weapons.</summary>
    internal IWeaponPlayer Link = null!;

    /// <summary>The weapon's place in the view: recoil, gun angles and the model's pose.</summary>
    internal readonly WeaponViewPose Pose;

    /// <summary>The rate-of-fire gate and the shot schedule.</summary>
    internal readonly ShotScheduler Scheduler;

    /// <summary>Magazine, reserve and reload.</summary>
    internal readonly WeaponAmmo Ammo;

    /// <summary>Flash, smoke, shells and tracers of a shot.</summary>
    internal readonly WeaponEffects Effects;

    /// <summary>
    /// Runs before Awake, so Link and the looked-up references are still unset while the helpers
    /// are being built.
    /// </summary>
    public WeaponBehavior()
    {
        Pose = new WeaponViewPose(this);
        Scheduler = new ShotScheduler(this);
        Ammo = new WeaponAmmo(this);
        Effects = new WeaponEffects(this);
    }

    void StartReload() => Ammo.StartReload();

    void StopReloadRoutine() => Ammo.StopReload();

    /// <summary>Starts a reload when the player motor lets the player reload; true when one started.</summary>
    public bool CheckForReload() => Ammo.CheckForReload();

    /// <summary>The camera's reload move: pistols, the heavy rifles (numbers 5 to 7), or the standard one.</summary>
    internal string CameraReloadAnimation => Ammo.CameraReloadAnimation;

    /// <summary>Draws a tracer along one shot; waits while the third-person view hides effects.</summary>
    public void EmitTracers(Vector3 d) => Effects.EmitTracers(d);

    /// <summary>Kicks the camera for one shot and, with view climb, raises the look angles.</summary>
    public void WeaponKick() => Pose.Kick();

    /// <summary>An off-hand attack started within its attack time.</summary>
    internal bool MeleeAttackRunning => Time.GameTime < lastMeleeTime + meleeAttackTime;

    /// <summary>True for a melee weapon (swings instead of shooting).</summary>
    public bool IsMelee => meleeSwingDelay != 0f;

    /// <summary>True when the magazine reloads step by step (shotgun style).</summary>
    public bool LoadsOneByOne => bulletsToReload != bulletsPerClip;

    /// <summary>The ready delay since selection has passed.</summary>
    bool ReadyDelayPassed => Time.GameTime > startTime + readyTimeAmt;

    // what the sight component reads of the held weapon
    bool IWeaponSight.CanZoom => canZoom && !unarmed;
    float IWeaponSight.ZoomFov => zoomFOV;
    Vector3 IWeaponSight.ZoomPosition => new(zoomXPosition, zoomYPosition, zoomZPosition);
    Vector3 IWeaponSight.UnzoomPosition => new(unzoomXPosition, unzoomYPosition, unzoomZPosition);

    // ---- creation-time set-up ----

    public override void Awake()
    {
        if (ZoomedCrossHair != null) ZoomedCrossHair.SetActive(showZoomedCrosshair);
        for (int i = 0; i < MyScopeThings.Length; i++) MyScopeThings[i]?.SetActive(false);
        MyCamScope?.SetActive(true);

        // Must precede the steps below, which rely on weaponObj for the audio sources and on
        // PlayerWeaponsComponent for the shading values.
        LookUpReferences();
        if (weaponMesh != null)
        {
            // The model's resting place and size, recorded once at creation.
            weaponMeshInitalPos = weaponMesh.Transform.LocalPosition;
            initialWeaponMeshScale = weaponMesh.Transform.LocalScale;
        }
        // Assigns the clip but leaves pan and spatial blend alone; InitializeWeapon sets those
        // when the weapon is selected.
        TakeAudioSources(initialise: false);

        if (PlayerWeaponsComponent != null)
        {
            shadeColor = PlayerWeaponsComponent.shadeColor;
            sunLightObj = PlayerWeaponsComponent.sunLightObj;
        }
        CollectMaterials();

        if (shotOrigin == null && muzzleFlash != null) muzzleFlash.LocalRotation = Quaternion.Identity;
        if (muzzleFlash != null)
        {
            // A configured renderer wins over the one found on the flash. This and the light must
            // be known before RunCreationClamps, which switches both off.
            FPmuzzleRenderer ??= muzzleFlash.GameObject.GetComponent<MeshRenderer>();
            if (muzzleLightObj != null) muzzleLightComponent = muzzleLightObj.GetComponent<Light>();
        }
        if (muzzleSmokeParticles != null) muzzleSmokeComponent = muzzleSmokeParticles.Material;

        // Last, because it works on the renderers, light and model settled above.
        RunCreationClamps();
    }

    /// <summary>
    /// The part of the creation-time set-up that fixes the weapon's own values: magazine, flash fade, masks,
    /// timings and the clamps. Kept apart from the look-ups so a weapon built outside a player still gets it.
    /// </summary>
    internal void RunCreationClamps()
    {
        // Empty hands skip everything except the reload stamps at the end.
        if (!unarmed)
        {
            // A melee weapon uses no rounds from a magazine here, so it is simply made full, which
            // also keeps the empty-magazine reload from starting.
            if (IsMelee) bulletsLeft = bulletsPerClip;
            else
            {
                if (FPmuzzleRenderer != null)
                {
                    FPmuzzleRenderer.Enabled = false;
                    var m = FPmuzzleRenderer.Material;
                    // Takes over the flash colour the material was made with, including its alpha,
                    // before any shot tints it.
                    if (m != null) muzzleFlashColor = m.GetColor(Material.TintColorProperty);
                }
                if (TPmuzzleRenderer != null) TPmuzzleRenderer.Enabled = false;
                if (muzzleLightComponent != null) muzzleLightComponent.Enabled = false;
                bulletsLeft = MathX.Clamp(bulletsLeft, 0, bulletsPerClip);
            }

            // The first match wins, so a semi-automatic shotgun gets 2. From an alpha of 0.45, the
            // fade takes about 0.23, 0.13 or 0.07 seconds.
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            // Clears just the water bit: if water were bit 4, a mask of 10110 would become 00110.
            liquidMask = new LayerMask(bulletMask.Value & ~LayerMask.Of(Layers.Water));
            // One second before game time starts, so a weapon with a fireRate below 1 is not held
            // up at time 0.
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            // Jumps straight to the target angles, so the weapon does not swing into place when
            // created.
            gunAngles = gunAnglesTarget;
            if (weaponMesh != null) initialRollAngle = weaponMesh.Transform.LocalEulerAngles.Z;
            Transform.LocalRotation = MathX.Euler(gunAngles);
            // Remembers the configured value, since silentShots itself can change.
            initialSilentShots = silentShots;
            ammo = MathX.Clamp(ammo, 0, maxAmmo);
            recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
            // LoadsOneByOne compares this with bulletsPerClip, so an oversized step would
            // otherwise look like a one-by-one weapon.
            bulletsToReload = MathX.Clamp(bulletsToReload, 0, bulletsPerClip);
        }
        // Outside the check above, so empty hands get these stamps as well.
        reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
    }

    void LookUpReferences()
    {
        myTransform = Transform;
        // Searched for only while unset; once found or assigned, the holder is kept.
        PlayerWeaponsComponent ??= GetComponentInParent<PlayerWeapons>();
        // The holder's link comes first so that its weapons share one player state. Without a
        // holder an already assigned link is kept, and only then is one looked up from the game
        // object.
        Link = PlayerWeaponsComponent?.Link ?? Link ?? PlayerLink.Of(GameObject);
        mainCamTransform = Link.CameraTransform;
        playerObj = Link.PlayerObject;
        // Falls back from the holder to the link's weapon object and then to the parent; the
        // result decides where the audio sources are taken from.
        weaponObj = PlayerWeaponsComponent?.GameObject ?? Link.WeaponObject ?? Transform.Parent?.GameObject;
        AnimatorComponent = GetComponent<Animator>();
        CameraAnimatorComponent = Link.CameraAnimator;
        // Prefers the animator on the model and uses the weapon's own if the model has none.
        if (weaponMesh != null) WeaponAnimatorComponent = weaponMesh.GetComponent<Animator>() ?? AnimatorComponent;
        else WeaponAnimatorComponent = AnimatorComponent;
    }

    /// <summary>
    /// Reused between calls so that a selection needs no new list.
    /// </summary>
    readonly List<AudioSource> sourceScratch = new();

    /// <summary>
    /// Assigns the sources by their order on weaponObj: first for firing, second for other sounds,
    /// third for the second automatic-fire voice. Reordering those components changes which sound
    /// plays where; missing ones stay null.
    /// </summary>
    void TakeAudioSources(bool initialise)
    {
        sourceScratch.Clear();
        weaponObj?.GetComponents(sourceScratch);
        aSources = sourceScratch.ToArray();
        firefx = autoFireAsource1 = aSources.Length > 0 ? aSources[0] : null;
        otherfx = aSources.Length > 1 ? aSources[1] : null;
        autoFireAsource2 = aSources.Length > 2 ? aSources[2] : null;
        if (firefx != null)
        {
            // The holder's weapons use the same sources, so the clip has to be set again whenever
            // this weapon takes over.
            firefx.Clip = fireSnd;
            if (initialise)
            {
                firefx.SpatialBlend = 0f;
                firefx.StereoPan = 0f;
            }
        }
        if (initialise && autoFireAsource2 != null) autoFireAsource2.Clip = fireSnd;
    }

    /// <summary>The colours the weapon's materials were built with; shading tints them, never replaces them.</summary>
    internal readonly List<Color> materialBaseColors = new();

    /// <summary>
    /// Meant to run once, from Awake. A second run would copy the copies and record their current
    /// tint as the base colour.
    /// </summary>
    void CollectMaterials()
    {
        materialList.Clear();
        materialBaseColors.Clear();
        meshRenderers = [];
        tempWeapMaterials = [];
        if (weaponMesh == null) return;
        meshRenderers = weaponMesh.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        foreach (var r in meshRenderers)
        {
            // In Awake the flash renderer may not be stored in FPmuzzleRenderer yet, so the flash
            // is also recognised by its transform. Shading must not touch it, as its colour drives
            // the fade.
            if (r == ignoreMeshShading || r == FPmuzzleRenderer || r.GameObject.Transform == muzzleFlash) continue;
            // the weapon tints copies of its materials; the originals are shared with the rest of the world
            var mats = r.Materials;
            tempWeapMaterials = new Material[mats.Length];
            for (int i = 0; i < mats.Length; i++)
            {
                // An empty slot stays empty in the new array, so the other materials keep their
                // positions on the mesh.
                if (mats[i] == null) continue;
                tempWeapMaterials[i] = new Material(mats[i]);
                materialList.Add(tempWeapMaterials[i]);
                materialBaseColors.Add(tempWeapMaterials[i].Color);
            }
            // Until this assignment the renderer still draws with the shared originals, and
            // tinting the copies would show nothing.
            r.Materials = tempWeapMaterials;
        }
    }

    // ---- selection ----

    /// <summary>Set-up each time the weapon becomes the current one (the select routine has just activated it).</summary>
    public void InitializeWeapon()
    {
        // Repeated here so that camera, player object and animators match the link in use at this
        // selection.
        LookUpReferences();
        TakeAudioSources(initialise: true);
        firingPauseMinimumTime = fireRate;
        // Ends a draw left over from the last time the weapon was held. It stops otherfx, so it
        // has to come after the sources are taken and before the ready sound plays.
        CancelWeaponPull(false);
        muzzActive = true;

        Link.ShowHudCanvas();
        bool showAmmo = Link.ShowAmmo && !unarmed && !IsMelee;
        Link.SetAmmoDisplayVisible(showAmmo);

        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0)
        {
            // Records that this weapon did the hiding; if something else had already hidden it,
            // the mark is left alone.
            if (!Link.HideWeapon) hidForNoAmmo = true;
            Link.HideWeapon = true;
        }

        // Puts the torch parts back in line with the stored switch state.
        if (useLight) SetTorch(lightOn);

        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        // The ready sequence belongs to a real switch: a weapon set up in the first two seconds of
        // a level, or without a switch, gets no new delay, sound or animation.
        if (!unarmed && (ammo > 0 || doReload || IsMelee) && Time.TimeSinceLevelLoad > 2f && switching)
        {
            // A reload left from before the switch is stopped first; the flag must follow, because
            // the stopped coroutine can no longer clear it.
            StopReloadRoutine();
            Link.Reloading = false;
            startTime = Time.GameTime;
            gunAngles = gunAnglesTarget;
            Transform.LocalRotation = MathX.Euler(gunAngles);
            if (isOffhandThrow)
            {
                // The mark serves one selection. Coming back from an off-hand throw gives the
                // shorter delay and neither ready sound nor animation.
                isOffhandThrow = false;
                readyTimeAmt = readyTime * offhandThrowReadyMod;
            }
            else
            {
                readyTimeAmt = readyTime;
                if (readySnd != null) otherfx?.PlayOneShot(readySnd, 1f);
                if (PlayerWeaponsComponent == null || !PlayerWeaponsComponent.offhandThrowActive)
                    WeaponAnimatorComponent?.SetTrigger("Ready");
            }
        }
    }

    /// <summary>Drops a pull in progress (bow draw, grenade wind-up).</summary>
    public void CancelWeaponPull(bool playNeutralAnim)
    {
        fireOnReleaseState = false;
        pullAnimState = false;
        releaseAnimState = false;
        fireHoldTimer = 0f;
        fireHoldMult = 0f;
        // Stops whatever this source is playing, not just a pull sound.
        otherfx?.Stop();
        if (playNeutralAnim && weaponNumber != 0) WeaponAnimatorComponent?.SetTrigger("Neutral");
    }

    /// <summary>Switches the weapon's torch cone and lights together.</summary>
    internal void SetTorch(bool on)
    {
        // Missing parts are skipped. lightOn is not written here, so a caller that wants the state
        // to last must store it as well.
        if (lightConeMesh != null) lightConeMesh.Enabled = on;
        if (spot != null) spot.Enabled = on;
        if (point != null) point.Enabled = on;
    }

    /// <summary>Shows exactly the scope model of <paramref name="level"/>; a level outside the list shows the first.</summary>
    internal void ChooseScope(int level)
    {
        if (MyScopes.Length == 0) return;
        if (level < 0 || level >= MyScopes.Length)
        {
            // With 3 scopes, level 3 or -1 is reported in the log and becomes 0.
            Log.Warn($"weapon {Name}: scope level {level} outside its {MyScopes.Length} scopes, showing the first");
            level = 0;
        }
        // Clear first, then show: the other way round, this loop would switch the chosen scope off
        // again.
        for (int i = 0; i < MyScopes.Length; i++) MyScopes[i]?.SetActive(false);
        MyScopes[level]?.SetActive(true);
    }

    public override void OnDisable()
    {
        // Gives back the pooled effect routines when the weapon is deactivated.
        routinesPool.ReleaseAll();
    }

    /// <summary>
    /// True once the current animation has passed the fraction t of its length, 0.9 being nine
    /// tenths. It is also true with no active animator or state, so a caller waiting on it is not
    /// held up for good.
    /// </summary>
    static bool AnimPast(Animator? a, float t) =>
        a == null || !a.IsActiveAndEnabled || a.CurrentStateName.Length == 0 || a.NormalizedTime > t;

    /// <summary>
    /// When set, the reload code brings the zoom button back after a reload.
    /// </summary>
    static bool SniperModuleOn => game_starter.IsSniperOn;

    /// <summary>
    /// Filled by Starter on first use. While none is found, each access searches the scene again.
    /// </summary>
    game_starter? starter;

    /// <summary>The level bootstrap, configured on the holder or found once in the scene.</summary>
    game_starter? Starter => starter ??= PlayerWeaponsComponent?.StarterScript ?? FindObjectOfType<game_starter>();

    /// <summary>
    /// A scene without the bootstrap counts as false.
    /// </summary>
    bool GunnerModuleOn => Starter?.IsGunner ?? false;
}
