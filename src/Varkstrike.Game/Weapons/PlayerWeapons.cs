/*
 * Weapon changes from input, panel buttons, grenades, drops and set-up are funnelled through
 * StartSelect into the SelectWeapon routine, which checks whether the change is allowed, plays the
 * lowering, switches the weapon objects and records the new currentWeapon. SetUp has to run first,
 * because it builds weaponBehaviors parallel to weaponOrder, numbers the weapons and hands them
 * the player link. Update reads input when the player is free to act and derives the timed flags
 * that hold further input back. Panel and store code speaks in equipped numbers, which
 * WeaponOrderNumber translates into holder slots, while saved upgrade levels are written into the
 * weapons at the end of set-up.
 */
using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The player's weapon holder: the ordered weapons (index 0 empty hands), the grenades, the select routine that
/// lowers one weapon and raises the next, the switch, grenade and drop inputs, the in-level weapon panel and the
/// saved upgrades applied to the weapons.
/// </summary>
public sealed class PlayerWeapons : Component
{
    public game_starter? StarterScript;
    public int CalledFromWeaponNumber;
    public GameObject? PanelForGetAmmo;
    public GameObject? ads_obj;
    public IShotFeedback? CrossFeedBack;
    public static int WeaponNumLatest;

    public GameObject? playerObj, cameraObj;
    public InputState? InputComponent;
    public PlayerMotor? FPSWalkerComponent;
    public PlayerController? FPSPlayerComponent;
    public AimDownSights? IronsightsComponent;
    public CameraRig? CameraControlComponent;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public Animator? WeaponObjAnimatorComponent, CurWeaponObjAnimatorComponent, CameraAnimatorComponent;
    public int firstWeapon;
    public int maxWeapons = 10;
    /// <summary>
    /// Slot of the fallback weapon: SetUp makes it undroppable, the cycling after a drop skips it,
    /// and DropWeapon raises it once nothing else is left.
    /// </summary>
    public int backupWeapon = 1;
    public int grenadeWeapon;
    /// <summary>
    /// Owned weapons from slot 1 up whose addsToTotalWeaps is set. It is a cached count, so
    /// UpdateTotalWeapons must run after ownership changes.
    /// </summary>
    public int totalWeapons;
    /// <summary>
    /// Slot in weaponOrder of the weapon in hand. SelectWeapon sets it when the new weapon is
    /// raised, so it still names the old one during the lowering wait.
    /// </summary>
    public int currentWeapon;
    public int currentGrenade;
    /// <summary>
    /// Index is the weapon's slot and becomes its weaponNumber; a null entry is tolerated and
    /// leaves a null in weaponBehaviors at the same index.
    /// </summary>
    public GameObject?[] weaponOrder = [];
    public GameObject?[] grenadeOrder = [];
    public WeaponBehavior?[] weaponBehaviors = [];
    public Transform myTransform = null!;
    public Transform? mainCamTransform;
    public Color waterMuzzleFlashColor = new(0.35f, 0.5f, 0.6f, 1f);
    /// <summary>
    /// Game times at which a change began; Update turns them into switching and sprintSwitching by
    /// comparing them with the current time.
    /// </summary>
    public float switchTime, sprintSwitchTime;
    public bool switching, sprintSwitching;
    public bool displayingGrenade;
    public float grenDisplayTime;
    public bool cameraToggleState;
    public float cameraToggleTime;
    public bool proneMove;
    /// <summary>
    /// dropWeapon asks HandleInput to cycle to another weapon after a drop, and SelectWeapon clears
    /// it. deadDropped marks the drop made at death, which DropWeapon throws more softly and
    /// follows with empty hands.
    /// </summary>
    public bool dropWeapon, deadDropped;
    public AudioClip? changesnd;
    public bool audioPaused;
    public AudioSource[] aSources = [];
    public AudioSource? aSource;
    public Transform? sunLightObj;
    public Color shadeColor = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>
    /// Slot to return to after a grenade was shown or thrown; it is stored before the grenade is
    /// selected, while currentWeapon still names the old weapon.
    /// </summary>
    public int prevWepToGrenIndex;
    public bool pullGrenadeState, grenadeThrownState, offhandThrowActive;
    public WeaponBehavior? GrenadeWeaponBehaviorComponent;
    public float shellParentTime = 0.5f, shellDzParentTime = 0.1f, shellBtParentTime = 0.2f;
// currentWeaponEquiped and IsWeponPanelOn keep their spelling: the scene wiring and the menus use these names.
    public int currentWeaponEquiped;
    /// <summary>
    /// Maps an equipped number (index) to a slot in weaponOrder (value), so the panel's order may
    /// differ from the holder's.
    /// </summary>
    public int[] WeaponOrderNumber = [];
    /// <summary>
    /// True while the panel's countdown runs, which is separate from IsWeaponSwitchPanelIsOn: the
    /// panel can be open without a countdown.
    /// </summary>
    public bool IsWeponPanelOn;
    public float Timer = 5f;
    public GameObject? TextForTimer;
    public GameObject? WeaponPanel;
    public bool IsWeaponSwitchPanelIsOn;
    /// <summary>
    /// Index i is the store number that the saved upgrade keys are built from; the entry's
    /// WeaponNumber is the holder slot. Entry 0 is not read.
    /// </summary>
    public WeaponInventoryProperties?[] WeaponInventory = [];

    /// <summary>The kit's player, found at set-up.</summary>
    readonly PlayerLink kitPlayer = new();

    /// <summary>The player as this holder and its weapons see it: the kit's player unless another was handed in before set-up.</summary>
    internal IWeaponPlayer Link
    {
        get
        {
            // A player handed in takes precedence over the kit's. Otherwise the kit look-up is
            // repeated on each read until it finds a controller or a camera.
            if (player != null) return player;
            // a weapon may wake before the holder's set-up
            if (!kitPlayer.Attached) kitPlayer.Attach(GameObject);
            return kitPlayer;
        }
        // Has to be set before SetUp, which copies Link into the weapons; a later change would
        // leave them with the earlier player.
        set => player = value;
    }

    IWeaponPlayer? player;

    /// <summary>
    /// WeaponNumLatest is static and outlives the holder, so a callback that puts it back to 0 is
    /// registered with ClassState.
    /// </summary>
    static PlayerWeapons() => ClassState.Register(static () => WeaponNumLatest = 0);

    public override void Start() => SetUp();

    /// <summary>
    /// The holder's creation-time set-up: looks up the player, numbers the weapons, selects the first weapon and
    /// applies the saved upgrades. Run again by the respawn.
    /// </summary>
    public void SetUp()
    {
        ads_obj ??= GameObject.FindWithTag("ads_obj");
        // the flamethrower's switch registers itself only when its weapon is first raised; until then slot 10 stands for it
        if (FlameThrougher.instance == null && weaponOrder.Length > FlameThrougher.FlamerSlot)
            FlameThrougher.instance = weaponOrder[FlameThrougher.FlamerSlot]?.GetComponent<FlameThrougher>();
        myTransform = Transform;
        // Attaches even when a player was found before, so a set-up after a respawn looks the
        // components up again. It must precede the reads of Link and kitPlayer below.
        kitPlayer.Attach(GameObject);
        mainCamTransform = Link.CameraTransform;
        playerObj = Link.PlayerObject;
        cameraObj = kitPlayer.Rig?.Transform.Parent?.GameObject;
        CameraAnimatorComponent = Link.CameraAnimator;
        InputComponent = kitPlayer.Input;
        FPSWalkerComponent = kitPlayer.Motor;
        FPSPlayerComponent = kitPlayer.Controller;
        IronsightsComponent = kitPlayer.Sights;
        CameraControlComponent = kitPlayer.Rig;

        // Rebuilt at the same length as weaponOrder, so one index serves both arrays. Behavior
        // relies on this and answers null for an empty slot or an index out of range.
        weaponBehaviors = new WeaponBehavior?[weaponOrder.Length];
        for (int j = 0; j < weaponOrder.Length; j++)
        {
            var wb = weaponOrder[j]?.GetComponent<WeaponBehavior>();
            weaponBehaviors[j] = wb;
            if (wb == null) continue;
            wb.weaponNumber = j;
            wb.PlayerWeaponsComponent = this;
            wb.Link = Link;
        }
        // SelectWeapon treats this as the outgoing weapon, so it is set before the first select
        // starts.
        CurrentWeaponBehaviorComponent = Behavior(firstWeapon);

        var sources = new List<AudioSource>();
        GameObject.GetComponents(sources);
        aSources = sources.ToArray();
        // Set-up can run again; the check keeps the source made earlier instead of adding another
        // one to the player.
        if (aSource == null)
        {
            // on the player; a holder without one (a try-out stand) keeps it itself
            aSource = (playerObj ?? GameObject).AddComponent<AudioSource>();
            aSource.SpatialBlend = 0f;
            aSource.PlayOnAwake = false;
        }

        currentGrenade = 0;
        GrenadeWeaponBehaviorComponent = grenadeOrder.Length > 0 ? grenadeOrder[0]?.GetComponent<WeaponBehavior>() : null;
        // weaponNumber was given out by the loop above, so a grenade has to stand in weaponOrder
        // as well as in grenadeOrder for this slot to be right.
        if (GrenadeWeaponBehaviorComponent != null) grenadeWeapon = GrenadeWeaponBehaviorComponent.weaponNumber;

        var first = Behavior(firstWeapon);
        // A first weapon that is missing or not owned falls back to slot 0, which SelectWeapon
        // accepts without an ownership check.
        StartSelect(first != null && first.haveWeapon ? firstWeapon : 0, false, false);

        var backup = Behavior(backupWeapon);
        // The drop at death makes the held weapon droppable, even the backup, so each set-up takes
        // that back.
        if (backup != null) backup.droppable = false;
        UpdateTotalWeapons();

        if (sunLightObj == null)
            foreach (var l in FindObjectsOfType<Light>())
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { sunLightObj = l.Transform; break; }

        // Starts a second select, this time for the equipped number, after the one for firstWeapon
        // above.
        SwitchWeaponForFirst();
        AssignInventoryValuesToWeapons();
    }

    WeaponBehavior? Behavior(int index) =>
        index >= 0 && index < weaponBehaviors.Length ? weaponBehaviors[index] : null;

    /// <summary>Starts the select routine for weapon <paramref name="index"/>.</summary>
    public void StartSelect(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        // On an inactive holder the request is dropped, not queued; the caller has to ask again
        // once the holder is active.
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(SelectWeapon(index, isOffhandThrow, endOffhandThrow));
    }

    // ---- entry points ----

    int OrderIndexOf(int equipped)
    {
        // An equipped number outside the table is logged and becomes slot 0, empty hands, rather
        // than an index error.
        if (equipped >= 0 && equipped < WeaponOrderNumber.Length) return WeaponOrderNumber[equipped];
        Log.Warn($"PlayerWeapons: no weapon for equipped number {equipped} ({WeaponOrderNumber.Length} configured)");
        return 0;
    }

    /// <summary>
    /// The kit link passes 1 / weight to the motor, so a weight of 1.25 gives a factor of 0.8. A
    /// slot without a behaviour counts as weight 1 and leaves the speed factor at 1.
    /// </summary>
    void AdjustSpeed() => Link.AdjustSpeed(Behavior(currentWeapon)?.MyWeight ?? 1f);

    /// <summary>A module starts with its equipped weapon <paramref name="n"/>.</summary>
    public void SwitchWeaponAccordingToModule(int n)
    {
        currentWeaponEquiped = n;
        StartSelect(OrderIndexOf(n), false, false);
        AdjustSpeed();
    }

    public void SwitchWeaponForFirst()
    {
        // Only gives the saved number a first value; the weapon raised below comes from
        // currentWeaponEquiped, not from the preference.
        if (!Prefs.HasKey(PrefKeys.MyWeapon)) Prefs.SetInt(PrefKeys.MyWeapon, 0);
        StartSelect(OrderIndexOf(currentWeaponEquiped), false, false);
        AdjustSpeed();
    }

    public void NextWeaponClicked()
    {
        currentWeaponEquiped++;
        // The range 0 to totalWeapons is inclusive because totalWeapons leaves out slot 0: with 3
        // counted weapons the numbers run 0, 1, 2, 3 and then return to 0.
        if (currentWeaponEquiped > totalWeapons) currentWeaponEquiped = 0;
        SelectEquipped();
    }

    public void PreviousWeaponClicked()
    {
        currentWeaponEquiped--;
        if (currentWeaponEquiped < 0) currentWeaponEquiped = totalWeapons;
        SelectEquipped();
    }

    void SelectEquipped()
    {
        WeaponNumLatest = OrderIndexOf(currentWeaponEquiped);
        StartSelect(WeaponNumLatest, false, false);
        Prefs.SetInt(PrefKeys.MyWeapon, currentWeaponEquiped);
        AdjustSpeed();
    }

    /// <summary>A weapon picked on the loadout or weapon panel.</summary>
    public void WeaponButtonPressed(int pr)
    {
        WeaponNumLatest = OrderIndexOf(pr);
        currentWeaponEquiped = pr;
        StartSelect(WeaponNumLatest, false, false);
        // The key depends on the kind of weapon: picking 5 writes 5 under Second_MyWeapon and
        // leaves MyWeapon as it was. The next and previous buttons, by contrast, save under
        // MyWeapon.
        Prefs.SetInt(EquippedKeyOf(pr), pr);
        StartOffAnimWeaponSwitch();
        AdjustSpeed();
    }

    /// <summary>
    /// The saved key of the kind a store weapon belongs to: a sniper rifle or machine gun picked in a level is that
    /// module's weapon, and must not become the weapon the Assault module starts with.
    /// </summary>
    static string EquippedKeyOf(int storeNumber) => storeNumber switch
    {
        >= 4 and <= 6 => PrefKeys.Second_MyWeapon,
        >= 7 and <= 9 => PrefKeys.Gunner_MyWeapon,
        _ => PrefKeys.MyWeapon,
    };

    public void SwitchButtonPressed(GameObject? panel)
    {
        if (IsWeaponSwitchPanelIsOn)
        {
            OffSwitchPanelPreviousGun();
            return;
        }
        IsWeaponSwitchPanelIsOn = true;
        // The countdown that closes the panel starts only once TutFirstLevel is saved; before that
        // the panel opens without a time limit.
        if (Prefs.HasKey(PrefKeys.TutFirstLevel))
        {
            IsWeponPanelOn = true;
            TextForTimer?.SetActive(true);
        }
        panel?.SetActive(true);
        StartOnAnimWeaponSwitch();
    }

    public void OffSwitchPanelPreviousGun()
    {
        // Without the TutFirstLevel key no closing trigger is sent and IsWeaponSwitchPanelIsOn
        // stays true, so the next button press lands here again. Picking a weapon closes the panel
        // either way.
        if (Prefs.HasKey(PrefKeys.TutFirstLevel)) StartOffAnimWeaponSwitch();
        IsWeponPanelOn = false;
        Timer = 3f;
    }

    public void StartOnAnimWeaponSwitch() => WeaponPanel?.GetComponent<Animator>()?.SetTrigger("on_weapon");

    public void StartOffAnimWeaponSwitch()
    {
        IsWeaponSwitchPanelIsOn = false;
        WeaponPanel?.GetComponent<Animator>()?.SetTrigger("off_weapon");
        IsWeponPanelOn = false;
        Timer = 3f;
    }

    public void UpdateTotalWeapons()
    {
        int n = 0;
        // Starts at 1 because slot 0, empty hands, does not count as a weapon.
        for (int j = 1; j < weaponBehaviors.Length; j++)
        {
            var w = weaponBehaviors[j];
            if (w != null && w.haveWeapon && w.addsToTotalWeaps) n++;
        }
        totalWeapons = n;
    }

    public void GiveAllWeaponsAndAmmo()
    {
        // Weapons put away are inactive objects, so the search has to include inactive children.
        // It goes by the hierarchy, not by weaponOrder.
        foreach (var w in GameObject.GetComponentsInChildren<WeaponBehavior>(true))
        {
            w.haveWeapon = true;
            w.ammo = w.maxAmmo;
        }
        UpdateTotalWeapons();
    }

    public void GiveWeaponAgainOnRespawn()
    {
        StartSelect(currentWeapon, false, false);
        var w = Behavior(currentWeapon);
        if (w == null) return;
        w.haveWeapon = true;
        w.addsToTotalWeaps = true;
    }

    public void AdjustValuesFromPref() { }

    /// <summary>
    /// Turns the saved upgrade levels of every store weapon into weapon values: a full magazine of the upgraded
    /// size, the upgraded damage and reserve, and the scope model of the scope level.
    /// </summary>
    public void AssignInventoryValuesToWeapons()
    {
        for (int i = 1; i < WeaponInventory.Length; i++)
        {
            var entry = WeaponInventory[i];
            if (entry == null) continue;
            // Two numberings meet here: i selects the saved levels, entry.WeaponNumber the holder
            // slot that receives the values.
            var w = Behavior(entry.WeaponNumber);
            if (w == null)
            {
                Log.Warn($"PlayerWeapons: inventory entry {i} names weapon {entry.WeaponNumber}, which the holder does not have");
                continue;
            }
            int clip = Level(entry.ClipSize, Prefs.GetInt(PrefKeys.WeaponClipSize(i)), i, "clip size");
            // The magazine size, the reload amount and the rounds loaded are set together, so the
            // weapon starts full. As set-up calls this method, a respawn refills the weapons too.
            w.bulletsPerClip = w.bulletsToReload = w.bulletsLeft = clip;
            w.damage = Level(entry.DamageList, Prefs.GetInt(PrefKeys.WeaponDamage(i)), i, "damage");
            // The level saved under WeaponStability selects the reserve ammunition here, whatever
            // the key's name suggests.
            w.ammo = Level(entry.AmmoList, Prefs.GetInt(PrefKeys.WeaponStability(i)), i, "ammunition");
            if (w.MyScopes.Length > 0) w.ChooseScope(Prefs.GetInt(PrefKeys.WeaponStabilityScope(i)));
        }
    }

    /// <summary>Entry <paramref name="level"/> of an upgrade list; a level past the list takes its last entry.</summary>
    static int Level(int[] list, int level, int weapon, string what)
    {
        if (list.Length == 0) return 0;
        if (level >= 0 && level < list.Length) return list[level];
        // With 4 entries a saved level of 6 becomes 3 and a level of -1 becomes 0, so a bad
        // preference still yields a listed value.
        int clamped = level < 0 ? 0 : list.Length - 1;
        Log.Warn($"PlayerWeapons: saved {what} level {level} of weapon {weapon} is outside its {list.Length} levels, using level {clamped}");
        return list[clamped];
    }

    // ---- the select routine ----

    /// <summary>Lowers the current weapon and raises weapon <paramref name="index"/>; the caller starts it.</summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        var current = CurrentWeaponBehaviorComponent;
        CameraAnimatorComponent = Link.CameraAnimator;
        WeaponObjAnimatorComponent = current?.WeaponAnimatorComponent;
        dropWeapon = false;

        var target = Behavior(index);
        // A kit player without a motor cannot switch, whereas a holder with no controller, such as
        // a try-out stand, may.
        if (FPSPlayerComponent != null && FPSWalkerComponent == null) yield break;
        if (target == null) yield break;
        if (index != 0 && !target.haveWeapon) yield break;
        // Weapons outside the normal cycle, such as a grenade with cycleSelect off, can be raised
        // only by a select made as an offhand throw.
        if (!target.cycleSelect && !isOffhandThrow) yield break;
        // an empty weapon's own lowering must not trap the player on it
        if (Link.HideWeapon && !(current?.hidForNoAmmo ?? false)) yield break;
        if (pullGrenadeState) yield break;

        // FindCycled passes over slots without haveWeapon, so this takes empty hands out of the
        // cycle while a real weapon is selected. Selecting slot 0 directly still works, since it
        // skips the ownership check.
        if (index != 0 && Behavior(0) is { } hands) hands.haveWeapon = false;
        Link.Zoomed = false;
        if (current != null)
        {
            if (current.useLight) current.SetTorch(false);
            // Reads Link.Reloading, so it must come before the flag is cleared below. A weapon
            // loaded round by round is sent back to its neutral pose with its count at 0, so that
            // its next reload starts afresh.
            if (current.LoadsOneByOne && Link.Reloading)
            {
                current.WeaponAnimatorComponent?.SetTrigger("Neutral");
                current.bulletsReloaded = 0;
            }
            current.StopRoutine("Reload");
        }
        Link.Reloading = false;
        switchTime = Time.GameTime;
        switching = true;

        // Taken once, before the wait, so lowering and raising follow the same branch. A select
        // begun 1.9 s after loading skips the wait and goes straight to the idle pose; one begun
        // at 2.1 s plays the full change.
        float sinceLoad = Time.TimeSinceLevelLoad;
        if (sinceLoad > 1f)
        {
            if (!isOffhandThrow && !displayingGrenade && changesnd != null && aSource != null && aSource.IsActiveAndEnabled)
                aSource.PlayOneShot(changesnd, 1f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.SetTrigger("CamSwitch");
            }
        }

        bool runLike = Link.CanRun || (Link.Prone && Link.Moving);
        if (WeaponObjAnimatorComponent != null && WeaponObjAnimatorComponent.GameObject.ActiveInHierarchy)
        {
            if (runLike)
            {
                WeaponObjAnimatorComponent.SetTrigger("SprintBack");
                if (current != null) current.sprintAnimState = true;
            }
            else WeaponObjAnimatorComponent.SetTrigger("Switch");
        }

        if (sinceLoad > 2f)
        {
            // Lowers the view model while the routine waits, further for a vertical weapon; the
            // offset returns to 0 when the new weapon is raised.
            Link.SwitchOffset = current != null && current.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            yield return new WaitForSeconds(0.2f);
        }

        // One pass puts away the other slots and raises the chosen one, so no second weapon object
        // stays active, whichever weapon was held before.
        for (int j = 0; j < weaponOrder.Length; j++)
        {
            var obj = weaponOrder[j];
            var w = Behavior(j);
            if (obj == null) continue;
            if (j != index)
            {
                obj.Transform.LocalPosition = Vector3.Zero;
                CurWeaponObjAnimatorComponent = w?.WeaponAnimatorComponent;
                if (CurWeaponObjAnimatorComponent != null && CurWeaponObjAnimatorComponent.GameObject.ActiveInHierarchy)
                {
                    CurWeaponObjAnimatorComponent.SetTrigger("SprintBack");
                    if (CurrentWeaponBehaviorComponent != null) CurrentWeaponBehaviorComponent.sprintAnimState = true;
                }
                if (w != null)
                {
                    w.sprintState = true;
                    // An empty weapon had hidden the player's weapon through the shared flag.
                    // Clearing both here lets the next weapon show and keeps later selects from
                    // being refused.
                    if (w.hidForNoAmmo)
                    {
                        w.hidForNoAmmo = false;
                        Link.HideWeapon = false;
                    }
                }
                obj.SetActive(false);
                continue;
            }

            Link.Holding(obj, w);
            CurrentWeaponBehaviorComponent = w;
            obj.SetActive(true);
            if (w == null) continue;
            if (endOffhandThrow)
            {
                w.isOffhandThrow = true;
                // Shortens the block on input when returning from a grenade: Update holds
                // switching for 0.87 s after switchTime, so 0.37 s remain from the start of the
                // select.
                switchTime -= 0.5f;
            }
            w.InitializeWeapon();
            currentWeapon = index;
            var lp = obj.Transform.LocalPosition;
            // Starts the weapon below its rest position. Weapons put away were reset to zero, so
            // unless InitializeWeapon moves it, a Y of 0 becomes -0.3.
            obj.Transform.LocalPosition = new Vector3(lp.X, lp.Y + (lp.Y - 0.3f), lp.Z);
            CurWeaponObjAnimatorComponent = w.WeaponAnimatorComponent;
            if (sinceLoad > 2f)
            {
                Link.SwitchOffset = 0f;
                if (runLike)
                {
                    CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack");
                    w.sprintAnimState = true;
                }
                else CurWeaponObjAnimatorComponent?.SetTrigger("SwitchReverse");
            }
            else CurWeaponObjAnimatorComponent?.SetTrigger("IdleForward");
        }
    }

    /// <summary>
    /// The grenade-select press: shows the next owned grenade with ammunition for a moment, then goes back to the
    /// weapon held before.
    /// </summary>
    public void GrenadeSelectPressed()
    {
        if (displayingGrenade || grenadeOrder.Length == 0) return;
        int next = currentGrenade + 1;
        // Grenade types are tried one step ahead and then from the front: if entry 1 is empty, a
        // press from entry 0 tests entry 0 again and does not look at entry 2.
        if (next >= grenadeOrder.Length || !HasAmmo(next)) next = 0;
        if (!HasAmmo(next)) return;
        currentGrenade = next;
        GrenadeWeaponBehaviorComponent = grenadeOrder[next]!.GetComponent<WeaponBehavior>();
        grenadeWeapon = GrenadeWeaponBehaviorComponent!.weaponNumber;
        prevWepToGrenIndex = currentWeapon;
        displayingGrenade = true;
        grenDisplayTime = Time.GameTime;
        StartSelect(grenadeWeapon, true, false);
        StartRoutine(nameof(DisplayGrenadeSwitch), DisplayGrenadeSwitch());

        bool HasAmmo(int g)
        {
            var w = grenadeOrder[g]?.GetComponent<WeaponBehavior>();
            return w != null && w.haveWeapon && w.ammo > 0;
        }
    }

    IEnumerator DisplayGrenadeSwitch()
    {
        yield return new WaitForSeconds(1f);
        StartSelect(prevWepToGrenIndex, false, true);
    }

    // ---- frame update ----

    public override void Update()
    {
        float now = Time.GameTime;
        // Ends a throw: the weapon stored before the grenade comes back with the shortened switch,
        // and the three throw flags are reset together.
        if (grenadeThrownState)
        {
            StartSelect(prevWepToGrenIndex, false, true);
            pullGrenadeState = false;
            grenadeThrownState = false;
            offhandThrowActive = false;
        }

        var cur = CurrentWeaponBehaviorComponent;
        float hp = Link.HitPoints;
        // Input waits while the game is paused or freshly loaded, during a change, a sprint in the
        // air, carrying or firing. A player with less than 1 hit point passes the firing check, so
        // that the drop at death still happens.
        if (Time.TimeSinceLevelLoad > 2f && Time.TimeScale > 0f && (Link.Grounded || !Link.Sprinting) && !switching
            && !Link.Held(InputButton.CameraToggle) && (cur == null || !cur.shooting || hp < 1f) && !Link.Carrying)
            HandleInput(now, cur, hp);

        // A change begun at 10.0 s blocks input until 10.87 s. The flag is worked out after
        // HandleInput, so that call sees the value from the frame before or from a select started
        // since.
        switching = now < switchTime + 0.87f;
        // The grenade is shown for 1 s, but a new press is ignored for 2 s, which leaves time for
        // the old weapon to return.
        if (displayingGrenade && now > grenDisplayTime + 2f) displayingGrenade = false;
        sprintSwitching = now < sprintSwitchTime + 0.44f;

        // audioPaused remembers that the pause was made here, so a source that was silent when
        // time stopped is not started on resuming.
        var second = aSources.Length > 1 ? aSources[1] : null;
        if (second != null)
        {
            if (Time.TimeScale <= 0f)
            {
                if (second.IsPlaying)
                {
                    second.Pause();
                    audioPaused = true;
                }
            }
            else if (audioPaused)
            {
                second.UnPause();
                audioPaused = false;
            }
        }

        if (IsWeponPanelOn) CountDown();
    }

    /// <summary>The weapon panel closes by itself when its countdown runs out.</summary>
    void CountDown()
    {
        Timer -= Time.DeltaTime;
        var text = TextForTimer?.GetComponent<Text>();
        // The cast cuts off the fraction, so 2.9 seconds left reads as 2.
        if (text != null) text.Value = KitUi.Number((int)Timer);
        if (Timer > 0f) return;
        TextForTimer?.SetActive(false);
        Timer = 3f;
        OffSwitchPanelPreviousGun();
    }

    void HandleInput(float now, WeaponBehavior? cur, float hp)
    {
        var grenade = GrenadeWeaponBehaviorComponent;
        if (Link.Pressed(InputButton.Grenade) && grenade != null && currentWeapon != grenade.weaponNumber
            && grenade.haveWeapon && grenade.ammo > 0 && !displayingGrenade && !pullGrenadeState && !Link.CameraRotating)
        {
            cur?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            StartSelect(grenade.weaponNumber, true, false);
            pullGrenadeState = true;
            grenadeThrownState = false;
            return;
        }

        // Placed after the grenade check, so a sprint change holds back dropping and selecting but
        // not a throw.
        if (sprintSwitching) return;

        if (Link.Pressed(InputButton.Drop) && currentWeapon != 0 && !pullGrenadeState && !Link.Sprinting
            && cur != null && cur.droppable && !cur.dropWillDupe)
        {
            DropWeapon(currentWeapon);
            return;
        }
        if (hp < 1f && !deadDropped && Link.Lives <= 0 && currentWeapon != 0 && cur != null)
        {
            cur.droppable = true;
            if (cur.FPmuzzleRenderer != null) cur.FPmuzzleRenderer.Enabled = false;
            // Must be set before DropWeapon, which reads it for the throw strength and for going
            // to empty hands, then resets it.
            deadDropped = true;
            DropWeapon(currentWeapon);
            return;
        }

        float scroll = Link.ScrollSteps;
        // a zoomed rifle gives the wheel to the zoom slider
        if (scroll != 0f && Link.Zoomed && CurrentWeaponBehaviorComponent is { WheelZooms: true }) return;
        if ((scroll < 0f && !Link.CameraRotating) || Link.Pressed(InputButton.PreviousWeapon))
        {
            int prev = FindCycled(-1, skipBackup: false);
            if (prev >= 0) StartSelect(prev, false, false);
            return;
        }
        // A pending drop acts like a press of the next-weapon button while counted weapons remain,
        // but passes over the backup weapon.
        if (scroll > 0f || Link.Pressed(InputButton.NextWeapon) || (dropWeapon && totalWeapons != 0))
        {
            int next = FindCycled(+1, skipBackup: dropWeapon);
            if (next >= 0) StartSelect(next, false, false);
            return;
        }

        int direct = -1;
        if (Link.Pressed(InputButton.Holster)) direct = 0;
        // The lowest pressed number wins and holster comes before all of them. Keys for slots
        // beyond weaponOrder are ignored, and SelectWeapon still checks ownership.
        for (int n = 1; n <= 9 && direct < 0; n++)
            if (Link.Pressed(InputButton.Weapon1 + (n - 1)) && n < weaponOrder.Length) direct = n;
        if (direct >= 0 && direct != currentWeapon) StartSelect(direct, false, false);
    }

    /// <summary>Nearest owned, cycle-selectable weapon after (or before) the current one, wrapping round; −1 when none.</summary>
    internal int FindCycled(int step, bool skipBackup)
    {
        int n = weaponBehaviors.Length;
        for (int k = 1; k < n; k++)
        {
            // The remainder in C# keeps the sign, hence the second one: with 5 slots, one step
            // back from slot 0 gives -1, then 4. As k stays below n, the current slot itself is
            // not returned.
            int j = ((currentWeapon + step * k) % n + n) % n;
            var w = weaponBehaviors[j];
            if (w == null || !w.haveWeapon || !w.cycleSelect) continue;
            if (skipBackup && j == backupWeapon) continue;
            return j;
        }
        return -1;
    }

    /// <summary>Throws the weapon away (its drop copy flies off in front of the player).</summary>
    public void DropWeapon(int weapon)
    {
        var w = Behavior(weapon);
        if (w == null || !w.haveWeapon) return;
        if (aSources.Length > 1) aSources[1].Stop();

        float fwd = Link.MoveY;
        // Impulse of the throw: 8 when moving forward, 4 standing and 2 moving back; at death 4
        // when moving forward and 2 otherwise.
        float b = deadDropped ? (fwd > 0f ? 4f : 2f) : fwd > 0f ? 8f : fwd < 0f ? 2f : 4f;
        if (currentWeapon != 0 && (deadDropped || currentWeapon != backupWeapon)) dropWeapon = true;
        // Ownership goes first, so that the recount leaves this weapon out and the choice of
        // successor below works with the new total.
        w.haveWeapon = false;
        UpdateTotalWeapons();

        var cam = mainCamTransform;
        var player = playerObj?.Transform;
        if (w.weaponDropObj != null && cam != null)
        {
            var playerF = player?.Forward ?? cam.Forward;
            // In third person the camera is away from the body, so the copy starts at the player
            // instead. It appears 0.25 ahead and 0.25 below that point.
            var from = Link.ThirdPerson && player != null ? player.Position : cam.Position;
            var copy = w.weaponDropObj.Instantiate(from + 0.25f * playerF - 0.25f * Vector3.UnitY, cam.Rotation);
            var body = copy.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.AddForce(b * playerF, ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.UnitY * (Rand.Value > 0.5f ? 7f : -7f), ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.UnitX * (Rand.Value > 0.5f ? 7f : -7f), ForceMode.Impulse);
            }
        }

        // Picks a successor only at death or when no counted weapon is left. Otherwise dropWeapon
        // stays set and HandleInput cycles to the next weapon in a later frame.
        if (deadDropped) StartSelect(0, false, false);
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            var backup = Behavior(backupWeapon);
            StartSelect(backup != null && backup.haveWeapon && Link.HitPoints > 1f ? backupWeapon : 0, false, false);
        }
        deadDropped = false;
    }

    public override void LateUpdate()
    {
        // a holder under the camera follows it already (and the sights move it off centre)
        var cam = mainCamTransform;
        // Uses the camera stored by SetUp, so a change of main camera is followed after another
        // set-up; without a camera the holder stays where it is.
        if (cam != null && !Transform.IsChildOf(cam)) Transform.Position = cam.Position;
    }
}
