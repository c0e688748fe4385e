using Varkstrike.Engine;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit;

namespace Varkstrike.Game.Settings;

/// <summary>
/// The movement-speed setting ("PlayerSen", 0 to 1) on the slider of its own object; the player's motor, when
/// there is one, re-reads it half a second later (the middle setting walks at the normal speed).
/// </summary>
public sealed class PlayerSpeedSlider : SavedSlider
{
    public PlayerMotor? PlayerWalker;

    public override void OnEnable()
    {
        sen_slider ??= GetComponent<Slider>();
        base.OnEnable();
    }

    protected override bool HasSteps => false;

    protected override float Refresh()
    {
        float v = SavedLevel.Read(PrefKeys.PlayerSen);
        PlayerWalker?.RefreshSpeedSetting();
        return v;
    }

    protected override float FromSlider(float slider) => SettingRules.LevelFromSlider(slider);
    protected override float Stepped(float slider, int direction) => SettingRules.LevelFromSlider(slider);
    protected override void Store(float value) => Prefs.SetFloat(PrefKeys.PlayerSen, value);
}
