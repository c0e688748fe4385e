/*
 * Checks that a soldier who drops below CharacterDamage.FallOutHeight dies and is counted as
 * killed, while another stays alive. It starts a real mission through LevelSceneRun, picks two
 * live enemies, moves one just above the line and then far below it, and steps frames so the
 * soldier's own update can react. The runtime and kill counter are static, hence the shared
 * collection.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Enemies;

/// <summary>A soldier fallen through the world dies there, so his wave (and the level) can still end.</summary>
[Collection("Runtime")]
public class FallOutOfWorldTests
{
    /// <summary>
    /// A dead soldier's object can stay in the scene, so hit points decide who is alive; companions
    /// and switched-off objects are left out.
    /// </summary>
    static List<CharacterDamage> LiveEnemies()
    {
        var live = new List<CharacterDamage>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.hitPoints > 0f && !d.IsCompanion && d.GameObject.ActiveInHierarchy) live.Add(d);
        return live;
    }

    [Fact]
    public void A_soldier_below_the_world_dies_and_counts_while_one_on_the_ground_lives()
    {
        LevelSceneRun.Start(seed: 11);
        LevelSceneRun.StartMission(16, frames: 60);
        var live = LiveEnemies();
        Assert.True(live.Count >= 2, $"{live.Count} soldiers out");
        var fallen = live[0];
        var standing = live[1];
        // The count is compared with this starting value, so kills made during the 60 opening
        // frames do not matter.
        int killed = GameManager.soldier_killed;

        // just above the line he stays; below it he is gone from the fight
        fallen.Transform.Position = new Vector3(fallen.Transform.Position.X, CharacterDamage.FallOutHeight + 1f, fallen.Transform.Position.Z);
        LevelSceneRun.Frames(1);
        Assert.True(fallen.hitPoints > 0f, "a soldier above the line was killed");
        fallen.Transform.Position = new Vector3(fallen.Transform.Position.X, CharacterDamage.FallOutHeight - 50f, fallen.Transform.Position.Z);
        LevelSceneRun.Frames(2);

        Assert.True(fallen.hitPoints <= 0f, "the fallen soldier still lives");
        Assert.True(standing.hitPoints > 0f, "a soldier on the ground died");
        Assert.DoesNotContain(fallen, LiveEnemies());
        Assert.Equal(killed + 1, GameManager.soldier_killed);
    }
}
