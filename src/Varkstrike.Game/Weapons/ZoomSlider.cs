using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The sniper zoom slider: its value 0..1 sets the zoomed field of view of every sniper rifle from 30 down to 5
/// degrees. It is shown in the Sniper module; on the desktop the mouse wheel moves it while a rifle is zoomed.
/// </summary>
public sealed class ZoomSlider : Component
{
    public const float WidestFov = 30f, FovRange = 25f;
    /// <summary>Where the slider starts before the sniper tutorial is done (zoomed far in).</summary>
    public const float TutorialValue = 0.85f;
    /// <summary>How far one wheel notch moves the slider.</summary>
    public const float WheelStep = 0.1f;

    public WeaponBehavior?[] MySnipers = [];
    public Slider? Slider;
    /// <summary>The slider's face, shown in the Sniper module only.</summary>
    public GameObject? Face;
    /// <summary>The touch layout's zoom dial, shown with the slider in the Sniper module.</summary>
    public GameObject? Dial;
    /// <summary>The input whose wheel drives the slider while zoomed; none for touch only.</summary>
    public InputState? KeyInput;

    /// <summary>The holder's sniper rifles (store weapons 4 to 6), in store order.</summary>
    public static WeaponBehavior?[] SnipersOf(PlayerWeapons holder, Data.WeaponTable table)
    {
        var list = new List<WeaponBehavior?>();
        foreach (var e in table.Weapons)
            if (e.StoreNumber is >= 4 and <= 6 && e.Slot >= 0 && e.Slot < holder.weaponOrder.Length)
                list.Add(holder.weaponOrder[e.Slot]?.GetComponent<WeaponBehavior>());
        return list.ToArray();
    }

    /// <summary>The zoomed field of view for a slider value.</summary>
    public static float FovFor(float value) => WidestFov - FovRange * value;

    public override void Awake()
    {
        Slider ??= (Face ?? GameObject).GetComponent<Slider>();
        Slider?.OnValueChanged.AddListener(OnValueChange);
        // the wheel zooms these rifles instead of switching weapons
        for (int i = 0; i < MySnipers.Length; i++)
            if (MySnipers[i] != null) MySnipers[i]!.WheelZooms = true;
    }

    public override void OnEnable()
    {
        SetAll(WidestFov);
        if (Prefs.HasKey(PrefKeys.CombinedGameplayTut(3))) SetValue(0f);
        else
        {
            SetValue(TutorialValue);
            SetAll(FovFor(TutorialValue));
        }
    }

    public override void Update()
    {
        bool sniper = game_starter.IsSniperOn;
        if (Face != null && Face.ActiveSelf != sniper) Face.SetActive(sniper);
        if (Dial != null && Dial.ActiveSelf != sniper) Dial.SetActive(sniper);
        if (KeyInput == null || Slider == null) return;
        float steps = KeyInput.ScrollSteps;
        if (steps == 0f || !AnySniperZoomed()) return;
        SetValue(Math.Clamp(Slider.Value + steps * WheelStep, 0f, 1f));
    }

    /// <summary>The slider's value-change handler.</summary>
    public void OnValueChange(float value) => SetAll(FovFor(value));

    /// <summary>
    /// The zoom dial's value 0..100 (sent to the object tagged "gun", which this one is): the slider and the rifles
    /// follow the values the dial shows, and ignore the rest as the dial does.
    /// </summary>
    public void fov_radial_slider_value(float value)
    {
        if (!(value >= 0f && value < 100f)) return;
        SetValue(value / 100f);
    }

    void SetValue(float value)
    {
        if (Slider == null) { OnValueChange(value); return; }
        float before = Slider.Value;
        Slider.Value = value;
        // an unchanged value sends no change, but the rifles must still follow it
        if (before == Slider.Value) OnValueChange(Slider.Value);
    }

    void SetAll(float fov)
    {
        for (int i = 0; i < MySnipers.Length; i++)
            if (MySnipers[i] != null) MySnipers[i]!.zoomFOV = fov;
    }

    bool AnySniperZoomed()
    {
        for (int i = 0; i < MySnipers.Length; i++)
        {
            var w = MySnipers[i];
            if (w != null && w.GameObject.ActiveInHierarchy && w.Link != null && w.Link.Zoomed) return true;
        }
        return false;
    }
}
