/*
 * Pins the two-way mapping between layer names and numbers, and the masks built from it. The table
 * is static, so tests that read the game's names call Layers.Register first and do not depend on
 * the order of tests.
 */
using Varkstrike.Engine.Physics;
using Varkstrike.Game;

namespace Varkstrike.Tests.PhysicsTests;

public class LayerNamesTests
{
    // The numbers are part of the game: saved scenes, masks written as numbers and the camera's per-layer
    // distances all use them.
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Breakables", 1)]
    [InlineData("Pickups", 2)]
    [InlineData("WeaponView", 8)]
    [InlineData("Player", 11)]
    [InlineData("Soldiers", 13)]
    [InlineData("Water", 18)]
    [InlineData("PlayerLean", 20)]
    [InlineData("FarProps", 29)]
    public void The_game_names_its_layers_with_their_numbers(string name, int layer)
    {
        Layers.Register();
        Assert.Equal(layer, LayerNames.FromName(name));
        // Lookup by name ignores case, while NameOf gives back the registered spelling.
        Assert.Equal(layer, LayerNames.FromName(name.ToUpperInvariant()));
        Assert.Equal(name, LayerNames.NameOf(layer));
        Assert.Equal(1 << layer, LayerMask.GetMask(name));
    }

    [Fact]
    public void Layers_the_game_does_not_name_keep_their_number_as_name()
    {
        Layers.Register();
        // An unnamed layer within 0 to 31 gets a generated name that FromName can read back; a
        // number outside gives an empty string, and an unknown name gives -1.
        Assert.Equal("Layer7", LayerNames.NameOf(7));
        Assert.Equal(7, LayerNames.FromName("Layer7"));
        Assert.Equal("", LayerNames.NameOf(32));
        Assert.Equal("", LayerNames.NameOf(-1));
        Assert.Equal(-1, LayerNames.FromName("Nowhere"));
        // The unknown name adds no bit to the mask and does not disturb its neighbours.
        Assert.Equal((1 << 13) | (1 << 18), LayerMask.GetMask("Soldiers", "Nowhere", "Water"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_name_outside_the_32_layers_is_refused(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Set(layer, "Outside"));
    }
}
