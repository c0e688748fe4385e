/*
 * Checks a weapon's shading of its model and its aiming ray through a WeaponFixture, which builds
 * the weapon, its holder and a camera. Each test configures the weapon, advances simulated time
 * with WeaponFixture.Run or a single Runtime.Frame, then reads the weapon's public fields. Runtime
 * is static, so the class sits in the "Runtime" collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Weapons;

/// <summary>What the weapon keeps of its own model and of the view: the renderers it tints and its aiming ray.</summary>
[Collection("Runtime")]
public class WeaponModelTests
{
    static MeshRenderer Part(GameObject model, string name, params Material[] mats)
    {
        var go = new GameObject(name, model.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Materials = mats;
        return r;
    }

    /// <summary>
    /// Compares to two decimals, which absorbs float error from the tinting; alpha is not compared.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
    }

    [Fact]
    public void ShadowTintsOwnCopiesOnEveryRendererOfTheModelButTheIgnoredOne()
    {
        var f = new WeaponFixture();
        var shared = new Material("gunmetal", new Color(0.8f, 0.6f, 0.4f));
        var wood = new Material("wood", new Color(0.6f, 0.4f, 0.2f));
        var model = new GameObject("model");
        var body = Part(model, "body", shared);
        var sight = Part(model, "sight", shared, wood);
        var strap = Part(model, "strap", shared);
        var w = f.ActiveWeapon(w =>
        {
            model.Transform.SetParent(f.HolderObject.Transform, false);
            w.weaponMesh = model;
            w.ignoreMeshShading = strap;
            w.shadeWeapon = true;
            w.manualShadingMode = true;
        });

        // The ignored strap is still collected in meshRenderers, but its material is left out of
        // materialList: one from body plus two from sight gives 3. tempWeapMaterials is expected
        // to be the very array of sight, the last renderer that is not ignored.
        Assert.Equal([body, sight, strap], w.meshRenderers);
        Assert.Same(sight.Materials, w.tempWeapMaterials);
        Assert.Equal(3, w.materialList.Count);
        Assert.NotSame(shared, body.Material);
        Assert.Same(shared, strap.Material);

        w.shadeColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        w.shaded = true;
        WeaponFixture.Run(2f);
        // Expected colours are the own colour times shadeColor, per channel: gunmetal 0.8, 0.6,
        // 0.4 at 0.5 gives 0.4, 0.3, 0.2. The shared material must keep its colour, or other users
        // of it would darken too.
        AssertColor(new Color(0.4f, 0.3f, 0.2f), body.Material!.Color);
        AssertColor(new Color(0.4f, 0.3f, 0.2f), sight.Materials[0].Color);
        AssertColor(new Color(0.3f, 0.2f, 0.1f), sight.Materials[1].Color);
        AssertColor(new Color(0.8f, 0.6f, 0.4f), strap.Material!.Color);
        AssertColor(new Color(0.8f, 0.6f, 0.4f), shared.Color);

        // out of the shadow every renderer gets its own colour back
        w.shaded = false;
        WeaponFixture.Run(2f);
        AssertColor(new Color(0.8f, 0.6f, 0.4f), body.Material.Color);
        AssertColor(new Color(0.6f, 0.4f, 0.2f), sight.Materials[1].Color);
    }

    [Fact]
    public void AWeaponWithoutAModelCollectsNothing()
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon();
        WeaponFixture.Run(0.1f);
        Assert.Empty(w.meshRenderers);
        Assert.Empty(w.tempWeapMaterials);
        Assert.Empty(w.materialList);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 10f)]
    [InlineData(-120f, -40f)]
    public void TheAimingRayStartsAtTheCameraAndFollowsTheHolderEveryFrame(float yaw, float pitch)
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon();
        WeaponFixture.Run(0.1f);
        // The camera moves after the weapon has settled, so a ray computed once at start-up would
        // fail after this single frame.
        f.Camera.Transform.SetPositionAndRotation(new Vector3(3f, 1.6f, -2f), MathX.Euler(pitch, yaw, 0f));
        Runtime.Frame(WeaponFixture.Dt);

        var forward = f.HolderObject.Transform.Forward;
        Assert.Equal(new Vector3(3f, 1.6f, -2f), w.weaponRay.Origin);
        Assert.True(Vector3.Distance(forward, w.weaponRay.Direction) < 1e-4f);
        Assert.True(Vector3.Distance(forward, w.weaponLookDirection) < 1e-4f);
        Assert.Equal(1f, w.weaponLookDirection.Length(), 4);
        // The tolerance is looser here because an error in the direction is multiplied by the 20
        // units of distance.
        Assert.True(Vector3.Distance(new Vector3(3f, 1.6f, -2f) + 20f * forward, w.weaponRay.GetPoint(20f)) < 1e-3f);
    }
}
