/*
 * Drives a weapon's effects object directly, so tracers and the muzzle flash are tested without a
 * shot. Armed supplies an active, loaded weapon from the fixture, and the tests then step time by
 * hand and read the rig's tracer count or the flash's colour and renderer.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>A shot's effects, driven without firing.</summary>
[Collection("Runtime")]
public class WeaponEffectsTests
{
    static WeaponBehavior Armed(WeaponFixture f)
    {
        var w = f.ActiveWeapon(w => { w.bulletsLeft = 30; w.ammo = 90; });
        WeaponFixture.Run(0.1f);
        return w;
    }

    [Fact]
    public void ATracerWaitsWhileTheThirdPersonViewHidesTheWeaponsEffects()
    {
        var f = new WeaponFixture();
        var w = Armed(f);
        int drawn = w.Link.Rig().TracersDrawn;

        w.Effects.EmitTracers(w.weaponLookDirection);
        Assert.Equal(drawn + 1, w.Link.Rig().TracersDrawn);

        // In third person with muzzActive off the tracer is held back, not dropped: the count
        // stands still for 0.2 s, then rises by exactly one once muzzActive is set.
        w.Link.Rig().ThirdPerson = true;
        w.muzzActive = false;
        w.Effects.EmitTracers(w.weaponLookDirection);
        WeaponFixture.Run(0.2f);
        Assert.Equal(drawn + 1, w.Link.Rig().TracersDrawn);

        w.muzzActive = true;
        WeaponFixture.Run(0.05f);
        Assert.Equal(drawn + 2, w.Link.Rig().TracersDrawn);
    }

    [Fact]
    public void TheMuzzleFlashFadesOutAtItsRate()
    {
        var f = new WeaponFixture();
        var w = Armed(f);
        w.Enabled = false;   // the weapon's own loop would fade it too
        var flash = new GameObject("flash", w.Transform);
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.Material = new Material("flash", Color.White);
        w.muzzleRendererComponent = renderer;
        w.muzzleFlashReduction = 6f;

        w.Effects.ShowMuzzleFlash();
        Assert.True(renderer.Enabled);
        float alpha = w.muzzleFlashColor.A;
        Assert.InRange(alpha, 0.4f, 0.5f);

        // One frame takes 6 * 0.05 = 0.3 off an alpha of 0.4 to 0.5. The second would pass below
        // zero, so it must stop at 0 and switch the renderer off.
        Runtime.Frame(0.05f);
        w.Effects.FadeMuzzleFlash();
        Assert.Equal(alpha - 6f * 0.05f, w.muzzleFlashColor.A, 3);
        Assert.Equal(w.muzzleFlashColor.A, renderer.Material!.GetColor(Material.TintColorProperty).A, 3);

        Runtime.Frame(0.05f);
        w.Effects.FadeMuzzleFlash();
        Assert.False(renderer.Enabled);
        Assert.Equal(0f, w.muzzleFlashColor.A);
    }
}
