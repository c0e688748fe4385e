/*
 * Assembles a HUD with its match controller and wave system from plain objects, with recording
 * probes in place of the item controller, shop, loading panel and auto-shoot switch. A test calls
 * Build, adjusts fields, then calls Frames or Seconds to let the components start and run. Button
 * presses on the HUD reach the probes, whose counters and lists the test reads. The item probe
 * also reports its stock back to the HUD, so the displayed numbers follow each use.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Hud;

/// <summary>The item controller as the HUD sees it: counts launches and uses, and keeps a stock like the real one.</summary>
public sealed class ItemControllerProbe : Component, IHudItemController
{
    public InGameGUI? Gui;
    public int Strikes = 2, Kits = 3, Launched, Used;

    /// <summary>
    /// The new stock is pushed to the HUD within the same call, so a test can read the changed
    /// count without running a frame.
    /// </summary>
    public void bombard_enemies()
    {
        Launched++;
        Strikes--;
        calculate_variable_values();
    }

    public void use_medic_kit()
    {
        Used++;
        Kits--;
        calculate_variable_values();
    }

    /// <summary>
    /// Without a HUD linked, the counts still change but nothing is reported.
    /// </summary>
    public void calculate_variable_values() => Gui?.set_items_gui_values(Strikes, Kits, 0);
}

public sealed class ShopProbe : Component, IItemShopPanel
{
    /// <summary>
    /// -1 means that no item has been asked for, which keeps it apart from an index of 0.
    /// </summary>
    public int Highlighted = -1;
    public GameObject? ReturnPanel;
    public void active_buy_btns(int index) => Highlighted = index;
    public void set_prev_panel(GameObject panel) => ReturnPanel = panel;
}

public sealed class LoadingProbe : Component
{
    /// <summary>
    /// Calls are kept in order with their argument, so a test can check both which load was asked
    /// for and that it was asked once.
    /// </summary>
    public readonly List<string> Calls = new();
    public void start_loading(string scene) => Calls.Add("start_loading " + scene);
    public void start_loading_loaded() => Calls.Add("start_loading_loaded");
}

public sealed class AutoShootProbe : Component, IAutoShootSwitch
{
    public bool IsAutoShootAllowed { get; set; }
}

/// <summary>A level's HUD object with the match controller beside it, a wave system with live soldiers, and probes for the shop and loading panel.</summary>
public sealed class HudFixture
{
    public const float Dt = 1f / 60f;

    public GameObject Hud = null!;
    public InGameGUI Gui = null!;
    public GameManager Gm = null!;
    public EnemyWaveSystem Ws = null!;
    public ItemControllerProbe Items = null!;
    public ShopProbe Shop = null!;
    public LoadingProbe Loading = null!;
    public AutoShootProbe AutoShoot = null!;
    public GameObject GamePlayCanvas = null!, PlayerCanvas = null!, InGamePanel = null!;
    public readonly List<NpcBrain> Brains = new();

    /// <summary>
    /// No frame is run here, so a test can still change stock, texts or saved preferences before
    /// the HUD's first frame reads them.
    /// </summary>
    public static HudFixture Build(int soldiers = 3)
    {
        var f = new HudFixture();
        using (Varkstrike.Engine.Core.Runtime.BeginBuild())
        {
            f.Hud = new GameObject("hud") { Tag = SceneTags.ingamegui };
            f.Gui = f.Hud.AddComponent<InGameGUI>();
            f.Gm = f.Hud.AddComponent<GameManager>();
            f.GamePlayCanvas = new GameObject("gameplay canvas");
            f.PlayerCanvas = new GameObject("player canvas");
            f.InGamePanel = new GameObject("in-game panel");
            f.Gui.GamePlayCanvas = f.GamePlayCanvas;
            f.Gui.GamePLayUiCanvas = f.PlayerCanvas;
            f.Gui.ingame_penel = f.InGamePanel;
            f.Gui.pause_panel = new GameObject("pause panel");
            // This panel and the ones below start switched off, so finding one active later means
            // the HUD opened it.
            f.Gui.pause_panel.SetActive(false);
            f.Gui.level_success_panel = new GameObject("success panel");
            f.Gui.level_success_panel.SetActive(false);
            f.Gui.level_fail_panel = new GameObject("fail panel");
            f.Gui.level_fail_panel.SetActive(false);
            f.Gui.death_effect = new GameObject("death effect");
            f.Gui.death_effect.SetActive(false);

            var items = new GameObject("items") { Tag = SceneTags.store_item_controller };
            f.Items = items.AddComponent<ItemControllerProbe>();
            f.Items.Gui = f.Gui;
            var shop = new GameObject("shop");
            f.Shop = shop.AddComponent<ShopProbe>();
            shop.SetActive(false);
            f.Gui.store_panel = shop;
            var loading = new GameObject("loading");
            f.Loading = loading.AddComponent<LoadingProbe>();
            loading.SetActive(false);
            f.Gui.loading_obj = loading;
            f.AutoShoot = new GameObject("auto aim").AddComponent<AutoShootProbe>();
            f.Gui.AutoSHootScript = f.AutoShoot;

            var ws = new GameObject("waves") { Tag = SceneTags.wavesystem };
            f.Ws = ws.AddComponent<EnemyWaveSystem>();
            // HUD, match controller and wave system are linked by hand in both directions, because
            // tests follow calls from the HUD to the waves and back.
            f.Ws.InGameGuiScript = f.Gui;
            f.Ws.GameManagerScript = f.Gm;
            f.Gui.WaveSystem = f.Ws;
            f.Gm.WaveSystem = f.Ws;
            for (int i = 0; i < soldiers; i++)
            {
                var s = new GameObject("soldier " + i) { Tag = SceneTags.Flesh };
                var brain = s.AddComponent<NpcBrain>();
                // Both flags start on, so a pause that clears them and a resume that restores only
                // one can be told apart.
                brain.AllowedToAttack = true;
                brain.HuntPlayer = true;
                s.AddComponent<ActorAttack>();
                f.Brains.Add(brain);
                // The soldiers are entered as already spawned, so the wave system holds them
                // without a wave having to run.
                f.Ws.EnemySpawned.Add(s);
            }
        }
        return f;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    /// <summary>
    /// Rounds up and adds one frame, so at least the asked time passes: 0.3 s is 18 frames, run as
    /// 19.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt) + 1);
}
