/*
 * Builds the soldier, weapon, vehicle and prop models in code and checks the parts, poses,
 * materials and colliders that can be observed on them. Parts are looked up by object name with
 * FindDeep, so those names act as an interface: renaming one in a model breaks the test that asks
 * for it. Each test resets the static Runtime before building, and the shared collection keeps
 * these classes from running in parallel. Tests of movement play a pose or take a snapshot,
 * advance time with Frames, and then measure transforms.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Art.Models;

namespace Varkstrike.Tests.Art;

[Collection("Runtime")]
public class ModelTests
{
    /// <summary>
    /// Advances the runtime in steps of 1/30 s, so Frames(15) is half a second. Poses and rotors
    /// move only through these calls, which makes the timing repeatable.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1 / 30f);
    }

    /// <summary>
    /// The joints each soldier kind must have, whatever its uniform or weapon.
    /// </summary>
    static readonly string[] Joints = ["Hips", "Spine", "Head", "UpperArm_L", "UpperArm_R", "LowerArm_L", "LowerArm_R", "UpperLeg_L", "UpperLeg_R", "LowerLeg_L", "LowerLeg_R", "Gun", "Muzzle"];

    [Theory]
    [InlineData(SoldierKind.EnemyInfantry)]
    [InlineData(SoldierKind.EnemySniper)]
    [InlineData(SoldierKind.GunnerEnemy)]
    [InlineData(SoldierKind.Companion)]
    public void SoldierIsAnArticulatedBodyOnTheSoldiersLayer(SoldierKind kind)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var s = SoldierModel.Build(kind);
        foreach (var j in Joints) Assert.NotNull(s.Transform.FindDeep(j));
        Assert.Equal(Layers.Soldiers, s.Layer);
        var renderers = s.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count >= 11);
        Assert.All(renderers, r => { Assert.NotNull(r.Mesh); Assert.NotEmpty(r.Materials); });
        // Head above the torso above the knees: a standing body of about 1.8 m.
        float head = s.Transform.FindDeep("Head")!.Position.Y, knee = s.Transform.FindDeep("LowerLeg_L")!.Position.Y;
        Assert.InRange(head, 1.5f, 1.8f);
        Assert.InRange(knee, 0.35f, 0.6f);
    }

    [Fact]
    public void UniformsDifferBetweenKinds()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        // The set drops materials that compare equal, so two kinds sharing a torso material would
        // leave fewer than four entries. A new SoldierKind changes the expected count.
        var torsos = new HashSet<Material>();
        foreach (var k in Enum.GetValues<SoldierKind>())
            torsos.Add(SoldierModel.Build(k).Transform.FindDeep("Spine")!.GameObject.GetComponent<MeshRenderer>()!.Materials[0]);
        Assert.Equal(4, torsos.Count);
    }

    [Fact]
    public void WalkingSwingsTheLegsInTurn()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var s = SoldierModel.Build(SoldierKind.EnemyInfantry);
        var pose = s.GetComponent<SoldierPose>()!;
        var leg = s.Transform.FindDeep("UpperLeg_L")!;
        pose.Play(SoldierPoseKind.Walk);
        float min = float.MaxValue, max = float.MinValue;
        // Samples 40 frames, about 1.3 s, because the extremes fall at moments the test does not
        // know; a single frame might catch the leg in mid-swing.
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            // Takes a point 0.45 m down the thigh and subtracts the hip's own Z, so movement of
            // the whole body would not count as a swing.
            float z = leg.TransformPoint(new Vector3(0, -0.45f, 0)).Z - leg.Position.Z;   // knee ahead of or behind the hip
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // Both signs are required: a leg that only swings forward and back to rest would fail.
        Assert.True(max > 0.1f && min < -0.1f, $"knee travel {min:0.00}..{max:0.00}");
    }

    [Fact]
    public void AimingRaisesTheArmsAndTheRifleForward()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var s = SoldierModel.Build(SoldierKind.Companion);
        var pose = s.GetComponent<SoldierPose>()!;
        var muzzle = s.Transform.FindDeep("Muzzle")!;
        // Lets the idle pose settle first, so that the muzzle height is compared with a resting
        // rifle and not with the pose at build time.
        Frames(10);
        float idleMuzzleY = muzzle.Position.Y;
        pose.Play(SoldierPoseKind.Aim);
        Frames(15);
        // The hand has no joint of its own in the list, so it is found 0.3 m down the lower arm.
        var hand = s.Transform.FindDeep("LowerArm_L")!.TransformPoint(new Vector3(0, -0.3f, 0));
        Assert.True(hand.Z > 0.4f, $"left hand at {hand}");
        Assert.True(muzzle.Position.Y > idleMuzzleY + 0.1f, "the rifle comes up to aim");
        // The soldier has not been turned, so ahead is +Z. A dot product above 0.8 allows the line
        // from gun to muzzle about 37° of deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(muzzle.Position - s.Transform.FindDeep("Gun")!.Position), Vector3.UnitZ) > 0.8f, "the rifle points ahead");
    }

    [Fact]
    public void HitFlinchesThenReturnsAndDeathStaysDown()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var s = SoldierModel.Build(SoldierKind.EnemyInfantry);
        var pose = s.GetComponent<SoldierPose>()!;
        // Run is set first so that the flinch has a pose to return to that differs from the idle
        // one.
        pose.Play(SoldierPoseKind.Run);
        pose.Play(SoldierPoseKind.Hit);
        Frames(3);
        Assert.Equal(SoldierPoseKind.Hit, pose.Pose);
        // After 3 frames (0.1 s) the flinch must still show; after 18 in all (0.6 s) it must be
        // over, with the earlier pose back without another Play call.
        Frames(15);
        Assert.Equal(SoldierPoseKind.Run, pose.Pose);

        pose.Play(SoldierPoseKind.Die);
        Frames(40);
        Assert.True(pose.IsDown);
        Assert.True(s.Transform.FindDeep("Head")!.Position.Y < 0.6f, "a dead soldier lies on the ground");
        // Dying is final: a later Play must be ignored, or a stray order would make a corpse stand
        // up.
        pose.Play(SoldierPoseKind.Idle);
        Assert.Equal(SoldierPoseKind.Die, pose.Pose);
    }

    [Fact]
    public void EveryStoreWeaponHasItsOwnSilhouette()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var sizes = new List<Vector3>();
        for (int n = 1; n <= 9; n++)
        {
            var w = WeaponModels.Build(n);
            Assert.NotNull(w.Transform.FindDeep("Muzzle"));
            var body = w.Transform.FindDeep("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var size = body.BoundsMax - body.BoundsMin;
            // Compares the bounding size with that of each earlier weapon, so every pair is tested
            // once. A combined difference of 2 cm over the three axes is enough.
            foreach (var other in sizes) Assert.True(Vector3.Distance(size, other) > 0.02f, $"weapon {n} has the outline of another");
            sizes.Add(size);
        }
        // Sniper rifles are the longest, with three scope tiers of which only the first shows.
        for (int n = 4; n <= 6; n++)
        {
            var w = WeaponModels.Build(n);
            Assert.True(w.Transform.FindDeep("Scope_0")!.GameObject.ActiveSelf);
            Assert.False(w.Transform.FindDeep("Scope_1")!.GameObject.ActiveSelf);
            Assert.False(w.Transform.FindDeep("Scope_2")!.GameObject.ActiveSelf);
            // The list starts at 0 while weapon numbers start at 1, so weapon 4 is sizes[3]. Z is
            // the length, and each of weapons 4 to 6 is measured against weapon 1.
            Assert.True(sizes[n - 1].Z > sizes[0].Z);
        }
    }

    [Fact]
    public void SkinsChangeTheBodyMaterial()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        // Builds a new weapon on each call, so comparing Body(1) with Body(1) shows that two
        // builds of one skin get equal materials.
        Material[] Body(int skin) => WeaponModels.Build(2, skin).Transform.FindDeep("Body")!.GameObject.GetComponent<MeshRenderer>()!.Materials;
        Assert.False(Body(1).SequenceEqual(Body(2)));
        Assert.Contains(Body(3), m => m.MainTexture != null && m.Name.StartsWith("skin_camo", StringComparison.Ordinal));
        Assert.True(Body(1).SequenceEqual(Body(1)));
        Assert.True(Body(1).SequenceEqual(Body(99)));   // an unknown skin shows the factory finish
    }

    [Theory]
    [InlineData("hands_knife")] [InlineData("grenade")] [InlineData("flamethrower")] [InlineData("rocket_launcher")]
    public void OtherHolderWeaponsBuild(string model)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var w = WeaponModels.Build(model);
        Assert.NotNull(w.Transform.FindDeep("Muzzle"));
        Assert.NotEmpty(w.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void VehiclesExposeTheirMovingParts()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var humvee = VehicleModels.Humvee();
        foreach (var n in new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "Turret", "Gun", "Muzzle" }) Assert.NotNull(humvee.Transform.FindDeep(n));
        var tank = VehicleModels.Tank();
        var turret = tank.Transform.FindDeep("Turret")!;
        // A muzzle fixed to the hull would still be found by name, so its place under the turret
        // is checked as well.
        Assert.True(tank.Transform.FindDeep("Muzzle")!.IsChildOf(turret), "the gun turns with the turret");
        var jet = VehicleModels.Jet();
        Assert.NotNull(jet.Transform.FindDeep("Pylon_L"));

        var heli = VehicleModels.Helicopter();
        Assert.NotNull(heli.Transform.FindDeep("DoorGun"));
        var rotor = heli.Transform.FindDeep("MainRotor")!;
        // Quaternion is a value type, so this is a snapshot that stays put while the rotor turns.
        var before = rotor.LocalRotation;
        Frames(3);
        // q and -q are the same rotation, hence the absolute value. A result of 0.999 corresponds
        // to about 5°, so the rotor must turn further than that in 0.1 s.
        Assert.True(MathF.Abs(Quaternion.Dot(before, rotor.LocalRotation)) < 0.999f, "the rotor spins");
    }

    [Fact]
    public void PropsCollideAndBarrelsAreBreakable()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        GameObject[] props =
        [
            Props.Crate(Vector3.Zero), Props.Sandbags(Vector3.Zero), Props.Wall(Vector3.Zero, 0, 4), Props.Building(Vector3.Zero, 0, new Vector3(8, 3, 7)),
            Props.Building(Vector3.Zero, 0, new Vector3(8, 4, 7), null, true), Props.Tower(Vector3.Zero), Props.Tree(Vector3.Zero, Props.TreeKind.Pine),
            Props.Rock(Vector3.Zero), Props.Fence(Vector3.Zero, 0, 6), Props.MachineGunPost(Vector3.Zero),
        ];
        Assert.All(props, p => Assert.NotEmpty(p.GetComponentsInChildren<BoxCollider>()));
        var barrel = Props.ExplosiveBarrel(Vector3.Zero);
        Assert.Equal(Layers.Breakables, barrel.Layer);
        // A building's door gap lets a soldier walk in.
        var b = Props.Building(new Vector3(50, 0, 0), 0, new Vector3(8, 3, 7));
        // Half the depth of 7 is 3.5, so this point sits 0.15 m inside the front edge, in the
        // middle of the width and 1 m up, where a wall without a gap would be.
        var door = new Vector3(50, 1, 3.35f);
        // Each collider must stay more than 0.2 m away from the door point; a box closing the gap
        // would contain it and give distance 0.
        Assert.All(b.GetComponents<BoxCollider>(), c => Assert.True(Vector3.Distance(c.ClosestPoint(door), door) > 0.2f));
    }
}
