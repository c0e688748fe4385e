/*
 * Pins the start yaw per firing position: "Gunner" follows the third argument, while "Sniper" and
 * the empty name follow the second; index 3 gives back the 90 degrees passed in.
 */
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;

public class StartYawTests
{
    [Theory]
    [InlineData("Gunner", 0, 0, 0f)]
    [InlineData("Gunner", 0, 1, 0f)]
    [InlineData("Gunner", 0, 2, 180f)]
    [InlineData("Gunner", 2, 3, 90f)]
    [InlineData("Sniper", 0, 2, 270f)]
    [InlineData("Sniper", 1, 0, 220f)]
    [InlineData("Sniper", 2, 0, 180f)]
    [InlineData("Sniper", 3, 0, 90f)]
    [InlineData("", 1, 0, 220f)]
    public void The_start_yaw_follows_the_firing_position(string selected, int sniper, int gunner, float expected)
    {
        Assert.Equal(expected, MovePlayerAndCamera.StartYaw(selected, sniper, gunner, 90f));
    }
}
