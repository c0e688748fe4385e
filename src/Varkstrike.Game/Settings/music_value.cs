using Varkstrike.Game.Match;

namespace Varkstrike.Game.Settings;

/// <summary>Music volume ("music_value", 0 to 1), mirrored into <see cref="GameManager1.music_volume"/>.</summary>
public sealed class music_value : UnitSlider
{
    protected override string Key => PrefKeys.music_value;
    protected override void Mirror(float volume) => GameManager1.music_volume = volume;
}
