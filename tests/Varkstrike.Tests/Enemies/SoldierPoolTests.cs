using System.Collections;
using System.Numerics;
using System.Reflection;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Tests.Enemies;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The level's kept soldiers, in the real scene "1": reused after their bodies are cleared, as they were built.</summary>
[Collection("Runtime")]
public class SoldierPoolTests
{
    const float Dt = 1f / 30f;
    // level 16: an Assault module of 4 soldiers at once, 14 in all, so the kept ones come back and go again
    const int Level = 16;

    static readonly List<NpcBrain> Brains = new();

    /// <summary>The real level started; its soldiers are told not to fire, so the player lives through the test.</summary>
    static EnemyWaveSystem StartLevel()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(21);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        GameScenes.RegisterAll();
        MatchLaunch.Configure(Level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        // the aiming help would fire the player's gun at whoever walks into the crosshair
        EngineObject.FindObjectOfType<MakeCrossHairRed>(includeInactive: true)!.Enabled = false;
        Frames(30);
        return GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EngineObject.FindObjectsOfType(Brains);
            foreach (var b in Brains) b.AllowedToAttack = false;
            Varkstrike.Engine.Core.Runtime.Frame(Dt);
        }
    }

    static CharacterDamage? LiveEnemy()
    {
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.hitPoints > 0f && !d.IsCompanion) return d;
        return null;
    }

    static void Kill(CharacterDamage d) => d.ApplyDamage(1000f, MathX.Forward, d.Transform.Position, null, true, false);

    // long enough for a body to lie, sink and be cleared (5 s + 1.5 s)
    const int ClearFrames = 8 * 30;

    /// <summary>
    /// Kills in the fight, each with its replacement: none builds a soldier, and once the physics has warmed up (the
    /// first few kills may add to Jitter's own kept lists) a kill allocates only what Jitter makes for the ragdoll's
    /// joints when the replacement's limbs join the world: its constraint objects, measured here on one joint.
    /// Building the replacement from its template, as before, costs tens of kilobytes a kill.
    /// </summary>
    [Fact]
    public void Kills_whose_replacements_come_back_from_the_pool_allocate_nothing()
    {
        var ws = StartLevel();
        int made = ws.Soldiers.Made;
        Assert.True(made > 4, $"the module keeps more soldiers than it has out at once ({made})");
        var wereOut = new HashSet<GameObject>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>()) if (!d.IsCompanion) wereOut.Add(d.GameObject);

        long perJoint = JointAttachBytes();
        Assert.InRange(perJoint, 1, 512);
        var bytesPerKill = new List<long>();
        int joints = 0;
        int reusedReplacements = 0;
        for (int kill = 0; kill < 10; kill++)
        {
            var target = LiveEnemy();
            Assert.NotNull(target);
            int killedBefore = GameManager.soldier_killed;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Kill(target!);      // the kill, with the replacement it sends
            Frames(1);          // the body goes limp
            bytesPerKill.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(killedBefore + 1, GameManager.soldier_killed);
            var newcomer = ws.EnemySpawned[^1];
            Assert.True(newcomer.ActiveInHierarchy && newcomer != target!.GameObject, $"kill {kill} sent a replacement");
            if (!wereOut.Add(newcomer)) reusedReplacements++;
            joints = newcomer.GetComponentsInChildren<RagdollJoint>(true).Count;
            Frames(ClearFrames);
        }
        string all = string.Join(", ", bytesPerKill);
        // the first kill in the process may also make what the process makes once (per-type copy steps, first uses)
        for (int i = 1; i < bytesPerKill.Count; i++)
            Assert.True(bytesPerKill[i] < 4096, $"kill {i} built something: {all} B");
        Assert.True(reusedReplacements >= 5, $"replacements whose bodies had been cleared: {reusedReplacements}");
        Assert.Equal(made, ws.Soldiers.Made);
        Assert.True(joints > 5, $"a soldier's ragdoll has its joints ({joints})");
        // the physics' own kept lists grow over the first kills (how far depends on what the process ran before)
        for (int i = 6; i < bytesPerKill.Count; i++)
            Assert.True(bytesPerKill[i] == joints * perJoint, $"kill {i} allocated more than {joints} joints of {perJoint} B: {all} B");
    }

    /// <summary>Bytes one ragdoll joint costs when its limbs, kept switched off, join the world again.</summary>
    static long JointAttachBytes()
    {
        var root = new GameObject("joint probe");
        root.Transform.Position = new Vector3(0f, -500f, 0f);
        Rigidbody Limb(string name, Vector3 at, Transform parent)
        {
            var go = new GameObject(name, parent);
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
            var b = go.AddComponent<Rigidbody>();
            b.IsKinematic = true;
            return b;
        }
        var upper = Limb("upper", new Vector3(0f, -500f, 0f), root.Transform);
        var lower = Limb("lower", new Vector3(0f, -500.45f, 0f), upper.Transform);
        RagdollJoint.Connect(lower, upper, new Vector3(0f, -500.22f, 0f), 45f);
        root.SetActive(false);
        root.SetActive(true);
        long bytes = Varkstrike.Tests.TestSupport.SteadyAllocation.Measure(() =>
        {
            root.SetActive(false);
            root.SetActive(true);
        });
        EngineObject.DestroyImmediate(root);
        return bytes;
    }

    /// <summary>
    /// A soldier killed, cleared and sent again against one his template builds anew, in the same frame: the same
    /// values in every field of the game's and the kit's components, and the same state of the engine's parts.
    /// </summary>
    [Fact]
    public void A_soldier_back_from_the_pool_is_as_his_template_builds_him()
    {
        var ws = StartLevel();
        var template = ws.EnemyToSpawn[0];
        var victim = LiveEnemy()!;
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        // a life that changes much: hurt and provoked by the player, then thrown by a blast
        victim.ApplyDamage(30f, MathX.Forward, player.Transform.Position, player.Transform, true, false);
        Frames(20);
        victim.ApplyDamage(1000f, MathX.Forward, victim.Transform.Position + new Vector3(1f, 0f, 0f), null, true, true);
        var kept = victim.GameObject;
        Frames(ClearFrames);
        Assert.True(kept.IsAlive, "a cleared soldier is kept, not destroyed");
        Assert.False(kept.ActiveSelf);

        var at = ws.Player!.Transform.Position + new Vector3(30f, 0f, 30f);
        int idle = ws.Soldiers.IdleCount(template);
        GameObject reused;
        do reused = ws.Soldiers.Take(template, at, Quaternion.Identity);
        while (reused != kept && --idle > 0);
        Assert.Same(kept, reused);
        var fresh = template.Instantiate(at + new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Frames(1);

        var differences = new List<string>();
        CompareTrees(reused, fresh, differences);
        Assert.True(differences.Count == 0, "a reused soldier differs from a fresh one:\n" + string.Join("\n", differences));

        // listed once where a fresh one is, and counted once when he dies
        var rb = reused.GetComponent<NpcBrain>()!;
        var fb = fresh.GetComponent<NpcBrain>()!;
        Assert.Equal(Count(RadarMarker.Active, reused.GetComponent<RadarMarker>()!), Count(RadarMarker.Active, fresh.GetComponent<RadarMarker>()!));
        Assert.Equal(1, Count(RadarMarker.Active, reused.GetComponent<RadarMarker>()!));
        Assert.True(rb.Roster!.IsRegistered(rb) && fb.Roster!.IsRegistered(fb));
        int killed = GameManager.soldier_killed;
        Kill(reused.GetComponent<CharacterDamage>()!);
        Assert.Equal(killed + 1, GameManager.soldier_killed);
        Assert.False(rb.Roster!.IsRegistered(rb));
    }

    static int Count<T>(IReadOnlyList<T> list, T item) where T : class
    {
        int n = 0;
        foreach (var x in list) if (ReferenceEquals(x, item)) n++;
        return n;
    }

    // NpcBrain's decisions are staggered by a random offset taken in its first frame: the two soldiers draw two numbers
    static readonly HashSet<string> RandomFields = ["NpcBrain.nextThink"];

    static void CompareTrees(GameObject a, GameObject b, List<string> differences)
    {
        var partsA = Parts(a);
        var partsB = Parts(b);
        if (partsA.Count != partsB.Count) { differences.Add($"parts {partsA.Count} vs {partsB.Count}"); return; }
        for (int i = 0; i < partsA.Count; i++)
        {
            var ga = partsA[i];
            var gb = partsB[i];
            string where = Path(a, ga);
            Same(where + " active", ga.ActiveSelf, gb.ActiveSelf, differences);
            Same(where + " layer", ga.Layer, gb.Layer, differences);
            Same(where + " tag", ga.Tag, gb.Tag, differences);
            if (i > 0)
            {
                Close(where + " position", ga.Transform.LocalPosition, gb.Transform.LocalPosition, differences);
                Close(where + " rotation", ga.Transform.LocalRotation, gb.Transform.LocalRotation, differences);
            }
            var ca = ga.Components;
            var cb = gb.Components;
            if (ca.Count != cb.Count) { differences.Add($"{where}: {ca.Count} vs {cb.Count} components"); continue; }
            for (int k = 0; k < ca.Count; k++)
            {
                string c = $"{where} {ca[k].GetType().Name}";
                Same(c + " enabled", ca[k].Enabled, cb[k].Enabled, differences);
                Same(c + " active and enabled", ca[k].IsActiveAndEnabled, cb[k].IsActiveAndEnabled, differences);
                EngineState(c, ca[k], cb[k], differences);
                if (ca[k].GetType().Assembly != typeof(Component).Assembly) Fields(c, ca[k], cb[k], a, b, differences);
            }
        }
        var colA = Colliders(a);
        var colB = Colliders(b);
        var capsule = EngineObject.FindObjectOfType<PlayerController>()!.Motor!.Capsule!;
        for (int i = 0; i < colA.Count; i++)
        {
            Same($"{Path(a, colA[i].GameObject)} ignores the player", Physics.GetIgnoreCollision(colA[i], capsule), Physics.GetIgnoreCollision(colB[i], capsule), differences);
            for (int j = i + 1; j < colA.Count; j++)
                Same($"{Path(a, colA[i].GameObject)} ignores {Path(a, colA[j].GameObject)}",
                    Physics.GetIgnoreCollision(colA[i], colA[j]), Physics.GetIgnoreCollision(colB[i], colB[j]), differences);
        }
    }

    /// <summary>The state the engine's parts keep that a fresh soldier starts without.</summary>
    static void EngineState(string c, Component a, Component b, List<string> differences)
    {
        switch (a)
        {
            case Rigidbody ra:
                var rb = (Rigidbody)b;
                Same(c + " kinematic", ra.IsKinematic, rb.IsKinematic, differences);
                Close(c + " velocity", ra.Velocity, rb.Velocity, differences);
                Close(c + " spin", ra.AngularVelocity, rb.AngularVelocity, differences);
                break;
            case CharacterMover ma:
                var mb = (CharacterMover)b;
                Same(c + " grounded", ma.IsGrounded, mb.IsGrounded, differences);
                Close(c + " fall speed", new Vector3(ma.VerticalSpeed, 0, 0), new Vector3(mb.VerticalSpeed, 0, 0), differences);
                Close(c + " velocity", ma.Velocity, mb.Velocity, differences);
                break;
            case NavAgent na:
                var nb = (NavAgent)b;
                Same(c + " has a path", na.HasPath, nb.HasPath, differences);
                Same(c + " stopped", na.IsStopped, nb.IsStopped, differences);
                Same(c + " corners", na.Corners.Count, nb.Corners.Count, differences);
                break;
            case MeshRenderer ra2:
                var rb2 = (MeshRenderer)b;
                Same(c + " material", ra2.Material?.Name, rb2.Material?.Name, differences);
                break;
        }
    }

    /// <summary>Every field of a game or kit component: values equal, a part of the soldier at the same place in his tree.</summary>
    static void Fields(string c, Component a, Component b, GameObject rootA, GameObject rootB, List<string> differences)
    {
        for (var t = a.GetType(); t != null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (RandomFields.Contains(t.Name + "." + f.Name)) continue;
                var va = Describe(f.GetValue(a), rootA);
                var vb = Describe(f.GetValue(b), rootB);
                if (va != vb) differences.Add($"{c}.{f.Name}: {va} vs {vb}");
            }
        }
    }

    static string Describe(object? v, GameObject root) => v switch
    {
        null => "null",
        GameObject g => Inside(g, root) ? "own " + Path(root, g) : "other " + g.GetHashCode(),
        Component k => Inside(k.GameObject, root) ? $"own {k.GetType().Name} at {Path(root, k.GameObject)}" : $"other {k.GetType().Name} {k.GetHashCode()}",
        Delegate d => $"delegate of {d.GetInvocationList().Length}",
        string s => s,
        IList list => $"{list.GetType().Name}[{string.Join(",", list.Cast<object?>().Select(x => Describe(x, root)))}]",
        _ when v.GetType().IsValueType => v.ToString()!,
        _ => v.GetType().Name,
    };

    static bool Inside(GameObject g, GameObject root)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    static string Path(GameObject root, GameObject g)
    {
        var names = new List<string>();
        for (var t = g.Transform; t != null && t.GameObject != root; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return names.Count == 0 ? "(root)" : string.Join("/", names);
    }

    static List<GameObject> Parts(GameObject root)
    {
        var list = new List<GameObject>();
        void Walk(GameObject g)
        {
            list.Add(g);
            foreach (var ch in g.Transform.Children) Walk(ch.GameObject);
        }
        Walk(root);
        return list;
    }

    static List<Collider> Colliders(GameObject root)
    {
        var list = new List<Collider>();
        root.GetComponentsInChildren(list, true);
        return list;
    }

    static void Same<T>(string what, T a, T b, List<string> differences)
    {
        if (!EqualityComparer<T>.Default.Equals(a, b)) differences.Add($"{what}: {a} vs {b}");
    }

    static void Close(string what, Vector3 a, Vector3 b, List<string> differences)
    {
        if (Vector3.Distance(a, b) > 1e-4f) differences.Add($"{what}: {a} vs {b}");
    }

    static void Close(string what, Quaternion a, Quaternion b, List<string> differences)
    {
        if (MathF.Abs(Quaternion.Dot(a, b)) < 1f - 1e-5f) differences.Add($"{what}: {a} vs {b}");
    }
}
