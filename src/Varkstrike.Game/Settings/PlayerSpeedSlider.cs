using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>
/// The movement-speed setting ("PlayerSen", 0 to 1) on the slider of its own object; the player's motor, when
/// there is one, re-reads it half a second later (the middle setting walks at the normal speed).
/// </summary>
public sealed class PlayerSpeedSlider : UnitSlider
{
    public PlayerMotor? PlayerWalker;

    public override void OnEnable()
    {
        sen_slider ??= GetComponent<Slider>();
        base.OnEnable();
    }

    protected override bool HasSteps => false;
    protected override string Key => PrefKeys.PlayerSen;
    protected override void Mirror(float volume) => PlayerWalker?.RefreshSpeedSetting();
}
