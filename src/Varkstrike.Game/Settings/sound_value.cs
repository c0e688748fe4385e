using Varkstrike.Engine;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Settings;

/// <summary>Sound-effect volume ("sound_value", 0 to 1), mirrored into <see cref="GameManager1.sound_volume"/>.</summary>
public sealed class sound_value : SavedSlider
{
    protected override float Refresh()
    {
        float v = SavedLevel.Read(PrefKeys.sound_value);
        GameManager1.sound_volume = v;
        return v;
    }

    protected override float FromSlider(float slider) => SettingRules.LevelFromSlider(slider);
    protected override float Stepped(float slider, int direction) => SettingRules.LevelStep(slider, direction);
    protected override void Store(float value) => Prefs.SetFloat(PrefKeys.sound_value, value);
}
