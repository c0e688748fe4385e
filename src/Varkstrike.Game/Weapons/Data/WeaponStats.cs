namespace Varkstrike.Game.Weapons.Data;

/// <summary>
/// The configurable values of one weapon, named as the weapon component's fields and starting at that component's
/// defaults. The weapon file lists only what differs; <see cref="WeaponEntry.ApplyTo"/> copies them onto a weapon.
/// </summary>
public sealed class WeaponStats
{
    // Ownership and ammunition
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public int ammo = 150;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public int maxAmmo = 9999;
    public bool doReload = true;
    public bool nonReloadWeapon;
    public bool unarmed;

    // Damage and ballistics
    public int damage = 10;
    public int force = 200;
    public float range = 100;
    public float fireRate = 0.097f;
    public int projectileCount = 1;
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projRotUp;
    public float projRotSide;
    public float fuseTime = 2;
    public float shotSpread;

    // Fire modes and timing
    public bool semiAuto;
    public bool fireModeSelectable;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    public bool fireOnRelease;
    public float pullTime = 0.5f;
    public float releaseTime = 0.5f;
    public float maxHoldTime = 3;
    public bool useWeaponKick = true;
    public bool fireableUnderwater = true;

    // Melee
    public float meleeSwingDelay;
    public bool offhandMeleeAttack;
    public float meleeAttackTime = 0.3f;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100;
    public bool meleeIfNoAmmo;

    // Reload and readiness
    public float reloadTime = 1.75f;
    public float reloadLastTime = 1.2f;
    public float readyTime = 0.6f;

    // Recoil and view climb
    public float kickUp = 7;
    public float kickSide = 2;
    public float kickRoll = 15;
    public bool useViewClimb;
    public float viewClimbUp = 1;
    public float viewClimbSide = 1;
    public float viewClimbRight = 0.75f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;

    // Effects and sound
    public float fireVol = 0.9f;
    public bool spawnShell;
    public int shellRBPoolIndex;
    public bool useTracers = true;
    public bool useMuzzleSmoke = true;
    public bool useBarrelSmoke = true;
    public int barrelSmokeShots;

    // Game additions
    public bool isFlameThrougher;
    public int GiveThisAmmoOnWatchAd = 10;
    public bool IsAutoZoomAllowed;
    public bool IsGernade;
    public float MyWeight = 1;
    public bool RocketRpg;

    // Sight and camera values the kit reads
    public bool canZoom = true;
    public float zoomFOV = 55;
    public float zoomSensitivity = 0.3f;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;
    public bool PistolSprintAnim;
}
