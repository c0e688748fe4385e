using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art;
using Varkstrike.Game.Hud;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// Builds the language widgets a menu hosts: the carousel (for a settings screen), the language buttons and the
/// whole language panel. Each language is shown by its own name, in its own script. Sizes are 1920 × 1080 units.
/// </summary>
public static class LanguagePanels
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static Sprite? selected, unselected;
    static Sprite SelectedSprite => selected ??= new Sprite(Textures.Gradient(new Color(0.36f, 0.68f, 0.30f), new Color(0.18f, 0.42f, 0.16f)));
    static Sprite UnselectedSprite => unselected ??= new Sprite(Textures.Gradient(new Color(0.30f, 0.32f, 0.34f), new Color(0.16f, 0.17f, 0.19f)));

    /// <summary>The language names by number ("" where a file is missing).</summary>
    static string NameOf(int number) => LanguageCatalog.NameOf(number) ?? "";

    /// <summary>
    /// "‹  name  ›": the carousel, centred at <paramref name="position"/> from <paramref name="anchor"/>. The arrow
    /// keys step it while it is on screen.
    /// </summary>
    public static language_selection Carousel(Transform parent, Vector2 anchor, Vector2 position, float width = 760f, float height = 110f)
    {
        LanguageCatalog.Ensure();
        var root = new GameObject("LanguageCarousel", parent);
        root.AddComponent<RectTransform>().Place(anchor, position, new Vector2(width, height), Centre);
        root.SetActive(false);
        var carousel = root.AddComponent<language_selection>();
        float arrow = height;
        var panels = new GameObject?[LanguageCatalog.Last + 1];
        for (int n = 1; n <= LanguageCatalog.Last; n++)
        {
            var name = NameOf(n);
            if (name.Length == 0) continue;
            var box = GameUi.Box("Language" + n, root.Transform, GameUi.PanelShade, Centre, Vector2.Zero, new Vector2(width - 2 * arrow - 20f, height));
            box.GameObject.AddComponent<LanguageChoice>().Language = name;
            GameUi.Label("Name", box.Transform, name, 52, Centre, Vector2.Zero, new Vector2(width - 2 * arrow - 40f, height), color: GameUi.Gold);
            panels[n] = box.GameObject;
        }
        carousel.language_panel = panels;
        var prev = GameUi.Button("PrevLanguage", root.Transform, "<", Centre, new Vector2(-(width - arrow) / 2f, 0f), new Vector2(arrow, height),
            carousel.prev_Store_btn_click, GameUi.ButtonGrey, 56);
        prev.GameObject.AddComponent<KeyClick>().Keys = [KeyCode.LeftArrow];
        var next = GameUi.Button("NextLanguage", root.Transform, ">", Centre, new Vector2((width - arrow) / 2f, 0f), new Vector2(arrow, height),
            carousel.next_Store_btn_click, GameUi.ButtonGrey, 56);
        next.GameObject.AddComponent<KeyClick>().Keys = [KeyCode.RightArrow];
        root.SetActive(true);
        return carousel;
    }

    /// <summary>
    /// One button per language, four to a row, centred on <paramref name="centre"/>: index = language number
    /// (0 empty); child 0 of each button is its "selected" mark. The button of the current language is lit. A row
    /// of four is 1,530 units wide, so it stays inside a 4:3 window (about 1,660 units across at 800 × 600).
    /// </summary>
    public static GameObject?[] Buttons(Transform parent, Vector2 centre, Action<int> onPick)
    {
        LanguageCatalog.Ensure();
        var objs = new GameObject?[LanguageCatalog.Last + 1];
        var size = new Vector2(360f, 110f);
        const float Gap = 30f;
        const int PerRow = 4;
        int total = LanguageCatalog.Last;
        for (int n = 1; n <= total; n++)
        {
            var name = NameOf(n);
            if (name.Length == 0) continue;
            int row = (n - 1) / PerRow, col = (n - 1) % PerRow;
            int inRow = Math.Min(PerRow, total - row * PerRow);
            var at = centre + new Vector2((col - (inRow - 1) / 2f) * (size.X + Gap), -row * (size.Y + 36f));
            int number = n;
            var go = new GameObject("LanguageButton" + n, parent);
            var img = go.AddComponent<Image>();
            img.RectTransform.Place(Centre, at, size, Centre);
            go.AddComponent<LanguageChoice>().Language = name;
            var bg = go.AddComponent<LanguageBG>();
            bg.Selected = SelectedSprite;
            bg.Unselected = UnselectedSprite;
            img.Sprite = UnselectedSprite;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = img;
            button.OnClick.AddListener(() => onPick(number));
            // child 0: the mark of the entry the player chose
            var mark = GameUi.Box("Selected", go.Transform, GameUi.Gold, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 40f, 8f));
            mark.GameObject.SetActive(false);
            GameUi.Label("Name", go.Transform, name, 48, Centre, new Vector2(0f, 4f), size - new Vector2(20f, 10f));
            objs[n] = go;
        }
        return objs;
    }

    /// <summary>
    /// The full-screen language panel (hidden): title, the language buttons, the carousel and OK (also Enter and
    /// Escape). With <paramref name="showOnFirstLaunch"/> it opens at once while no language has been chosen.
    /// </summary>
    public static LanguagePanel Panel(Transform canvas, bool showOnFirstLaunch = false)
    {
        var root = GameUi.Panel("LanguagePanel", canvas, new Color(0.05f, 0.07f, 0.05f, 0.97f));
        root.SetActive(false);
        var panel = root.AddComponent<LanguagePanel>();
        var title = GameUi.Label("LanguageTitle", root.Transform, "CHOOSE YOUR LANGUAGE", 72, Centre, new Vector2(0f, 330f), new Vector2(1600f, 100f), color: GameUi.Gold);
        title.GameObject.AddComponent<Langauge_Changer_UI_Text>();
        panel.LangObjs = Buttons(root.Transform, new Vector2(0f, 150f), panel.Pick);
        panel.carousel = Carousel(root.Transform, Centre, new Vector2(0f, -180f));
        var ok = GameUi.Button("LanguageOk", root.Transform, "OK", Centre, new Vector2(0f, -360f), new Vector2(420f, 120f), panel.Ok, fontSize: 56);
        ok.GameObject.AddComponent<KeyClick>().Keys = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape];
        if (showOnFirstLaunch) panel.OpenIfFirstLaunch();
        return panel;
    }
}
