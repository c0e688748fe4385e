/*
 * Runs the settings screen while it is active: clicks change the shared settings, and the labels
 * are drawn by polling those settings. The option handlers change DesktopSettings, ControlLayouts,
 * Difficulty or the rebinder and leave the labels alone. Update then calls Refresh, which compares
 * saved values and version counters with the last ones drawn, so changes made by the slider
 * components show up the same way. OnEnable restores the page and forces a full redraw, so labels
 * set while the screen was hidden need no care. The open count and closing frame are static,
 * shared by every instance.
 */
using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>
/// The settings screen: game and sound, display, controls and keys on four pages. The sliders of the game page
/// are the setting components themselves; this component runs the pages, the option buttons and the labels,
/// which are redrawn only when a value changed. Back (or Esc) hides the screen and shows what it was opened from.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string PanelName = "SettingsPanel";
    public const int GamePage = 0, DisplayPage = 1, ControlsPage = 2, KeysPage = 3;

    /// <summary>One line of the keys page.</summary>
    public sealed class KeyRow
    {
        public InputButton Action;
        public Text? Name;
        public Text? Keys;
        public Image? Face;
    }

    public GameObject? ReturnTo;
    public GameObject[] Pages = [];
    public Image[] Tabs = [];
    public Text? SensitivityText, MusicText, SoundText, SpeedText;
    public Text? WindowModeText, ResolutionText, VSyncText, FrameCapText, FovText, GraphicsText, MouseText, InvertText, LayoutText;
    public Text? DifficultyText;
    public Text? KeysMessage;
    public KeyRebinder? Rebinder;
    public KeyRow[] KeyRows = [];

    public int Page { get; private set; }

    /// <summary>
    /// Counted rather than flagged, because one panel may open while another is still enabled; Esc
    /// stays held until the last one closes.
    /// </summary>
    static int openCount;
    static int closedFrame = -1;

    static SettingsPanel() => ClassState.Register(static () => { openCount = 0; closedFrame = -1; });

    /// <summary>A settings screen is open (or closed this frame): Esc belongs to it, not to the pause toggle.</summary>
    public static bool HoldsEscape => openCount > 0 || closedFrame == Time.FrameCount;

    /// <summary>
    /// int.MinValue marks a group as not yet drawn. It also differs from the -1 that Refresh uses
    /// when there is no rebinder, so the key rows are still drawn once in that case.
    /// </summary>
    int shownDesktop = int.MinValue, shownKeys = int.MinValue, shownRebind = int.MinValue, shownLayout = int.MinValue, shownDifficulty = int.MinValue;
    /// <summary>
    /// NaN is unequal to every number, itself included, so the first comparison in Refresh succeeds
    /// whatever value is saved.
    /// </summary>
    float shownSens = float.NaN, shownMusic = float.NaN, shownSound = float.NaN, shownSpeed = float.NaN;

    public override void OnEnable()
    {
        openCount++;
        // Page outlives hiding, so the screen reopens on the page last shown.
        ShowPage(Page);
        ForceRefresh();
    }

    public override void OnDisable()
    {
        // The floor matters when the registered reset has zeroed the count while a panel was open:
        // without it the count would reach -1 and the next open would bring it only to 0.
        openCount = Math.Max(0, openCount - 1);
        // The key press that closes the screen still reads as pressed for the rest of this frame;
        // recording the frame keeps HoldsEscape true until it ends.
        closedFrame = Time.FrameCount;
    }

    public override void Update()
    {
        // Esc closes an ad over the settings first
        if (Kit.AdNetworks.AdOverlay.TakesEscape) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // One press does one thing. While a key is awaited, Esc ends only the wait; the
            // CancelledFrame test covers a wait already cancelled earlier in this frame, when
            // Waiting may be null and the screen would otherwise close as well.
            if (Rebinder != null && (Rebinder.Waiting != null || Rebinder.CancelledFrame == Time.FrameCount)) Rebinder.Cancel();
            else { Back(); return; }
        }
        Refresh();
    }

    // ---- pages ----

    public void ShowGame() => Tab(GamePage);
    public void ShowDisplay() => Tab(DisplayPage);
    public void ShowControls() => Tab(ControlsPage);
    public void ShowKeys() => Tab(KeysPage);

    /// <summary>
    /// The click sound is played here and not in ShowPage, so restoring the page in OnEnable is
    /// silent.
    /// </summary>
    void Tab(int page)
    {
        GameUi.Sound("Click");
        ShowPage(page);
    }

    public void ShowPage(int page)
    {
        // The inner Max keeps the upper bound at 0 when Pages is empty; Math.Clamp throws if the
        // maximum is below the minimum.
        Page = Math.Clamp(page, 0, Math.Max(0, Pages.Length - 1));
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Page);
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Color = i == Page ? GameUi.ButtonGreen : GameUi.ButtonGrey;
        // A pending key capture must not outlive its page, or a key pressed elsewhere could end up
        // bound.
        if (Page != KeysPage) Rebinder?.Cancel();
    }

    /// <summary>Shows the screen in place of <see cref="ReturnTo"/>.</summary>
    public void Open()
    {
        GameUi.Sound("Click");
        ReturnTo?.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Back()
    {
        GameUi.Sound("play_back_sound");
        Rebinder?.Cancel();
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
    }

    // ---- display ----

    public void WindowModeNext() => StepWindowMode(+1);
    public void WindowModePrev() => StepWindowMode(-1);

    void StepWindowMode(int dir)
    {
        GameUi.Sound("Click");
        // The casts rely on the WindowMode numbers running from 0 to 2 without a gap; a new mode
        // needs the count of 3 raised and a case in Refresh.
        DesktopSettings.WindowMode = (WindowMode)DesktopSettings.Cycle((int)DesktopSettings.WindowMode, 3, dir);
    }

    public void ResolutionNext() => StepResolution(+1);
    public void ResolutionPrev() => StepResolution(-1);

    void StepResolution(int dir)
    {
        GameUi.Sound("Click");
        DesktopSettings.Resolution = DesktopSettings.Resolutions[DesktopSettings.Cycle(DesktopSettings.ResolutionIndex(), DesktopSettings.Resolutions.Length, dir)];
    }

    public void VSyncToggle()
    {
        GameUi.Sound("Click");
        DesktopSettings.VSync = !DesktopSettings.VSync;
    }

    public void GraphicsNext() => StepGraphics(+1);
    public void GraphicsPrev() => StepGraphics(-1);

    static void StepGraphics(int dir)
    {
        GameUi.Sound("Click");
        // Steps by position in the list of values, so the enum's numbers need not be contiguous.
        var all = Enum.GetValues<GraphicsQuality>();
        DesktopSettings.Graphics = all[DesktopSettings.Cycle(Array.IndexOf(all, DesktopSettings.Graphics), all.Length, dir)];
    }

    public void FrameCapNext() => StepFrameCap(+1);
    public void FrameCapPrev() => StepFrameCap(-1);

    void StepFrameCap(int dir)
    {
        GameUi.Sound("Click");
        var caps = DesktopSettings.FrameCaps;
        DesktopSettings.FrameCap = caps[DesktopSettings.Cycle(Array.IndexOf(caps, DesktopSettings.FrameCap), caps.Length, dir)];
    }

    public void FovUp() => StepFov(+1);
    public void FovDown() => StepFov(-1);

    void StepFov(int dir)
    {
        GameUi.Sound("Click");
        DesktopSettings.FieldOfView += DesktopSettings.FovStep * dir;
    }

    // ---- controls ----

    public void MouseUp() => StepMouse(+1);
    public void MouseDown() => StepMouse(-1);

    void StepMouse(int dir)
    {
        GameUi.Sound("Click");
        DesktopSettings.MouseSensitivity += DesktopSettings.MouseStep * dir;
    }

    public void LayoutNext()
    {
        GameUi.Sound("Click");
        ControlLayouts.Set(ControlLayouts.Current == ControlLayout.Touch ? ControlLayout.KeyboardMouse : ControlLayout.Touch);
    }

    public void InvertToggle()
    {
        GameUi.Sound("Click");
        DesktopSettings.InvertMouse = !DesktopSettings.InvertMouse;
    }

    public void DifficultyNext()
    {
        GameUi.Sound("Click");
        Difficulty.Current = Difficulty.Next(Difficulty.Current);
    }

    public void DifficultyPrev()
    {
        GameUi.Sound("Click");
        Difficulty.Current = Difficulty.Previous(Difficulty.Current);
    }

    // ---- keys ----

    public void Rebind(InputButton action)
    {
        GameUi.Sound("Click");
        Rebinder?.Begin(action);
    }

    public void ResetKeys()
    {
        GameUi.Sound("Click");
        Rebinder?.ResetAll();
    }

    // ---- labels ----

    void ForceRefresh()
    {
        shownDesktop = shownKeys = shownRebind = shownLayout = shownDifficulty = int.MinValue;
        shownSens = shownMusic = shownSound = shownSpeed = float.NaN;
        Refresh();
    }

    void Refresh()
    {
        float sens = Prefs.GetFloat(PrefKeys.sen_value, SettingRules.FirstSensitivity);
        if (sens != shownSens) { shownSens = sens; Set(SensitivityText, sens.ToString("0.0", CultureInfo.InvariantCulture)); }
        float music = Prefs.GetFloat(PrefKeys.music_value, SettingRules.DefaultLevel);
        if (music != shownMusic) { shownMusic = music; Set(MusicText, Percent(music)); }
        float sound = Prefs.GetFloat(PrefKeys.sound_value, SettingRules.DefaultLevel);
        if (sound != shownSound) { shownSound = sound; Set(SoundText, Percent(sound)); }
        float speed = Prefs.GetFloat(PrefKeys.PlayerSen, SettingRules.DefaultLevel);
        if (speed != shownSpeed) { shownSpeed = speed; Set(SpeedText, Percent(speed)); }

        // One version number covers all display and mouse options, so a change to one rewrites the
        // whole group.
        if (shownDesktop != DesktopSettings.Version)
        {
            shownDesktop = DesktopSettings.Version;
            Set(WindowModeText, DesktopSettings.WindowMode switch
            {
                WindowMode.FullScreen => "FULL SCREEN",
                WindowMode.Borderless => "BORDERLESS",
                _ => "WINDOWED",
            });
            var (w, h) = DesktopSettings.Resolution;
            Set(ResolutionText, $"{w} × {h}");
            Set(VSyncText, DesktopSettings.VSync ? "ON" : "OFF");
            Set(FrameCapText, DesktopSettings.FrameCap == 0 ? "NONE" : DesktopSettings.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS");
            Set(GraphicsText, GraphicsDetail.Title(DesktopSettings.Graphics));
            Set(FovText, DesktopSettings.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
            Set(MouseText, DesktopSettings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture));
            Set(InvertText, DesktopSettings.InvertMouse ? "ON" : "OFF");
        }

        var layout = ControlLayouts.Current;
        if (shownLayout != ControlLayouts.Version)
        {
            shownLayout = ControlLayouts.Version;
            Set(LayoutText, ControlLayouts.Title(layout));
        }

        if (shownDifficulty != Difficulty.Version)
        {
            shownDifficulty = Difficulty.Version;
            Set(DifficultyText, Difficulty.Title(Difficulty.Current));
        }

        var table = Rebinder?.Table ?? KeyTables.Current;
        int keysVersion = table.Version;
        int rebindVersion = Rebinder?.Version ?? -1;
        // Both versions must be unchanged to skip the rows, since they draw on the table and on
        // the rebinder. This return ends the method, so any other label has to be refreshed above
        // it.
        if (keysVersion == shownKeys && rebindVersion == shownRebind) return;
        shownKeys = keysVersion;
        shownRebind = rebindVersion;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            var row = KeyRows[i];
            // With no rebinder, or nothing awaited, the left side is null and the comparison is
            // false.
            bool waiting = Rebinder?.Waiting == row.Action;
            Set(row.Keys, waiting ? "…" : table.KeysText(row.Action));
            if (row.Face != null)
                row.Face.Color = waiting ? GameUi.ButtonGreen : KeyConflicts.IsShared(table, row.Action) ? GameUi.ButtonRed : GameUi.ButtonGrey;
        }
        Set(KeysMessage, Rebinder?.Message ?? "");
    }

    /// <summary>
    /// Rounds to the nearest whole percent, an exact half to the even one: 0.125 gives 12.5 and
    /// shows 12%. A finite value a little outside 0 to 1 shows as 0% or 100%.
    /// </summary>
    static string Percent(float v) => Math.Clamp((int)MathF.Round(v * 100f), 0, 100).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// A missing label is skipped, but Refresh has already recorded the value as shown, so a label
    /// attached later is not filled until the value changes or the screen is enabled again.
    /// </summary>
    static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }
}
