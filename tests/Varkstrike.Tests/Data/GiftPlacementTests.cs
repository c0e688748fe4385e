/*
 * Checks gift crates from level file to world position. A gift is put into a copy of the level
 * fixture, serialized and handed to LevelTable.Parse, which either keeps it or refuses it by field
 * name. GiftCrates.Spot then turns the Ahead and Right distances into a point relative to the
 * player's heading, and the shipped levels are held to the same rule on Assault play.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Data;

/// <summary>Gift crates in the level file: where they may lie, and where around the player they land.</summary>
public class GiftPlacementTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise; the converter writes giftType by
    /// name instead of as a number.
    /// </summary>
    static readonly JsonSerializerOptions Write = new() { IncludeFields = true, Converters = { new JsonStringEnumConverter() } };

    static string WithGift(int level, GiftPlacement g)
    {
        var t = LevelTableTests.Fixture();
        t.CombinedNewGamePlayLevels[level].Gifts = [g];
        return JsonSerializer.Serialize(t, Write);
    }

    [Fact]
    public void Gifts_of_a_level_are_read_with_their_kind_and_place()
    {
        var t = LevelTable.Parse(WithGift(4, new GiftPlacement { giftType = GiftType.flamer, Ahead = 8, Right = -2 }), "gifts.json");
        var g = Assert.Single(t.CombinedNewGamePlayLevels[4].Gifts);
        Assert.Equal(GiftType.flamer, g.giftType);
        Assert.Equal((8f, -2f), (g.Ahead, g.Right));
        // A level without gifts gets an empty array, not null.
        Assert.Empty(t.CombinedNewGamePlayLevels[5].Gifts);
    }

    /// <summary>
    /// Level 4 does play Assault, so its cases fail on distance alone, which is limited in both
    /// directions: 31 and -30.5 are both refused.
    /// </summary>
    [Theory]
    [InlineData(2, 5f, 0f, "Gifts")]               // level 2 plays no Assault module
    [InlineData(4, 31f, 0f, "Gifts[0].Ahead")]
    [InlineData(4, 3f, -40f, "Gifts[0].Right")]
    [InlineData(4, -30.5f, 0f, "Gifts[0].Ahead")]
    public void A_gift_no_player_could_reach_is_refused_naming_its_field(int level, float ahead, float right, string field)
    {
        var json = WithGift(level, new GiftPlacement { giftType = GiftType.ammo, Ahead = ahead, Right = right });
        var e = Assert.Throws<ContentException>(() => LevelTable.Parse(json, "gifts.json"));
        Assert.Contains(field, e.Message);
        Assert.Contains("gifts.json", e.Message);
    }

    /// <summary>
    /// The last two numbers are offsets from the player. At yaw 180, 2 ahead is z - 2 and 1 to the
    /// right is x - 1, which gives (-1, -2).
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 0f, 0f, 6f)]
    [InlineData(90f, 6f, 0f, 6f, 0f)]
    [InlineData(0f, 0f, 3f, 3f, 0f)]
    [InlineData(180f, 2f, 1f, -1f, -2f)]
    public void A_gift_lies_ahead_and_to_the_right_of_the_players_heading(float yaw, float ahead, float right, float x, float z)
    {
        var p = GiftCrates.Spot(new Vector3(10f, 0f, 20f), yaw, new GiftPlacement { Ahead = ahead, Right = right });
        Assert.Equal(10f + x, p.X, 3);
        Assert.Equal(20f + z, p.Z, 3);
    }

    [Fact]
    public void The_shipped_levels_place_gifts_only_where_the_player_walks()
    {
        var t = LevelTable.Load();
        int withGifts = 0;
        foreach (var l in t.CombinedNewGamePlayLevels)
        {
            if (l.Gifts.Length == 0) continue;
            withGifts++;
            Assert.True(l.AssaultModuleChance > 0, l.Name);
        }
        // Without this count the loop would also pass on a file that holds no gifts.
        Assert.True(withGifts >= 4, $"only {withGifts} levels hold gift crates");
    }
}
