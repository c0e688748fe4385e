/*
 * Loads the real mission scene for a level and compares the gift crates lying in it with the level
 * table. Play starts the mission and returns the scene's GiftCrates component, whose crates the
 * tests then inspect while time advances.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;

namespace Varkstrike.Tests.Economy;

/// <summary>Gift crates of the level data, laid in the real mission scene and picked up by walking into them.</summary>
[Collection("Runtime")]
public class GiftCrateLevelTests
{
    public GiftCrateLevelTests() => Start(11);

    /// <summary>
    /// The order matters: the level is configured before the scene loads, and frames run before the
    /// starter is looked up and again after it starts, so that crates can be laid.
    /// </summary>
    static GiftCrates Play(int level)
    {
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(3);
        return EngineObject.FindObjectOfType<GiftCrates>()!;
    }

    [Fact]
    public void A_level_with_a_gift_lays_its_crate_on_the_ground_and_walking_into_it_gives_ammunition()
    {
        var levels = LevelTable.Load().CombinedNewGamePlayLevels;
        var placement = Assert.Single(levels[4].Gifts);
        Assert.Equal(GiftType.ammo, placement.giftType);

        var crates = Play(4);
        var crate = Assert.Single(crates.Crates);
        Assert.Equal(GiftType.ammo, crate.giftType);
        var body = GameObject.FindWithTag("Player")!.Transform.Position;
        // Height is left out here and checked separately below.
        float away = Vector2.Distance(new Vector2(crate.Transform.Position.X, crate.Transform.Position.Z), new Vector2(body.X, body.Z));
        // Ahead and Right are perpendicular offsets, so 3 and 4 would mean a distance of 5.
        float planned = new Vector2(placement.Ahead, placement.Right).Length();
        Assert.InRange(away, planned - 0.5f, planned + 0.5f);
        Assert.InRange(crate.Transform.Position.Y, body.Y - 1.5f, body.Y + 1.5f);   // on the ground, not in the air
        Seconds(1f);
        Assert.True(crate.GameObject.ActiveSelf);   // out of reach: still there

        var weapon = EngineObject.FindObjectOfType<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        int before = weapon.ammo;
        // Moving the crate onto the player stands in for walking to it.
        crate.Transform.Position = body;
        Seconds(1f);
        Assert.False(crate.GameObject.ActiveSelf);
        Assert.InRange(weapon.ammo - before, 30, 99);
    }

    [Fact]
    public void A_level_without_gifts_lays_none()
    {
        var crates = Play(5);
        Assert.Empty(LevelTable.Load().CombinedNewGamePlayLevels[5].Gifts);
        Seconds(1f);
        // Without this flag, an empty list could just mean that placement had not run yet.
        Assert.True(crates.placed);
        Assert.Empty(crates.Crates);
    }
}
