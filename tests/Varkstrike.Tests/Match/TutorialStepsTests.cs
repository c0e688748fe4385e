/*
 * Walks the older tutorial through its button handlers and checks the saved step and the visible
 * panel after each. The first frame saves 100, then Zoom_tut saves 2, zoom_move_tut 3 and
 * complete_tut 5. Each step hides the panel before it, and the last one also switches off the
 * tutorial object.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class TutorialStepsTests
{
    public TutorialStepsTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
    }

    [Fact]
    public void The_older_tutorial_marks_itself_started_and_its_buttons_step_the_saved_value()
    {
        var go = new GameObject("tutorial");
        var t = go.AddComponent<tutorial>();
        t.move_tut_panel = Panel("move");
        t.zoom_btn_panel = Panel("zoom");
        t.shoot_tut_panel = Panel("shoot");
        Varkstrike.Engine.Core.Runtime.Frame(0.02f);
        Assert.Equal(100, Prefs.GetInt(PrefKeys.tut));
        Assert.False(t.move_tut_panel.ActiveSelf || t.zoom_btn_panel.ActiveSelf || t.shoot_tut_panel.ActiveSelf);

        // This handler leaves the saved value at 100; the numbering moves on only with Zoom_tut.
        t.move_tut();
        Assert.Equal(100, Prefs.GetInt(PrefKeys.tut));
        t.Zoom_tut();
        Assert.Equal((2, false, true), (Prefs.GetInt(PrefKeys.tut), t.move_tut_panel.ActiveSelf, t.zoom_btn_panel.ActiveSelf));
        t.zoom_move_tut();
        Assert.Equal((3, false, true), (Prefs.GetInt(PrefKeys.tut), t.zoom_btn_panel.ActiveSelf, t.shoot_tut_panel.ActiveSelf));
        // Set by hand, so that the false seen afterwards proves complete_tut cleared it.
        tutorial.is_tut_running = true;
        t.complete_tut();
        Assert.Equal(5, Prefs.GetInt(PrefKeys.tut));
        Assert.False(t.shoot_tut_panel.ActiveSelf);
        Assert.False(tutorial.is_tut_running);
        Assert.False(go.ActiveSelf);
    }

    /// <summary>
    /// Panels start hidden, so one seen active was switched on by a handler.
    /// </summary>
    static GameObject Panel(string name)
    {
        var p = new GameObject(name);
        p.SetActive(false);
        return p;
    }
}
