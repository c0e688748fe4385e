/*
 * Loads, converts and saves the look sensitivity: Refresh reads the stored value, hands it to
 * GameManager and, doubled, to SmoothMouseLook, and returns half of it for the slider, so a stored
 * 1.0 gives 2.0 and 0.5.
 */
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Look;

namespace Varkstrike.Game.Settings;

/// <summary>Look sensitivity ("sen_value", 0.1 to 2.0): the slider shows half the stored value.</summary>
public sealed class sensitivity_value : SavedSlider
{
    protected override float Refresh()
    {
        float stored;
        if (Prefs.HasKey(PrefKeys.sen_value)) stored = Prefs.GetFloat(PrefKeys.sen_value, SettingRules.FirstSensitivity);
        else
        {
            stored = SettingRules.FirstSensitivity;
            Prefs.SetFloat(PrefKeys.sen_value, stored);
        }
        // A saved NaN or infinity is replaced for use only; the saved value itself stays until
        // Store runs.
        if (!float.IsFinite(stored)) stored = SettingRules.FirstSensitivity;
        GameManager.SensitivityNew = stored;
        SmoothMouseLook.sensitivityAmt = stored * 2f;
        return SettingRules.SensitivityToSlider(stored);
    }

    protected override float FromSlider(float slider) => SettingRules.SensitivityFromSlider(slider);
    protected override float Stepped(float slider, int direction) => SettingRules.SensitivityStep(slider, direction);
    protected override void Store(float value) => Prefs.SetFloat(PrefKeys.sen_value, value);
}
