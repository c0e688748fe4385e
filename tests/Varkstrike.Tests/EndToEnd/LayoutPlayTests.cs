/*
 * Plays level 1 once in each control layout and counts, frame by frame, which kind of input the
 * built-in player uses. The counting sits in the condition given to RunUntil, so it sees the input
 * state while the level is running. Afterwards the counters must show the hands of the chosen
 * layout and none of the other's.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

/// <summary>The built-in player wins level 1 in either control layout, with the hands that layout gives.</summary>
[Collection("Runtime")]
public sealed class LayoutPlayTests : IDisposable
{
    readonly AutoplayFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse)]
    [InlineData(ControlLayout.Touch)]
    public void Level_1_is_won_in_each_layout_without_leaving_it(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        int heldFrames = 0, fingerFrames = 0, fireButtonFrames = 0;
        bool Done()
        {
            // Only frames with a current module count, so whatever the pointer does in the menus
            // is left out.
            if (game.Player.CurrentModule != null)
            {
                if (Input.CursorCaptured) heldFrames++;
                var all = Input.AllTouches;
                // Touches with id 0 are passed over, and the break counts a frame once however
                // many fingers are down.
                for (int i = 0; i < all.Length; i++)
                    if (all[i].FingerId != 0) { fingerFrames++; break; }
                // A missing button, or one without the component, simply fails the pattern, so the
                // keyboard layout needs no case of its own.
                if (GameObject.Find("FireButton")?.GetComponent<TouchButton>() is { IsHeld: true }) fireButtonFrames++;
            }
            // Waits for the return to the menu too, so the result screen is also left in the
            // chosen layout.
            return game.Player.LevelsFinished >= 1 && SceneManager.ActiveSceneName == "main_menu";
        }
        Assert.True(game.RunUntil(Done, 400f), $"module {game.Player.CurrentModule}, layout {ControlLayouts.Current}");

        Assert.Equal("won", game.Player.Levels[0].Outcome);
        Assert.Equal(layout, ControlLayouts.Current);
        if (layout == ControlLayout.KeyboardMouse)
        {
            // looked with the held cursor, never touched the screen
            Assert.True(heldFrames > 100, $"{heldFrames} frames with the cursor held");
            Assert.Equal(0, fingerFrames);
            Assert.Equal(0, fireButtonFrames);
        }
        else
        {
            // fired by holding the on-screen FIRE button, never with the held cursor
            Assert.Equal(0, heldFrames);
            Assert.True(fireButtonFrames > 30, $"{fireButtonFrames} frames with a finger on FIRE");
        }
        Assert.Empty(game.ErrorLines());
    }
}
