/*
 * Checks the swap between a weapon's fitted magazine and its loose copy during a reload. The first
 * test builds a small model by hand and follows one reload through time; the second builds the
 * full player from the weapon table and inspects how each model with a magazine was wired.
 * DummyMagHadler holds both objects, and the weapon's pose blend tells when the fitted one should
 * be out.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>The reload takes the magazine out while the weapon is turned and puts it back when it ends.</summary>
[Collection("Runtime")]
public class ReloadMagazineTests
{
    [Fact]
    public void The_magazine_is_out_in_the_middle_of_a_reload_and_back_after_it()
    {
        var f = new WeaponFixture();
        GameObject? mag = null, loose = null;
        var w = f.ActiveWeapon(w =>
        {
            var model = new GameObject("model", w.Transform);
            mag = new GameObject("Magazine", model.Transform);
            loose = new GameObject("DummyMagazine", model.Transform);
            loose.SetActive(false);
            var swap = model.AddComponent<DummyMagHadler>();
            swap.MyMag = mag;
            swap.MyDummyMag = loose;
            w.weaponMesh = model;
            w.bulletsPerClip = 30;
            w.bulletsToReload = 30;
            // Three rounds leave room for a reload without triggering the automatic one that an
            // empty magazine starts.
            w.bulletsLeft = 3;
            w.ammo = 60;
            w.reloadTime = 1.5f;
        });
        // Reloads are refused during the first two seconds of the level.
        WeaponFixture.Run(2.1f);
        Assert.True(mag!.ActiveSelf);
        Assert.False(loose!.ActiveSelf);

        f.Hold(InputButton.Reload, true);
        WeaponFixture.Run(0.05f);
        f.Hold(InputButton.Reload, false);
        Assert.True(w.Link.Reloading, "the reload did not start");
        Assert.True(mag.ActiveSelf, "the magazine left before the weapon turned");
        // About 0.65 s into a 1.5 s reload, the weapon has turned far enough for the magazine to
        // be out.
        WeaponFixture.Run(0.6f);
        Assert.True(w.Pose.ReloadBlend >= WeaponViewPose.MagazineOutAt);
        Assert.False(mag.ActiveSelf, "the magazine stayed in through the reload");
        Assert.True(loose.ActiveSelf);

        // Brings the total to 1.85 s, past the reload time. The 27 missing rounds come from a
        // reserve of 60, so the magazine ends full.
        WeaponFixture.Run(1.2f);
        Assert.False(w.Link.Reloading);
        Assert.True(mag.ActiveSelf, "the magazine did not come back");
        Assert.False(loose.ActiveSelf);
        Assert.Equal(w.bulletsPerClip, w.bulletsLeft);
    }

    [Fact]
    public void Every_built_weapon_whose_model_has_a_magazine_gets_a_loose_one_of_the_same_shape()
    {
        KitPlayerRun.Start(5);
        var parts = PlayerBuilder.Build(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var holder = PlayerWeaponsBuilder.Build(parts, WeaponTable.Load(), KitPlayerRun.BlankPool());
        int swaps = 0;
        foreach (var go in holder.weaponOrder)
        {
            var model = go?.GetComponent<WeaponBehavior>()?.weaponMesh;
            var magazine = model?.Transform.FindDeep("Magazine");
            // Empty slots and weapons without a model or a magazine have nothing to swap.
            if (model == null || magazine == null) continue;
            var swap = model.GetComponent<DummyMagHadler>();
            Assert.NotNull(swap);
            Assert.Same(magazine.GameObject, swap.MyMag);
            Assert.False(swap.MyDummyMag!.ActiveSelf, $"{go!.Name}: the loose magazine shows outside a reload");
            Assert.Same(magazine.GameObject.GetComponent<MeshRenderer>()!.Mesh, swap.MyDummyMag.GetComponent<MeshRenderer>()!.Mesh);
            // The loose copy is placed lower than the fitted one.
            Assert.True(swap.MyDummyMag.Transform.LocalPosition.Y < magazine.LocalPosition.Y);
            swaps++;
        }
        // Keeps the loop from passing when it has skipped nearly every weapon.
        Assert.True(swaps >= 3, $"only {swaps} weapons have a magazine to swap");
    }
}
