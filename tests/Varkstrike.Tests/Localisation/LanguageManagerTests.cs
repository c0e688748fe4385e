/*
 * Runs Language_Changer_Manager, the game's language table, together with the labels that read
 * from it and the Translations look-up of the interface. The number saved under language_selected
 * decides which file the manager loads, and GetText answers from that loaded table, falling back
 * to the key. Saving another number is not enough: language_has_been_changed must follow, and a
 * game-table label must then be shown again. The runtime and the saved settings are shared static
 * state, so a test starts from a reset and the class sits in the Runtime collection, whose tests
 * do not run at the same time.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Localisation;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Localisation;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The game's language table and the interface labels, in a running scene with the real language files.</summary>
[Collection("Runtime")]
public class LanguageManagerTests : IDisposable
{
    public LanguageManagerTests()
    {
        TestWorld.Reset(quiet: true);
        // The flag is static and changes what GetText returns for a missing text: "Undefined" when
        // true, the key when false. It is cleared before and after a test so that no test inherits
        // it.
        Application.IsDevelopmentBuild = false;
    }

    public void Dispose()
    {
        Application.IsDevelopmentBuild = false;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// The number is saved before Ensure creates the manager, because the manager does not notice a
    /// later change by itself. The frame lets the new component start.
    /// </summary>
    static Language_Changer_Manager Manager(int language)
    {
        Prefs.SetInt(PrefKeys.language_selected, language);
        var m = LanguageCatalog.Ensure();
        Frames();
        return m;
    }

    static Text Label(string text, GameObject? parent = null)
    {
        var canvas = parent ?? new GameObject("Canvas");
        if (parent == null) canvas.AddComponent<RectTransform>();
        return KitUi.Text("Label", canvas.Transform, text, 30, default, default, new System.Numerics.Vector2(400, 60), TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The last two cases cover the fallback: a key that Russian lacks, and language 0, for which
    /// no table is loaded, so even the known key PLAY AGAIN comes back as itself.
    /// </summary>
    [Theory]
    [InlineData(LanguageCatalog.Russian, "PLAY AGAIN", "ИГРАТЬ СНОВА")]
    [InlineData(2, "MAIN MENU", "MENU PRINCIPAL")]
    [InlineData(LanguageCatalog.English, "RESUME", "RESUME")]
    [InlineData(LanguageCatalog.Russian, "no such key", "no such key")]
    [InlineData(0, "PLAY AGAIN", "PLAY AGAIN")]
    public void GetText_gives_the_loaded_language_or_the_key_itself(int language, string key, string expected) =>
        Assert.Equal(expected, Manager(language).GetText(key));

    [Theory]
    [InlineData("no such key")]
    [InlineData("YES")]
    public void A_development_build_shows_Undefined_for_what_has_no_text(string key)
    {
        // With language 0 nothing is loaded, so YES, a key the language files do have, counts as
        // missing too.
        var m = Manager(0);
        Application.IsDevelopmentBuild = true;
        Assert.Equal("Undefined", m.GetText(key));
    }

    [Fact]
    public void Changing_language_selected_without_a_reload_gives_keys_until_the_manager_reloads()
    {
        var m = Manager(LanguageCatalog.Russian);
        Prefs.SetInt(PrefKeys.language_selected, 2);
        // The Russian table is still loaded while the setting already says 2. The answer is
        // neither Russian nor French but the key, until the reload below brings the two together.
        Assert.Equal("YES", m.GetText("YES"));
        m.language_has_been_changed();
        Assert.Equal("OUI", m.GetText("YES"));
        Assert.Equal(2, m.Current_Language_Number);
        Assert.Equal("Français", m.lang_dictionary[2]);
    }

    [Fact]
    public void Arabic_texts_come_back_shaped()
    {
        var m = Manager(LanguageCatalog.Arabic);
        var text = m.GetText("YES");
        Assert.Equal(ArabicShaper.Shape("نعم"), text);
        Assert.NotEqual("نعم", text);
        // The dictionary keeps the texts as they are in the file and GetText shapes them on the
        // way out. Reading the dictionary directly would therefore give unshaped Arabic.
        foreach (var (key, raw) in m.key_text_dictionary)
            Assert.Equal(ArabicShaper.Shape(raw), m.GetText(key));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_one_stays()
    {
        var first = Manager(LanguageCatalog.Russian);
        // Ensure would hand back the first manager, as the last assertion shows, so the second has
        // to be added by hand.
        var second = new GameObject("another").AddComponent<Language_Changer_Manager>();
        Frames();
        Assert.False(second.IsAlive);
        Assert.Same(first, Language_Changer_Manager.Instance);
        Assert.Same(first, LanguageCatalog.Ensure());
    }

    [Fact]
    public void A_label_with_the_game_table_shows_its_key_translated_each_time_it_is_shown()
    {
        var m = Manager(LanguageCatalog.Russian);
        var label = Label("RESUME");
        var own = label.GameObject.AddComponent<Langauge_Changer_UI_Text>();
        Frames();
        Assert.Equal("ПРОДОЛЖИТЬ", label.Value);
        // temp holds the key the label started with. The visible text is overwritten by the
        // translation, so without it the next language could not be looked up.
        Assert.Equal("RESUME", own.temp);

        Prefs.SetInt(PrefKeys.language_selected, 3);
        m.language_has_been_changed();
        Frames();
        Assert.Equal("ПРОДОЛЖИТЬ", label.Value); // not shown again yet
        // The label looks up its key when it becomes active, so switching it off and on is what
        // brings the Spanish text, with no frame needed in between.
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal("REANUDAR", label.Value);
    }

    [Fact]
    public void A_language_picked_for_the_interface_becomes_the_game_table_language_and_labels_follow()
    {
        Manager(LanguageCatalog.Russian);
        var label = Label("PAUSED");
        var term = label.GameObject.AddComponent<TranslatedLabel>();
        Frames();
        Assert.Equal("ПАУЗА", label.Value);
        Assert.Equal("PAUSED", term.Term);

        // The choice goes in through the interface side only. The number 4 in the settings and the
        // German YES below show that it reaches the game table as well, and "ENEMY 3" is
        // translated by a pattern with a number slot.
        Translations.SetLanguage("Deutsch");
        Frames();
        Assert.Equal("PAUSE", label.Value);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal("JA", Language_Changer_Manager.Instance!.GetText("YES"));
        Assert.Equal("GEGNER 3", Translations.Translate("ENEMY 3"));
    }

    [Theory]
    // not closed: refused whole, the game goes on in its keys
    [InlineData("<Language ID=\"1\" LANG=\"Test\"><Text key=\"YES\">OUI</Text><Text key=\"NO\">NON</Text>", null, null)]
    // a duplicate key ends the load at that element: what came before stays
    [InlineData("<Language ID=\"1\" LANG=\"Test\"><Text key=\"YES\">OUI</Text><Text key=\"YES\">SI</Text><Text key=\"NO\">NON</Text></Language>", "OUI", "Test")]
    public void A_faulty_language_file_keeps_only_what_was_read_before_the_fault(string xml, string? yes, string? name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "varkstrike-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "test.xml");
            File.WriteAllText(path, xml);
            Prefs.SetInt(PrefKeys.language_selected, 1);
            // The object is inactive while the component is added, so the manager does not load
            // before languageFiles is set. Activating it loads at once, which is why no frame is
            // run. The path sits at index 1 to match the saved number.
            var go = new GameObject("manager");
            go.SetActive(false);
            var m = go.AddComponent<Language_Changer_Manager>();
            m.languageFiles = new List<string?> { null, path };
            go.SetActive(true);
            Assert.Equal(yes ?? "YES", m.GetText("YES"));
            // NO is never read in either case: the first file is refused whole, and in the second
            // it comes after the duplicate. So it falls back to its key.
            Assert.Equal("NO", m.GetText("NO"));
            Assert.Equal(name, m.lang_dictionary.GetValueOrDefault(1));
        }
        finally { Directory.Delete(dir, true); }
    }

}
