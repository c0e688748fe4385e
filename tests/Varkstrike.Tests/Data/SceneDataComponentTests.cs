/*
 * Checks two scene components by building small object graphs in code, stepping the static engine
 * runtime and reading the results back. One test follows a camera's per-layer cull distances, the
 * other counts the objects a mission starter makes per frame. Each resets the runtime first
 * because its state is shared, and the collection attribute keeps the classes in it from running
 * in parallel.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Data;

[Collection("Runtime")]
public class SceneDataComponentTests
{
    [Fact]
    public void CamFarHandlerCullsOnlyTheFarPropsLayerAndFollowsVal()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        // Layer 3 starts non-zero so that the loop below proves the handler clears the other
        // layers.
        cam.LayerCullDistances[3] = 50;
        var h = go.AddComponent<CamFarHandler>();
        Varkstrike.Engine.Core.Runtime.Frame(1 / 30f);
        Assert.Equal(-20f, cam.LayerCullDistances[29]);
        for (int i = 0; i < 32; i++) if (i != 29) Assert.Equal(0f, cam.LayerCullDistances[i]);
        h.Val = 75;
        Varkstrike.Engine.Core.Runtime.Frame(1 / 30f);
        Assert.Equal(75f, cam.LayerCullDistances[29]);
    }

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 2, 2)]   // fewer points than asked: stops at the last point
    [InlineData(0, 4, 0)]
    public void EscapeMissionCreatesOneGentlemanPerFrame(int wanted, int points, int expected)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var player = new GameObject("player") { Tag = "Player" };
        var start = new GameObject("start");
        start.Transform.Position = new Vector3(4, 0, 9);
        int made = 0;
        var tpl = new Template("gentleman", () => { made++; return new GameObject("gentleman"); });
        var pts = new GameObject[points];
        for (int i = 0; i < points; i++) { pts[i] = new GameObject("p" + i); pts[i].Transform.Position = new Vector3(i, 0, 0); }

        var go = new GameObject("starter");
        array_start_pos c;
        // The fields are filled inside the build scope; by the time it closes the player has
        // already moved, before any frame runs.
        using (Varkstrike.Engine.Core.Runtime.BeginBuild())
        {
            c = go.AddComponent<array_start_pos>();
            c.player_start_pos = start;
            c.is_escape_mission = true;
            c.gentleman_prefab = tpl;
            c.gentle_man_pos_escape_mission = pts;
            c.spwan_gentle_man_escape_mission = wanted;
        }
        Assert.Equal(new Vector3(4, 0, 9), player.Transform.Position);
        Varkstrike.Engine.Core.Runtime.Frame(1 / 30f);
        Assert.Equal(0, made);   // nothing before the call
        c.spawn_gentle_man();
        // Eight frames outlast the largest expected count, so this also shows that creation stops:
        // 5 wanted with 2 points gives 1, then 2 for the rest.
        for (int f = 1; f <= 8; f++)
        {
            Varkstrike.Engine.Core.Runtime.Frame(1 / 30f);
            Assert.Equal(Math.Min(f, expected), made);
        }
        Assert.Equal(expected, c.temp_var);
    }
}
