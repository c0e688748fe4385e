/*
 * Loads the real level, starts the match, and sends one hit into a living enemy's head zone. One
 * frame later it compares the static head shot count and the banner with the expected result. The
 * four cases change one condition at a time from the counting one: the damage, the blast flag or
 * the shooter.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Head shots in the real level scene: counted for the tally and shown on the banner.</summary>
[Collection("Runtime")]
public class HeadShotTests
{
    // A head shot counts when the player's own bullet (no blast) through the head kills the soldier.
    [Theory]
    [InlineData(true, false, 1000f, 1)]
    [InlineData(true, false, 1f, 0)]        // he lives
    [InlineData(true, true, 1000f, 0)]      // a blast, not a shot
    [InlineData(false, false, 1000f, 0)]    // another soldier's bullet
    public void A_killing_head_shot_of_the_player_is_counted_and_shows_the_banner(bool fromPlayer, bool explosion, float amount, int counted)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(4);
        // The scenes are registered and the mission chosen before the load, since the level is
        // loaded by name.
        GameScenes.RegisterAll();
        MatchLaunch.Configure(4, MatchLaunch.Missions);
        SceneManager.LoadSceneNow("1");
        for (int i = 0; i < 3; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        // Thirty frames at 1/30 s give the started match one second to bring soldiers into the
        // scene.
        for (int i = 0; i < 30; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);

        CharacterDamage? soldier = null;
        // Takes the first living soldier who is not a companion, so the hit lands on an enemy.
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (!d.IsCompanion && d.hitPoints > 0f) { soldier = d; break; }
        Assert.NotNull(soldier);
        HitZone? head = null;
        foreach (var z in soldier!.GameObject.GetComponentsInChildren<HitZone>())
            if (z.IsHead) head = z;
        Assert.NotNull(head);
        var gui = EngineObject.FindObjectOfType<InGameGUI>()!;
        // The banner counts as visible only when its object is active and its image enabled. It
        // must be hidden beforehand, or a later showing would prove nothing.
        Assert.False(gui.HeadShotImage!.GameObject.ActiveInHierarchy && gui.HeadShotImage.Enabled);

        var shooter = fromPlayer ? GameObject.FindWithTag("Player")!.Transform : null;
        head!.ApplyDamage(new DamageInfo(amount, head.Transform.Position, Vector3.UnitZ, shooter) { FromPlayer = fromPlayer, IsExplosion = explosion });
        Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);

        Assert.Equal(counted, GameManager.head_shot_count);
        Assert.Equal(counted == 1, gui.HeadShotImage.GameObject.ActiveInHierarchy && gui.HeadShotImage.Enabled);
    }
}
