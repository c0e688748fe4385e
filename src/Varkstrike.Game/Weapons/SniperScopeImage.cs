using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The full-screen picture through a sniper rifle's scope. The rifles show this object while zoomed (their scope
/// image and scope parts); while it is shown the desktop host draws the lens, the dark tube around it and the
/// reticle of the scope model the scope upgrade chose, under the HUD. The game only says which reticle; it never
/// draws.
/// </summary>
public sealed class SniperScopeImage : Component
{
    /// <summary>One reticle per scope model: plain duplex, mil-dot, lit ranging reticle.</summary>
    public const int Reticles = 3;

    /// <summary>The scope picture on screen now, if any (the one shown last when several are).</summary>
    public static SniperScopeImage? Shown { get; private set; }

    static SniperScopeImage() => ClassState.Register(() => Shown = null);

    /// <summary>The weapon holder whose current weapon's scope model picks the reticle.</summary>
    public PlayerWeapons? Holder;

    /// <summary>The camera that draws the held weapon: off while the scope is up (the eye is at the scope).</summary>
    public Camera? WeaponCamera;
    bool weaponCameraWasOn;

    /// <summary>Reticle to draw, 0 to <see cref="Reticles"/> − 1: the index of the held rifle's shown scope model.</summary>
    public int Reticle { get; private set; }

    /// <summary>The player looks from behind in the third-person view, not through the scope.</summary>
    public bool FromBehind { get; private set; }

    /// <summary>The picture the host should draw this frame: shown, enabled, not destroyed, and not from behind.</summary>
    public static SniperScopeImage? Visible => Shown is { IsActiveAndEnabled: true, FromBehind: false } s ? s : null;

    public override void OnEnable()
    {
        Shown = this;
        Refresh();
        if (WeaponCamera != null)
        {
            weaponCameraWasOn = WeaponCamera.Enabled;
            WeaponCamera.Enabled = false;
        }
    }

    public override void OnDisable()
    {
        if (Shown == this) Shown = null;
        if (WeaponCamera != null && weaponCameraWasOn) WeaponCamera.Enabled = true;
        weaponCameraWasOn = false;
    }

    // after the weapons' own update, so a scope swapped this frame is drawn this frame
    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        Reticle = ReticleOf(Holder?.CurrentWeaponBehaviorComponent);
        FromBehind = Holder != null && Holder.Link.ThirdPerson;
    }

    /// <summary>The reticle of <paramref name="weapon"/>'s shown scope model; 0 without one.</summary>
    public static int ReticleOf(WeaponBehavior? weapon)
    {
        if (weapon == null) return 0;
        var scopes = weapon.MyScopes;
        for (int i = 0; i < scopes.Length; i++)
            if (scopes[i] is { ActiveSelf: true }) return Math.Min(i, Reticles - 1);
        return 0;
    }

    /// <summary>
    /// A hidden scope picture under <paramref name="parent"/> for the rifles of <paramref name="holder"/>: it reads
    /// their scope models, hides <paramref name="weaponCamera"/> while up, and every rifle shows it while zoomed.
    /// </summary>
    public static SniperScopeImage Build(Transform? parent, PlayerWeapons holder, Camera? weaponCamera, WeaponBehavior?[] rifles)
    {
        var picture = new GameObject("SniperScopeImage", parent);
        picture.SetActive(false);
        var scope = picture.AddComponent<SniperScopeImage>();
        scope.Holder = holder;
        scope.WeaponCamera = weaponCamera;
        Fit(picture, rifles);
        return scope;
    }

    /// <summary>Makes <paramref name="picture"/> the scope image and a zoomed-only part of every rifle in <paramref name="rifles"/>.</summary>
    public static void Fit(GameObject picture, WeaponBehavior?[] rifles)
    {
        for (int i = 0; i < rifles.Length; i++)
        {
            var w = rifles[i];
            if (w == null || w.MyScopes.Length == 0) continue;
            w.MyScopeImageObj = picture;
            // outside the Sniper module a zoomed rifle shows its scope through its zoomed-only parts
            if (Array.IndexOf(w.MyScopeThings, picture) < 0) w.MyScopeThings = [.. w.MyScopeThings, picture];
        }
    }
}
