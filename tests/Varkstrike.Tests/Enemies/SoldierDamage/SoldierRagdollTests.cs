/*
 * Checks the ragdoll on the real soldier model rather than on the fixture's stacked boxes.
 * RiggedSoldier builds the model, lets SoldierRagdoll.Rig add the limbs' physics, then adds the
 * capsule, brain and CharacterDamage. One test counts bodies and joints; the other kills the
 * soldier with ApplyDamage and steps the world until the body lies on the floor.
 */
using System.Numerics;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Kit.Npc;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

[Collection("Runtime")]
public class SoldierRagdollTests
{
    static CharacterDamage RiggedSoldier(Vector3 at)
    {
        var go = SoldierModel.Build(SoldierKind.EnemyInfantry);
        // Kept switched off while parts are added, so that gunObj and the capsule's size are set
        // before the soldier is activated.
        go.SetActive(false);
        go.Transform.Position = at;
        SoldierRagdoll.Rig(go);
        // the walking capsule stays where the soldier stood; the limbs must not rest on it
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        go.AddComponent<NpcBrain>();
        var cd = go.AddComponent<CharacterDamage>();
        cd.gunObj = go.Transform.FindDeep("Gun");
        go.SetActive(true);
        return cd;
    }

    [Fact]
    public void The_game_soldier_gets_a_body_and_a_joint_on_every_limb()
    {
        Fresh();
        var cd = RiggedSoldier(Vector3.Zero);
        Assert.Equal(SoldierRagdoll.Limbs.Length, cd.bodies.Length);
        // One joint fewer than limbs: the limb at the root of the tree has no parent to hang from.
        Assert.Equal(SoldierRagdoll.Limbs.Length - 1, cd.GameObject.GetComponentsInChildren<RagdollJoint>().Count);
    }

    [Fact]
    public void Shot_dead_the_soldier_crumples_to_the_floor_in_one_piece()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -6));
        var cd = RiggedSoldier(Vector3.Zero);
        Frames(5);
        var head = cd.Transform.FindDeep("Head")!;
        float standingHead = head.Position.Y;
        // Guards the test itself: without a head that starts high, the later check that it came
        // down would prove nothing.
        Assert.True(standingHead > 1.5f);

        var chest = cd.Transform.FindDeep("Spine")!.GameObject.GetComponent<Rigidbody>();
        // The shot travels along +z from the player's place at z = -6, and names the chest as the
        // body struck.
        cd.ApplyDamage(100f, Vector3.UnitZ, new Vector3(0, 1.5f, -6), null, true, false, chest);
        Frames(150);

        Assert.True(head.Position.Y < 0.6f, $"the head came down: {head.Position}");
        Assert.True(head.Position.Y > -0.2f, $"and stayed above the floor: {head.Position}");
        foreach (var j in cd.GameObject.GetComponentsInChildren<RagdollJoint>())
            Assert.True(Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor) < 0.1f, $"{j.Name} came apart");
        // Closed joints alone would still allow a stretched pose, so the head must also end near
        // the hips.
        Assert.True(Vector3.Distance(head.Position, cd.Transform.FindDeep("Hips")!.Position) < 1.2f);
    }
}
