using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu's reward panel, which a video watched to the end opens: it shows the coins given, the level unlocked or
/// the weapon unlocked, whichever the offer that asked for the video gives.
/// </summary>
public sealed class RewardPanel : Component
{
    public enum Kind { Coins, Level, Weapon }

    public GameObject? CoinsGroup, LevelGroup, WeaponGroup;
    public Text? LevelText;

    /// <summary>What the video asked for last gives.</summary>
    public Kind Expected;

    /// <summary>An offer asks for its video: the panel it opens will show its kind of reward.</summary>
    public static void Expect(GameObject? panel, Kind kind)
    {
        var r = panel?.GetComponent<RewardPanel>();
        if (r != null) r.Expected = kind;
    }

    public override void OnEnable()
    {
        CoinsGroup?.SetActive(Expected == Kind.Coins);
        LevelGroup?.SetActive(Expected == Kind.Level);
        WeaponGroup?.SetActive(Expected == Kind.Weapon);
        // the unlock has already raised the saved progress when the panel opens
        if (LevelText != null) LevelText.Value = "LEVEL " + GameUi.Number(main_menu_1.NextLevel) + " IS OPEN";
        show_values.RefreshAll();
    }
}
