/*
 * Builds the language carousel and the language panel through LanguagePanels and drives them by
 * their click methods. A choice has to arrive in several places at once: the visible panel, the
 * carousel's count, the saved numbers under SelLang and language_selected, and the current
 * language of Translations. The tests save their starting numbers before building, since the
 * widgets read them when they start in the next frame. Objects and settings are static state of
 * the runtime, so it is reset around each test.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Localisation;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Localisation;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The language carousel, the language buttons and the language panel, built as the menu builds them.</summary>
[Collection("Runtime")]
public class LanguagePanelTests : IDisposable
{
    readonly GameObject canvas;

    public LanguagePanelTests()
    {
        TestWorld.Reset(quiet: true);
        canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// Gives the index of the one active panel, or -1 when none is active. Empty places in the
    /// array are skipped, and a second active panel fails the test inside the loop.
    /// </summary>
    static int Shown(language_selection c)
    {
        int shown = -1;
        for (int i = 0; i < c.language_panel.Length; i++)
            if (c.language_panel[i] is { ActiveSelf: true })
            {
                Assert.Equal(-1, shown); // one panel at a time
                shown = i;
            }
        return shown;
    }

    /// <summary>
    /// Places run from 1 to 7 and 0 is not one of them: next from 7 gives 1, and prev from 1 gives
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(1, "next", 2)]
    [InlineData(LanguageCatalog.Arabic, "next", 6)]
    [InlineData(7, "next", 1)]
    [InlineData(1, "prev", 7)]
    [InlineData(2, "prev", 1)]
    [InlineData(6, "prev", LanguageCatalog.Arabic)]
    public void The_carousel_steps_with_wrap_around_applies_the_language_and_saves_its_place(int from, string button, int to)
    {
        Prefs.SetInt(PrefKeys.SelLang, from);
        var c = LanguagePanels.Carousel(canvas.Transform, default, default);
        Frames();
        Assert.Equal(from, Shown(c));
        if (button == "next") c.next_Store_btn_click(); else c.prev_Store_btn_click();
        Assert.Equal(to, c.count);
        Assert.Equal(to, Shown(c));
        Assert.Equal(to, Prefs.GetInt(PrefKeys.SelLang));
        Assert.Equal(LanguageCatalog.NameOf(to), Translations.CurrentLanguage);
        Assert.Equal(to, Prefs.GetInt(PrefKeys.language_selected)); // the game's table follows
    }

    [Fact]
    public void The_carousel_writes_its_first_place_when_none_is_saved()
    {
        // Nothing is saved under SelLang here, so the carousel must fall back to place 1 and also
        // store it.
        var c = LanguagePanels.Carousel(canvas.Transform, default, default);
        Frames();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SelLang));
        Assert.Equal(1, Shown(c));
    }

    [Fact]
    public void The_first_launch_opens_the_panel_with_english_chosen_and_a_pick_changes_every_label_on_it()
    {
        var panel = LanguagePanels.Panel(canvas.Transform, showOnFirstLaunch: true);
        Frames();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(LanguageCatalog.English, Prefs.GetInt(PrefKeys.language_selected));
        var title = panel.Transform.FindDeep("LanguageTitle")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("CHOOSE YOUR LANGUAGE", title.Value);
        var english = panel.LangObjs[1]!;
        // The first child of a button is the mark of the chosen language; it is on for English now
        // and must move to the picked button.
        Assert.True(english.Transform.GetChild(0).GameObject.ActiveSelf);
        // English is chosen at this point, so this is the sprite of a chosen button. After the
        // pick the Russian button must carry the very same sprite and English another one.
        var bg = english.GetComponent<Image>()!.Sprite;

        panel.Pick(LanguageCatalog.Russian);
        Frames();
        // One pick writes two saved keys and moves the carousel. If one of them lagged behind, the
        // panel and the carousel would show different languages.
        Assert.Equal(LanguageCatalog.Russian, Prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal(LanguageCatalog.Russian, Prefs.GetInt(PrefKeys.LangPrefNew));
        Assert.Equal(LanguageCatalog.Russian, panel.carousel!.count);
        Assert.False(english.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(panel.LangObjs[6]!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Same(bg, panel.LangObjs[6]!.GetComponent<Image>()!.Sprite); // lit now
        Assert.NotSame(bg, english.GetComponent<Image>()!.Sprite);
        Assert.Equal("ВЫБЕРИТЕ ЯЗЫК", Translations.Translate("CHOOSE YOUR LANGUAGE"));

        // the game-table title changes when the panel is shown again
        panel.Ok();
        Assert.False(panel.GameObject.ActiveSelf);
        panel.Open();
        Assert.Equal("ВЫБЕРИТЕ ЯЗЫК", title.Value);
    }

    [Fact]
    public void A_chosen_language_keeps_the_panel_closed_and_a_number_it_lacks_is_refused()
    {
        // A saved language means this is not a first launch, so showOnFirstLaunch must have no
        // effect.
        Prefs.SetInt(PrefKeys.language_selected, 3);
        var panel = LanguagePanels.Panel(canvas.Transform, showOnFirstLaunch: true);
        Frames();
        Assert.False(panel.GameObject.ActiveSelf);
        // 42 has no button and 0 is not a language. Both calls must return without touching the
        // saved 3.
        panel.Pick(42);
        panel.Pick(0);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.language_selected));
    }

    [Fact]
    public void The_current_language_name_is_shown_and_follows_a_change()
    {
        LanguageCatalog.Ensure();
        // The label starts empty, so the name it shows can only come from the component added to
        // it.
        var label = KitUi.Text("Current", canvas.Transform, "", 30, default, default, new System.Numerics.Vector2(300, 50), TextAnchor.MiddleCenter);
        label.GameObject.AddComponent<DummyTextLanguage>();
        Frames();
        Assert.Equal("English", label.Value);
        Translations.SetLanguage("Español");
        Frames();
        Assert.Equal("Español", label.Value);
    }
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_language_button_lies_inside_the_window(int width, int height)
    {
        // The size is set before the panel is built and a frame runs before the rectangles are
        // read, so the layout belongs to this window. Without showOnFirstLaunch the panel has to
        // be opened by hand.
        Screen.SetSize(width, height);   // reset with the runtime
        var panel = LanguagePanels.Panel(canvas.Transform);
        panel.Open();
        Frames();
        // Counts the buttons really measured. Empty places are skipped, so without the count a
        // panel with no buttons would pass.
        int checkedButtons = 0;
        foreach (var button in panel.LangObjs)
        {
            if (button == null) continue;
            var r = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height,
                $"{button.Name} at {r.X:0},{r.Y:0} size {r.Width:0}x{r.Height:0} leaves the {width}x{height} window");
            checkedButtons++;
        }
        Assert.True(checkedButtons >= 7, "the panel has a button for every language");
    }
}
