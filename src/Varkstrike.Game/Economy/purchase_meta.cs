using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>On a buy button of the consumables store: the pack's size and its price in coins.</summary>
public sealed class purchase_meta : Component
{
    public int number_of_items = 1;
    public int price;
    /// <summary>Shows the price, when set.</summary>
    public Text? text_label;

    public override void Start()
    {
        if (text_label != null) text_label.Value = GameUi.Number(price);
    }
}
