using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Match;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A click on the AIR STRIKE button reaches the item controller in every module and layout of scene "1".</summary>
[Collection("Runtime")]
public class ItemButtonReachTests
{
    [Theory]
    [InlineData(1, ControlLayout.Touch)]            // Assault: the look pad covers the right half
    [InlineData(3, ControlLayout.Touch)]            // Sniper: a look pad covers the whole screen
    [InlineData(12, ControlLayout.Touch)]           // Gunner: the same
    [InlineData(12, ControlLayout.KeyboardMouse)]   // with the cursor freed by Alt
    public void A_click_on_the_air_strike_button_calls_the_strike(int level, ControlLayout layout)
    {
        LevelSceneRun.Start(5);
        Input.Install();
        Prefs.SetInt(PrefKeys.AutoShoot, 0);
        Prefs.SetInt(PrefKeys.air_strike_count, 3);
        ControlLayouts.Set(layout);
        Input.SimulateCursor = true;
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(3f);
        var items = GameObject.FindWithTag(SceneTags.store_item_controller)!.GetComponent<store_item_controller>()!;
        var button = GameObject.FindWithTag(SceneTags.HudCanvas)!.Transform.FindDeep("AirStrikeButton")!.GameObject;
        Assert.True(button.ActiveInHierarchy);
        if (layout == ControlLayout.KeyboardMouse)
        {
            Input.SetKey(KeyCode.LeftAlt, true);
            Frames(2);
        }

        Input.SetMousePosition(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Input.SetMouseButton(0, true);
        Frames(1);
        Input.SetMouseButton(0, false);
        Frames(2);
        Input.SetKey(KeyCode.LeftAlt, false);

        Assert.NotNull(items.LastJet);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.air_strike_count));
    }
}
