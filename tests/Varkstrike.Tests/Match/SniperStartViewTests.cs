/*
 * Casts rays from the player's eye at each Sniper firing position and fails if drawn geometry lies
 * within Clear metres. One level is loaded; each environment is then switched on alone and the
 * player is respawned at each of its sniper positions in turn. FirstDrawn walks the triangles of
 * RenderWorld.Renderers, with RayTriangle deciding each hit. Blocked rays are collected and
 * asserted at the end, so one failure lists them all.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>Every Sniper firing position of every environment starts with the level in view, not its own nest.</summary>
[Collection("Runtime")]
public class SniperStartViewTests
{
    /// <summary>Metres around the eye in which the firing position's own props must leave the view clear.</summary>
    const float Clear = 5f;

    public SniperStartViewTests() => LevelSceneRun.Start(8);

    [Fact]
    public void The_start_view_of_each_sniper_position_sees_the_level()
    {
        MatchLaunch.Configure(3, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        starter.start_the_game();
        Frames(3);
        var mover = starter.MovePLayerAndCameraScript!;
        var controller = EngineObject.FindObjectOfType<PlayerController>(true)!;
        // The transforms are fetched once but read again for each ray, so rays start from wherever
        // the latest spawn put the player.
        var eye = controller.MouseLook!.Transform;
        var player = starter.Player!.Transform;
        var blocked = new List<string>();
        int views = 0;

        for (int e = 0; e < starter.Environments.Length; e++)
        {
            // Exactly one environment stays active; meshes of the others then fail the
            // IsActiveAndEnabled test in FirstDrawn.
            for (int k = 0; k < starter.Environments.Length; k++) starter.Environments[k].SetActive(k == e);
            var sets = starter.EnvironmentSets[e].SpawningInfoSniper;
            for (int j = 0; j < sets.Length; j++)
            {
                // The array, the chosen entry and its index must describe the same position, and
                // all three are set before the spawn call.
                starter.SpawningInfoSniper = sets;
                starter.SelectedSniperSpawningInfo = sets[j];
                mover.SelectedSniper = j;
                starter.SpawnPlayerForSniper(true);
                Frames(3);
                views++;
                // the middle of the screen, wider than the scope: ±20° across, -6° to +10° up and down; what is
                // drawn counts (a canvas roof has no collider), the player's own rig does not
                for (float yaw = -20f; yaw <= 20f; yaw += 5f)
                    for (float pitch = -6f; pitch <= 10f; pitch += 4f)
                    {
                        // Pitch turns about the eye's right axis, negated because a positive angle
                        // would tip a +Z view downwards; yaw then turns about world up. Nine yaws
                        // by five pitches make 45 rays per position.
                        var dir = Vector3.Transform(Vector3.Transform(eye.Forward, Quaternion.CreateFromAxisAngle(eye.Right, -pitch * MathF.PI / 180f)),
                            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
                        var hit = FirstDrawn(eye.Position, Vector3.Normalize(dir), player);
                        if (hit != null) blocked.Add($"{starter.Environments[e].Name} {sets[j].Name} ({yaw:0}°, {pitch:0}°): {hit}");
                    }
                if (j != 0) continue;
                // the first position also hosts the sniper tutorial, which holds the look in its own window
                for (float yaw = Game.Weapons.Look.SmoothMouseLook.SniperTutMinX; yaw <= Game.Weapons.Look.SmoothMouseLook.SniperTutMaxX; yaw += 5f)
                    for (float pitch = Game.Weapons.Look.SmoothMouseLook.SniperTutMinY; pitch <= Game.Weapons.Look.SmoothMouseLook.SniperTutMaxY; pitch += 5f)
                    {
                        // These angles are absolute, not relative to the eye: 0°, 0° gives (0, 0,
                        // 1), and a yaw of 90° gives (1, 0, 0). The vector already has unit
                        // length, so it is not normalised.
                        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
                        var dir = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
                        var hit = FirstDrawn(eye.Position, dir, player);
                        if (hit != null) blocked.Add($"{starter.Environments[e].Name} tutorial view ({yaw:0}°, {pitch:0}°): {hit}");
                    }
            }
        }
        // With no positions visited the blocked list would be empty as well, so a minimum number
        // of views is required.
        Assert.True(views >= 3);
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    /// <summary>The drawn object the ray meets first within <see cref="Clear"/> metres (name and distance), or null.</summary>
    static string? FirstDrawn(Vector3 from, Vector3 dir, Transform skip)
    {
        string? best = null;
        // Starting at Clear lets the one comparison below both drop hits at 5 m or more and keep
        // the nearest of the rest.
        float bestT = Clear;
        var list = RenderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled || r.Transform.IsChildOf(skip)) continue;
            var (centre, radius) = r.WorldBounds();
            // Cheap rejection before the triangle walk: a sphere of radius 2 centred 8 m away
            // comes no nearer than 6 m, so nothing in it can count.
            if (Vector3.Distance(centre, from) > radius + Clear) continue;
            var m = r.Transform.LocalToWorld;
            var pos = r.Mesh.Positions;
            var idx = r.Mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // The ray is in world space, so each corner is brought there before the test.
                var a = Vector3.Transform(pos[idx[t]], m);
                var b = Vector3.Transform(pos[idx[t + 1]], m);
                var c = Vector3.Transform(pos[idx[t + 2]], m);
                // The distance is in metres only because dir has unit length, which both callers
                // ensure.
                if (RayTriangle(from, dir, a, b, c, out float d) && d < bestT)
                {
                    bestT = d;
                    best = $"{r.GameObject.Name} ({r.Mesh.Name}) at {d:0.0} m";
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The Möller–Trumbore test: u and v are the weights of corners b and c at the hit point, which
    /// lies inside when neither is negative and their sum is at most 1. Only the size of det is
    /// tested, so triangles are hit from either side.
    /// </summary>
    static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area; dividing by it would give useless weights.
        if (MathF.Abs(det) < 1e-8f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // Hits behind the origin or within 1 cm of it are refused. By then t is already set, so
        // callers must check the result before using it.
        return t > 0.01f;
    }
}
