namespace Varkstrike.Game.Hud;

/// <summary>The level's item controller as the HUD uses it: it owns the stocks and pushes them back through <see cref="InGameGUI.set_items_gui_values"/>.</summary>
public interface IHudItemController
{
    /// <summary>Launches one air strike and consumes one from the stock.</summary>
    void bombard_enemies();

    /// <summary>Uses one med kit when the player may be healed.</summary>
    void use_medic_kit();

    /// <summary>Re-reads the stocks and pushes them to the HUD.</summary>
    void calculate_variable_values();
}

/// <summary>The auto-aim component's auto-shoot permission, which the HUD's toggle and pause switch.</summary>
public interface IAutoShootSwitch
{
    bool IsAutoShootAllowed { get; set; }
}

/// <summary>The in-level shop panel: marks the buy button of the item that ran out.</summary>
public interface IItemShopPanel
{
    void active_buy_btns(int index);
}

/// <summary>The scene's share sheet.</summary>
public interface IShareGame
{
    void ShareGame();
}

/// <summary>The addresses the result screens open.</summary>
public interface IGameLinks
{
    string RateUsLink { get; }
    string MoreGamesLink { get; }
}

/// <summary>The scene's rate button, reconfigured after the player declines to rate.</summary>
public interface IRateButton
{
    void Reconfigure();
}
