using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;

namespace Varkstrike.Game.Hud;

/// <summary>
/// The mission success screen's offers beside the tally: a rewarded video that doubles the level's coins, and
/// the panel that confirms the doubled coins.
/// </summary>
public static class ResultAdButtons
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(InGameGUI gui, Transform campaign, Transform screen)
    {
        var doubleCoins = GameUi.Button("DoubleCoinsButton", campaign, "DOUBLE COINS\nWATCH AN AD", Centre, new Vector2(700f, 40f),
            new Vector2(380f, 150f), () => { }, new Color(0.7f, 0.5f, 0.1f, 0.95f), 36);
        var label = doubleCoins.GetComponentInChildren<Text>();
        if (label != null) label.Wrap = true;
        var offer = doubleCoins.GameObject.AddComponent<reward_video_interface>();
        offer.is_double_coins = true;
        doubleCoins.OnClick.AddListener(offer.double_coins_pressed);

        if (gui.doubled_panel == null)
        {
            var panel = GameUi.Panel("DoubledPanel", screen, new Color(0f, 0f, 0f, 0.7f));
            var p = panel.Transform;
            GameUi.Box("DoubledBox", p, GameUi.PanelShade, Centre, Vector2.Zero, new Vector2(900f, 420f), blocks: true);
            GameUi.Label("DoubledTitle", p, "COINS DOUBLED!", 70, Centre, new Vector2(0f, 120f), new Vector2(860f, 90f), color: GameUi.Gold);
            gui.double_coins_text = GameUi.Label("DoubledCoins", p, "0", 80, Centre, new Vector2(0f, 10f), new Vector2(600f, 100f), color: GameUi.Gold);
            GameUi.Button("DoubledOkButton", p, "OK", Centre, new Vector2(0f, -120f), new Vector2(300f, 110f), gui.ok_pressed_doubled);
            panel.SetActive(false);
            gui.doubled_panel = panel;
        }
    }
}
