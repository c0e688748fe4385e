using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Settings;

/// <summary>A 0..1 setting (a volume, the movement speed) kept under its saved key and handed to those who use it.</summary>
public abstract class UnitSlider : SavedSlider
{
    protected abstract string Key { get; }
    protected abstract void Mirror(float value);

    protected override float Refresh()
    {
        float v = SavedLevel.Read(Key);
        Mirror(v);
        return v;
    }

    protected override float FromSlider(float slider) => SettingRules.LevelFromSlider(slider);
    protected override float Stepped(float slider, int direction) => SettingRules.LevelStep(slider, direction);
    protected override void Store(float value) => Prefs.SetFloat(Key, value);
}
