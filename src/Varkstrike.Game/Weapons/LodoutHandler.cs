using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The team-deathmatch loadout chooser, shown at the start of a match and after every respawn: the player picks
/// one of the loadouts while a short countdown runs, cannot be hurt meanwhile, and gets the chosen weapon when it
/// ends. The choice is kept under "SelectedLoadOut" and preselected next time.
/// </summary>
// The component keeps its spelling: the scene wiring uses the name.
public sealed class LodoutHandler : Component
{
    /// <summary>False while the panel is up: the player takes no damage in team deathmatch then.</summary>
    public bool PlayerCanGetDamage = true;
    public float TimerForLoadOut = 3f;
    public GameObject?[] PanelsOfLoadOut = [];
    public GameObject?[] LoadOutButtons = [];
    public InGameGUI? InGameGuiScript;
    public Sprite? SelectedImage, DeSelectedImage;
    /// <summary>Button colours, used when the buttons have no sprites of their own.</summary>
    public Color SelectedColor = new(0.85f, 0.6f, 0.12f, 0.95f), DeSelectedColor = new(0.1f, 0.11f, 0.12f, 0.85f);
    public PlayerWeapons? PlayerWeaponScript;
    public PlayerController? Player;
    /// <summary>Shows the whole seconds left before the loadout is equipped.</summary>
    public Text? CountdownText;

    float shownUntil;
    int shownSeconds = -1;
    static readonly string[] SecondsTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Seconds until the chosen loadout is equipped (0 once it is).</summary>
    public float SecondsLeft => MathF.Max(0f, shownUntil - Time.GameTime);

    public override void OnEnable()
    {
        PlayerCanGetDamage = false;
        ApplyImmunity();
        OnLoadOutsPanels(Prefs.GetInt(PrefKeys.SelectedLoadOut, 0));
        shownUntil = Time.GameTime + TimerForLoadOut;
        shownSeconds = -1;
        Invoke(OFFLoadOut, TimerForLoadOut);
    }

    public override void OnDisable()
    {
        CancelInvoke(nameof(OFFLoadOut));
        // hidden by anything else (the match ended, a scene change): never leave the player immune
        if (!PlayerCanGetDamage)
        {
            PlayerCanGetDamage = true;
            ApplyImmunity();
        }
    }

    public override void Update()
    {
        if (CountdownText == null) return;
        int s = (int)MathF.Ceiling(SecondsLeft);
        if (s == shownSeconds) return;
        shownSeconds = s;
        CountdownText.Value = s >= 0 && s < SecondsTexts.Length ? SecondsTexts[s] : s.ToString();
    }

    /// <summary>Shows loadout <paramref name="n"/> as the chosen one and saves it; the buttons' handler.</summary>
    public void OnLoadOutsPanels(int n)
    {
        for (int i = 0; i < PanelsOfLoadOut.Length; i++) PanelsOfLoadOut[i]?.SetActive(false);
        for (int i = 0; i < LoadOutButtons.Length; i++) Look(LoadOutButtons[i], false);
        Prefs.SetInt(PrefKeys.SelectedLoadOut, n);
        if (n >= 0 && n < PanelsOfLoadOut.Length) PanelsOfLoadOut[n]?.SetActive(true);
        if (n >= 0 && n < LoadOutButtons.Length) Look(LoadOutButtons[n], true);
        InGameGuiScript?.UpdateLoadOutGui();
    }

    /// <summary>Ends the choice: the player can be hurt again and holds the chosen loadout's weapon.</summary>
    public void OFFLoadOut()
    {
        PlayerCanGetDamage = true;
        ApplyImmunity();
        PlayerWeaponScript?.WeaponButtonPressed(Prefs.GetInt(PrefKeys.SelectedLoadOut, 0) + 1);
        GameObject.SetActive(false);
    }

    void ApplyImmunity()
    {
        if (Player != null && GameManager.ModeNum != 0) Player.Invulnerable = !PlayerCanGetDamage;
    }

    void Look(GameObject? button, bool selected)
    {
        var image = button?.GetComponent<Image>();
        if (image == null) return;
        var sprite = selected ? SelectedImage : DeSelectedImage;
        if (sprite != null)
        {
            image.Sprite = sprite;
            image.RectTransform.SizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
        }
        else image.Color = selected ? SelectedColor : DeSelectedColor;
    }
}
