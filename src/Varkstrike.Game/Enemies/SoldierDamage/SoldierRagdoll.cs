using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.SoldierDamage;

/// <summary>
/// Gives an articulated soldier model its ragdoll: a rigid body and a box on every limb, and a joint at every
/// limb's pivot to the limb it hangs from. The bodies start kinematic; the soldier's damage component frees them
/// when the soldier dies.
/// </summary>
public static class SoldierRagdoll
{
    /// <summary>One limb: joint name, the limb it hangs from, its box (centre and size in the limb's frame), mass, swing.</summary>
    public readonly record struct LimbSpec(string Name, string? Parent, Vector3 Center, Vector3 Size, float Mass, float SwingLimit);

    /// <summary>The limbs of the game's soldier models, about 75 kg in all.</summary>
    public static readonly LimbSpec[] Limbs =
    [
        new("Hips", null, new Vector3(0, -0.02f, 0), new Vector3(0.36f, 0.22f, 0.24f), 14f, 0f),
        new("Spine", "Hips", new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.52f, 0.26f), 22f, 35f),
        new("Head", "Spine", new Vector3(0, 0.11f, 0.01f), new Vector3(0.22f, 0.24f, 0.24f), 5f, 45f),
        new("UpperArm_L", "Spine", new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.3f, 0.12f), 3f, 80f),
        new("UpperArm_R", "Spine", new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.3f, 0.12f), 3f, 80f),
        new("LowerArm_L", "UpperArm_L", new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.3f, 0.1f), 2f, 70f),
        new("LowerArm_R", "UpperArm_R", new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.3f, 0.1f), 2f, 70f),
        new("UpperLeg_L", "Hips", new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.42f, 0.17f), 8f, 60f),
        new("UpperLeg_R", "Hips", new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.42f, 0.17f), 8f, 60f),
        new("LowerLeg_L", "UpperLeg_L", new Vector3(0, -0.21f, 0.02f), new Vector3(0.14f, 0.42f, 0.16f), 4f, 70f),
        new("LowerLeg_R", "UpperLeg_R", new Vector3(0, -0.21f, 0.02f), new Vector3(0.14f, 0.42f, 0.16f), 4f, 70f),
    ];

    /// <summary>
    /// Rigs the limbs found by name under <paramref name="soldier"/>; limbs that are missing are skipped (and so are
    /// joints to them). Returns the bodies made, hips first.
    /// </summary>
    public static List<Rigidbody> Rig(GameObject soldier, IReadOnlyList<LimbSpec>? limbs = null)
    {
        limbs ??= Limbs;
        var made = new List<Rigidbody>(limbs.Count);
        var byName = new Dictionary<string, Rigidbody>(limbs.Count);
        for (int i = 0; i < limbs.Count; i++)
        {
            var spec = limbs[i];
            var t = soldier.Transform.FindDeep(spec.Name);
            if (t == null) continue;
            var box = t.GameObject.GetComponent<BoxCollider>() ?? t.GameObject.AddComponent<BoxCollider>();
            box.Center = spec.Center;
            box.Size = spec.Size;
            var body = t.GameObject.GetComponent<Rigidbody>() ?? t.GameObject.AddComponent<Rigidbody>();
            body.Mass = spec.Mass;
            body.IsKinematic = true;
            body.AngularDrag = 0.5f;
            made.Add(body);
            byName[spec.Name] = body;
        }
        // the limbs overlap at their joints; a soldier's parts never push each other apart
        for (int i = 0; i < made.Count; i++)
        {
            var ci = made[i].GetComponent<Collider>();
            for (int j = i + 1; j < made.Count; j++)
            {
                var cj = made[j].GetComponent<Collider>();
                if (ci != null && cj != null) Physics.IgnoreCollision(ci, cj);
            }
        }
        for (int i = 0; i < limbs.Count; i++)
        {
            var spec = limbs[i];
            if (spec.Parent == null || !byName.TryGetValue(spec.Name, out var limb) || !byName.TryGetValue(spec.Parent, out var parent)) continue;
            RagdollJoint.Connect(limb, parent, limb.Transform.Position, spec.SwingLimit);
        }
        return made;
    }
}
