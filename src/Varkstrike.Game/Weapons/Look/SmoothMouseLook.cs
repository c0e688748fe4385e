using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons.Look;

/// <summary>
/// Turns look input into the camera's orientation: accumulated yaw and pitch inside their limits, the recoil the
/// weapon feeds on top, eased towards the result. It also advances the module tutorials on the first look and
/// carries the lock-on swing towards the first live enemy. Look input comes from the kit's <see cref="InputState"/>,
/// which merges the mouse while it is captured, the gamepad and drags on the look pads.
/// </summary>
public sealed class SmoothMouseLook : Component, ILookReset
{
    static SmoothMouseLook() => ClassState.Register(static () => sensitivityAmt = 4f);

    public float sensitivity = 4f;
    /// <summary>The sensitivity actually applied; shared by every look, also written by the settings.</summary>
    public static float sensitivityAmt = 4f;

    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;

    public float rotationX;
    public float rotationY;
    /// <summary>Recoil yaw and pitch added on top of the look; written by the weapon's kick.</summary>
    public float recoilX;
    public float recoilY;

    public Quaternion xQuaternion = Quaternion.Identity;
    public Quaternion yQuaternion = Quaternion.Identity;
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>Current pitch with recoil; the weapon loop reads it.</summary>
    public float inputY;
    /// <summary>Yaw change of the last frame, −180 to 180.</summary>
    public float horizontalDelta;

    public float smoothSpeed = 0.35f;
    /// <summary>While less than 0.1 s ago, the camera snaps to the look instead of easing.</summary>
    public float playerMovedTime;
    /// <summary>Dead-zone aiming: look input moves the weapon, not the view.</summary>
    public bool dzAiming;
    public bool invertVerticalLook;
    /// <summary>The camera is placed by the third-person rig, not here.</summary>
    public bool thirdPerson;
    public bool tpIdleCamRotate;

    public Transform? myTransform;
    public GameObject? playerObj;
    public InputState? InputComponent;
    public PlayerController? FPSPlayerComponent;
    public game_starter? StarterScript;

    public GameObject?[] ThingsToOnAfterMoveTut = [];
    public GameObject?[] ThingsToOffAfterMoveTut = [];
    public GameObject?[] ThingsToOnAfterMoveTutSniper = [];
    public GameObject?[] ThingsToOnAfterGunnerTut = [];
    public GameObject?[] ThingsToOffAfterGunnerTut = [];

    public bool IsDOneForAssault;
    public bool IsDoneForGunner;
    public bool IsDoneForSniper;
    public bool CanCalledOnce = true;
    public bool PayAnimCallOnce;
    public bool CanAutolock = true;
    public bool Called;
    public int counter;

    public ActorRoster? EnemiesListInGame;
    public List<GameObject> EnemiesInFrontOfPlayer = new();
    /// <summary>The crosshair; its image colour is white unless it lies over a hostile target.</summary>
    public GameObject? MyCrossHair;
    public GameObject? Hand;
    public int Layers;

    // set once a firing position has placed the look
    bool placed;

    /// <summary>The view the Sniper tutorial confines the player to after the first drag.</summary>
    public const float SniperTutMinX = 280f, SniperTutMaxX = 300f, SniperTutMinY = -20f, SniperTutMaxY = -10f;

    public override void Awake()
    {
        myTransform = Transform;
        sensitivity = 2f * GameManager.SensitivityNew;

        var cam = Camera.Main;
        var rig = cam != null ? cam.GetComponent<CameraRig>() : null;
        rig ??= GetComponent<CameraRig>();
        playerObj = rig?.PlayerObject ?? GameObject.FindWithTag(NpcBrain.PlayerTag);
        if (playerObj != null)
        {
            InputComponent ??= playerObj.GetComponent<InputState>();
            FPSPlayerComponent ??= playerObj.GetComponent<PlayerController>();
        }

        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;

        // A look placed while its player was still hidden wakes up only when shown: the placement's base stands,
        // or the parent's heading would be added on top of the absolute start yaw at the first drag.
        if (!placed)
        {
            var basis = Transform.Parent != null ? Transform.Parent.Rotation : Transform.Rotation;
            originalRotation = WithoutRoll(basis);
        }
        sensitivityAmt = sensitivity;
    }

    public override void Start()
    {
        if (StarterScript == null) StarterScript = FindObjectOfType<game_starter>(includeInactive: true);
        if (EnemiesListInGame == null) EnemiesListInGame = FindObjectOfType<ActorRoster>();
        if (InputComponent == null) InputComponent = FindObjectOfType<InputState>();
    }

    /// <summary>One shot's view climb from the weapon's kick, in degrees: <paramref name="x"/> yaw to the right, <paramref name="y"/> pitch up.</summary>
    public void AddRecoil(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        recoilX += x;
        recoilY += y;
    }

    /// <summary>
    /// Restarts the look facing <paramref name="yaw"/> and <paramref name="pitch"/> (Euler degrees, positive pitch
    /// looks down) at a new firing position: deltas, recoil and stored rotations are cleared and the camera snaps.
    /// </summary>
    public void ResetLook(float yaw, float pitch)
    {
        placed = true;
        originalRotation = Quaternion.Identity;
        rotationX = ClampAngle(yaw, minimumX, maximumX);
        rotationY = ClampAngle(-pitch, minimumY, maximumY);
        recoilX = 0f;
        recoilY = 0f;
        horizontalDelta = 0f;
        inputY = rotationY;
        xQuaternion = MathX.AngleAxis(rotationX, MathX.Up);
        yQuaternion = MathX.AngleAxis(rotationY, -MathX.Right);
        playerMovedTime = Time.GameTime;
        if (!thirdPerson) Transform.Rotation = WithoutRoll(xQuaternion * yQuaternion);
    }

    /// <summary>The angle taken modulo 360 (keeping its sign), then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max) => MathX.Clamp(angle % 360f, min, max);

    public override void Update()
    {
        float dt = Time.DeltaTime;
        float ts = Time.TimeScale;
        if (ts <= 0f || dt <= 0f) return;

        if (StarterScript != null && StarterScript.IsGunner) sensitivityAmt = 1.5f * GameManager.SensitivityNew;
        float startX = rotationX;

        float lookX = 0f, lookY = 0f;
        var input = InputComponent;
        if (input != null && input.IsActiveAndEnabled)
        {
            // asking for a button brings the input state up to this frame whichever of us runs first
            input.Held(InputButton.Fire);
            lookX = input.LookX;
            lookY = input.LookY;
        }
        bool anyLook = lookX != 0f || lookY != 0f;

        if (anyLook) TutorialSteps();

        float stepX = lookX * sensitivityAmt * ts;
        float stepY = lookY * sensitivityAmt * ts;
        if (!dzAiming)
        {
            rotationX += stepX;
            rotationY += invertVerticalLook ? -stepY : stepY;
        }

        if (lookX != 0f && lookY != 0f) PayAnimCallOnce = true;
        else if (!anyLook) PayAnimCallOnce = false;
        if (game_starter.IsSniperOn) CanCalledOnce = true;

        // without look input the view stays where it is, even while recoil builds up
        if (!anyLook) return;

        Called = false;
        counter = 0;

        // recoil that would push past a limit becomes part of the look itself
        if (recoilY > maximumY - stepY)
        {
            rotationY += recoilY;
            recoilY = 0f;
        }
        if (recoilX > maximumX - stepX)
        {
            rotationX += recoilX;
            recoilX = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;

        xQuaternion = MathX.AngleAxis(rotationX + recoilX, MathX.Up);
        yQuaternion = MathX.AngleAxis(rotationY + recoilY, -MathX.Right);

        horizontalDelta = MathX.DeltaAngle(0f, rotationX - startX);

        if (thirdPerson) return;
        var target = originalRotation * xQuaternion * yQuaternion;
        Quaternion rot;
        if (Time.GameTime - playerMovedTime > 0.1f)
            rot = MathX.Slerp(Transform.Rotation, target, smoothSpeed * dt * 60f / ts);
        else
            rot = target;
        Transform.Rotation = WithoutRoll(rot);
    }

    void TutorialSteps()
    {
        var starter = StarterScript;
        if (!IsDOneForAssault && !Prefs.HasKey(PrefKeys.CombinedGameplayTut(1)))
        {
            IsDOneForAssault = true;
            starter?.MakeEnemiesTtackAfrrAssaultTut();
            SetAll(ThingsToOffAfterMoveTut, false);
            SetAll(ThingsToOnAfterMoveTut, true);
        }
        else if (!IsDoneForGunner && starter != null && starter.IsGunner && !Prefs.HasKey(PrefKeys.CombinedGameplayTut(2)))
        {
            IsDoneForGunner = true;
            starter.AllowEnemies();
            SetAll(ThingsToOffAfterGunnerTut, false);
            SetAll(ThingsToOnAfterGunnerTut, true);
        }
        else if (!IsDoneForSniper && game_starter.IsSniperOn && !Prefs.HasKey(PrefKeys.CombinedGameplayTut(3)))
        {
            SetAll(ThingsToOffAfterMoveTut, false);
            SetAll(ThingsToOnAfterMoveTutSniper, true);
            if (starter != null) starter.CanCheckEnemyReaching = true;
            IsDoneForSniper = true;
            minimumX = SniperTutMinX;
            maximumX = SniperTutMaxX;
            minimumY = SniperTutMinY;
            maximumY = SniperTutMaxY;
            starter?.AllowEnemies();
        }
    }

    static void SetAll(GameObject?[] objects, bool on)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i]!.SetActive(on);
    }

    static Quaternion WithoutRoll(Quaternion q)
    {
        var e = MathX.ToEuler(q);
        return MathX.Euler(Positive(e.X), Positive(e.Y), 0f);
    }

    static float Positive(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Swings the view to the first live enemy when the crosshair is idle and auto-aim is on.</summary>
    public IEnumerator LockEnemy()
    {
        if (CrosshairIsWhite() && AutoAimAllowed())
        {
            counter = 0;
            EnemiesInFrontOfPlayer.Clear();
            var roster = EnemiesListInGame;
            if (roster != null)
            {
                var brains = roster.Brains;
                for (int i = 0; i < brains.Count; i++)
                    if (brains[i].Alive()) EnemiesInFrontOfPlayer.Add(brains[i].GameObject);
            }
            int n = EnemiesInFrontOfPlayer.Count;
            if (n > 0)
            {
                float height = n >= 2 ? 1.5f : 1.8f;
                var aim = EnemiesInFrontOfPlayer[0].Transform.Position + new Vector3(0f, height, 0f);
                var dir = aim - Transform.Position;
                if (dir.LengthSquared() > 1e-8f)
                {
                    var look = MathX.LookRotation(Vector3.Normalize(dir), MathX.Up);
                    StartRoutine(nameof(MakeInRotate), MakeInRotate(Transform.Rotation, look));
                }
            }
        }
        yield return Wait.Realtime(2.5f);
    }

    /// <summary>Eases the camera to <paramref name="to"/>, then makes that the base the look continues from.</summary>
    public IEnumerator MakeInRotate(Quaternion from, Quaternion to)
    {
        _ = from;
        yield return null;
        float m = 0f;
        while (true)
        {
            m += Time.DeltaTime * 4f;
            Transform.Rotation = MathX.Slerp(Transform.Rotation, to, m);
            if (m >= 1f) break;
            yield return null;
        }
        rotationX = 0f;
        horizontalDelta = 0f;
        recoilX = 0f;
        recoilY = 0f;
        xQuaternion = Quaternion.Identity;
        yQuaternion = Quaternion.Identity;
        // The base keeps only the new heading; the pitch moves into rotationY, or the next look would add it twice.
        var e = MathX.ToEuler(Transform.Rotation);
        originalRotation = MathX.Euler(0f, Positive(e.Y), 0f);
        rotationY = ClampAngle(-MathX.WrapAngle(e.X), minimumY, maximumY);
        inputY = rotationY;
    }

    bool CrosshairIsWhite()
    {
        if (MyCrossHair == null) return true;
        var image = MyCrossHair.GetComponent<Image>();
        if (image == null) return true;
        var c = image.Color;
        float dr = c.R - 1f, dg = c.G - 1f, db = c.B - 1f, da = c.A - 1f;
        return dr * dr + dg * dg + db * db + da * da < 0.0000000001f;
    }

    // The auto-aim toggle keeps its flag and writes its choice under "AutoAim"; no key means on.
    static bool AutoAimAllowed() =>
        AutoAimHandler.AutoAImAllowed && (!Prefs.HasKey(PrefKeys.AutoAim) || Prefs.GetInt(PrefKeys.AutoAim, 1) == 1);
}
