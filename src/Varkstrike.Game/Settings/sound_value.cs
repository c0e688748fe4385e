using Varkstrike.Game.Match;

namespace Varkstrike.Game.Settings;

/// <summary>Sound-effect volume ("sound_value", 0 to 1), mirrored into <see cref="GameManager1.sound_volume"/>.</summary>
public sealed class sound_value : UnitSlider
{
    protected override string Key => PrefKeys.sound_value;
    protected override void Mirror(float volume) => GameManager1.sound_volume = volume;
}
