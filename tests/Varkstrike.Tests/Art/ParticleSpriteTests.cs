/*
 * Checks that particle effects use a sprite that fades out toward a clear rim, for the shared
 * texture, the explosion and vehicle templates, and the kit's impact effects. Each test hands the
 * textures it finds to AssertSoftRound, which samples a few pixels. The tests that build objects
 * reset the static Runtime first, and the collection keeps them from running beside other users of
 * it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Tests.Art;

[Collection("Runtime")]
public class ParticleSpriteTests
{
    // A particle without a round sprite is drawn as a flat square.
    static void AssertSoftRound(Texture2D? t, string what)
    {
        Assert.True(t != null, $"{what} has no sprite");
        int w = t!.Width, h = t.Height;
        Assert.True(t.GetPixel(w / 2, h / 2).A > 0.9f, $"{what}: centre is not opaque");
        Assert.True(t.GetPixel(0, 0).A < 0.01f, $"{what}: corner is not clear");
        // The middle of the left edge is where a centred circle comes closest to the border, so a
        // disc that is cut off there shows up even with clear corners.
        Assert.True(t.GetPixel(0, h / 2).A < 0.05f, $"{what}: rim is not clear");
        // A quarter of the width is halfway from centre to rim. A hard-edged disc would read about
        // 1 here and fail.
        float mid = t.GetPixel(w / 4, h / 2).A;
        Assert.True(mid > 0.05f && mid < 0.9f, $"{what}: alpha does not fall off gradually ({mid})");
    }

    [Fact]
    public void SoftParticleTextureIsRoundAndClamped()
    {
        var t = Textures.SoftParticle();
        AssertSoftRound(t, "soft particle");
        Assert.Equal(TextureWrap.Clamp, t.Wrap);
        var m = Palette.SoftParticle("smoke");
        // Being the same object shows that the texture is made once and shared by the materials.
        Assert.Same(t, m.MainTexture);
        Assert.True(m.Transparent && !m.Additive);
        Assert.True(Palette.SoftParticle("fire", additive: true).Additive);
    }

    [Fact]
    public void ExplosionAndVehicleEffectsUseTheSoftSprite()
    {
        Runtime.Reset();
        var roots = new[]
        {
            ExplosionTemplates.Build("Explosion", 1f, "explosion_large"),
            ExplosionTemplates.WreckFire(null, 1f),
            EnemyVehicleTemplates.BuildHumvee(),
            EnemyVehicleTemplates.BuildTank(),
            EnemyVehicleTemplates.FallingHeliWreck(),
        };
        int n = 0;
        foreach (var r in roots)
            foreach (var ps in r.GetComponentsInChildren<ParticleSystem>(true))
            {
                AssertSoftRound(ps.Material?.MainTexture, $"{r.Name}/{ps.GameObject.Name}");
                n++;
            }
        // Keeps the loop from passing on nothing if the templates stop producing particle systems.
        Assert.True(n >= 8, $"only {n} particle systems found");
        // Relies on the large explosion staying first in roots.
        var scorch = roots[0].Transform.FindDeep("ScorchMark")!.GameObject.GetComponent<MeshRenderer>()!;
        AssertSoftRound(scorch.Material?.MainTexture, "scorch mark");
    }

    [Fact]
    public void KitImpactEffectsMakeTheirOwnSoftSprite()
    {
        Runtime.Reset();
        var fx = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        foreach (var ps in fx.SurfaceParticles) AssertSoftRound(ps?.Material?.MainTexture, "impact " + ps?.GameObject.Name);
        AssertSoftRound(fx.ExplosionParticles?.Material?.MainTexture, "explosion burst");
    }
}
