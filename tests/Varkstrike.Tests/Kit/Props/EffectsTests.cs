/*
 * Checks the short-lived leftovers of a fight: bullet marks, impact effects, positional sounds,
 * corpses and dropped weapons. Most of the checks are about timing, so they set short lifetimes
 * and read the state on both sides of a deadline. Impacts are fed a hand-made RaycastHit, which
 * keeps the shooting code out of these tests.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Props;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class EffectsTests
{
    /// <summary>
    /// The object must carry a collider. The normal points to -Z, back towards a shooter at the
    /// origin looking along +Z.
    /// </summary>
    static RaycastHit HitOn(GameObject go, Vector3 point) =>
        new() { Collider = go.GetComponent<Collider>()!, Point = point, Normal = -Vector3.UnitZ, Distance = 5f };

    [Fact]
    public void ABulletMarkStaysThenFadesAndIsHidden()
    {
        Fresh();
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        fx.MarkLifetime = 1f;
        fx.MarkFadeTime = 1f;
        var wall = WallAt(5f);

        fx.BulletMark(HitOn(wall, new Vector3(0, 1, 4.75f)), false);
        Assert.Equal(1, fx.MarkCount);
        var (_, alpha0) = fx.MarkState(0);

        // 1 s of full life and then half of the 1 s fade leaves about half the starting alpha; the
        // wide range allows for step rounding.
        Run(1.5f);
        var (shown, alpha) = fx.MarkState(0);
        Assert.True(shown);
        Assert.InRange(alpha, alpha0 * 0.3f, alpha0 * 0.7f);

        // 2.1 s in total, just past life plus fade, so the mark no longer counts.
        Run(0.6f);
        Assert.Equal(0, fx.MarkCount);
    }

    [Theory]
    [InlineData("Flesh", ImpactSurface.Flesh, 0)]
    [InlineData("Water", ImpactSurface.Water, 0)]
    [InlineData("Metal", ImpactSurface.Metal, 1)]
    [InlineData("Untagged", ImpactSurface.Default, 1)]
    public void ImpactsPickTheirSurfaceFromTheTagAndFleshTakesNoMark(string tag, ImpactSurface surface, int marks)
    {
        Fresh();
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        var wall = WallAt(5f);
        wall.Tag = tag;
        var hit = HitOn(wall, new Vector3(0, 1, 4.75f));

        // The surface comes from the tag of the object struck. The effect and the mark are
        // separate calls, so flesh and water still count one impact while leaving no mark.
        fx.ImpactEffect(hit.Point, hit.Normal, wall, false);
        fx.BulletMark(hit, false);
        fx.BulletMark(hit, true);   // melee leaves no mark

        Assert.Equal(surface, fx.LastSurface);
        Assert.Equal(1, fx.ImpactCount);
        Assert.Equal(marks, fx.MarkCount);
    }

    [Fact]
    public void PositionalAudioPlaysAtThePointWithItsSettingsAndReusesItsSources()
    {
        Fresh();
        var clip = Engine.Audio.AudioClip.Synthesize("bang", 0.5f, 22050, t => MathF.Sin(t * 900f));

        var source = PositionalAudio.PlayClipAt(clip, new Vector3(4, 1, 2), 0.8f, 1f, 1.2f, 2f, 90f)!;

        Assert.Equal(new Vector3(4, 1, 2), source.Transform.Position);
        Assert.Same(clip, source.Clip);
        Assert.Equal(0.8f, source.Volume, 3);
        Assert.Equal(1.2f, source.Pitch, 3);
        Assert.Equal(2f, source.MinDistance, 3);
        Assert.Equal(90f, source.MaxDistance, 3);
        Assert.True(source.IsPlaying);
        // A missing clip gives null instead of a source, so callers must expect null.
        Assert.Null(PositionalAudio.PlayClipAt(null, Vector3.Zero));

        // 60 more sounds start with no time between them, far above the 24 voices allowed, so
        // sources have to be taken over from earlier sounds.
        for (int i = 0; i < 60; i++) PositionalAudio.PlayClipAt(clip, new Vector3(i, 0, 0));
        Assert.InRange(PositionalAudio.VoiceCount, 1, 24);
    }

    [Fact]
    public void ACorpseIsRemovedAfterItsStayTime()
    {
        Fresh();
        var body = new GameObject("body");
        var remover = body.AddComponent<CorpseRemover>();
        remover.Enabled = false;
        Run(3f);
        Assert.True(body.IsAlive);   // disabled: the body stays

        remover.StayTime = 2f;
        remover.SinkTime = 0.5f;
        // The stay time runs from here: the 3 s spent disabled are longer than StayTime, yet the
        // body is still there 2.2 s later.
        remover.Enabled = true;
        // 2 s of staying and 0.2 s of the 0.5 s sinking: the body is below its start but not yet
        // gone. The next 0.5 s brings it to 2.7 s, past the end at 2.5 s.
        Run(2.2f);
        Assert.True(body.IsAlive);
        Assert.True(body.Transform.Position.Y < 0f);   // sinking
        Run(0.5f);
        Assert.False(body.IsAlive);
    }

    [Fact]
    public void ADroppedWeaponIsDestroyedAfterItsTime()
    {
        Fresh();
        var gun = new GameObject("gun").AddComponent<WeaponPickupItem>();
        gun.StartDestroyAfter(1.5f);
        // 1.4 s and then 1.6 s lie on either side of the 1.5 s limit.
        Run(1.4f);
        Assert.True(gun.GameObject.IsAlive);
        Run(0.2f);
        Assert.False(gun.GameObject.IsAlive);
    }
}
