using Varkstrike.Game.Hud;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>The result screens' motion: the mission-complete block and the mission-failed title slide in from the left.</summary>
public static class ResultPanelMotion
{
    public static void Attach(InGameGUI gui)
    {
        if (gui.CompaignSuccessPanel != null && gui.CompaignSuccessPanel.GetComponent<curveMove>() == null)
            gui.CompaignSuccessPanel.AddComponent<curveMove>().RateUsPanel = gui.rate_us_panel;
        var failTitle = gui.level_fail_panel?.Transform.Find("FailTitle")?.GameObject;
        if (failTitle != null && failTitle.GetComponent<CurveMoveNew>() == null) failTitle.AddComponent<CurveMoveNew>();
    }
}
