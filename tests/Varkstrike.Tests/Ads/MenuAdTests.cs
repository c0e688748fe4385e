/*
 * Checks that the main menu's settings button opens the settings in either case but brings up an
 * interstitial only when the release gate is open, and that Esc then closes the ad and leaves the
 * settings panel open. The test starts the ads object, loads the menu scene, forces the gate and
 * presses the button.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Ads;

/// <summary>The main menu's date-checked placements with the ads object of the start-up.</summary>
[Collection("Runtime")]
public sealed class MenuAdTests : IDisposable
{
    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_button_shows_an_interstitial_only_with_the_gate_open_and_Esc_closes_the_ad_not_the_settings(bool gateOpen)
    {
        var rig = new AdRig();
        Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.language_selected, 1);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        rig.Frames(2);
        // Set after the rig and the scene are up, because the start-up without a server address
        // closes the gate itself and would overwrite an earlier value.
        read_date.dev_release = gateOpen;
        var menu = main_menu_1.instance!;
        menu.setting_btn_pressed();
        rig.Frames(1);
        Assert.Equal(gateOpen, rig.Overlay.CardShown);
        Assert.True(menu.setting_menu_panel!.ActiveInHierarchy);
        if (!gateOpen) return;

        rig.Seconds(rig.Overlay.SecondsLeft + 0.2f);
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, true);
        rig.Frames(1);
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, false);
        rig.Frames(2);
        Assert.False(rig.Overlay.CardShown);
        Assert.True(menu.setting_menu_panel.ActiveInHierarchy);
    }
}
