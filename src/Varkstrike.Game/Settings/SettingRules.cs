namespace Varkstrike.Game.Settings;

/// <summary>
/// The arithmetic of the settings sliders: limits, steps and the six-step bar. The components read the slider
/// and the saved value; these rules decide what is stored and shown.
/// </summary>
public static class SettingRules
{
    public const float MinSensitivity = 0.1f, MaxSensitivity = 2f;
    /// <summary>Stored sensitivity written the first time the setting is shown.</summary>
    public const float FirstSensitivity = 1f;
    /// <summary>Volumes and the movement-speed setting when nothing is saved.</summary>
    public const float DefaultLevel = 0.5f;
    public const float Step = 0.1f;

    /// <summary>One step of the six-step bar (a sixth, as the bar has always used it).</summary>
    public const float BarStep = 0.1666667f;
    public const int BarSteps = 6;

    /// <summary>The slider (0..1) spans twice the stored sensitivity.</summary>
    public static float SensitivityFromSlider(float slider) => Math.Clamp(slider * 2f, MinSensitivity, MaxSensitivity);

    public static float SensitivityStep(float slider, int direction) =>
        Math.Clamp(slider * 2f + Step * Math.Sign(direction), MinSensitivity, MaxSensitivity);

    public static float SensitivityToSlider(float stored) => stored * 0.5f;

    public static float LevelFromSlider(float slider) => Math.Clamp(slider, 0f, 1f);

    public static float LevelStep(float slider, int direction) => Math.Clamp(slider + Step * Math.Sign(direction), 0f, 1f);

    /// <summary>The bar's step for a slider value: the nearest whole step, an exact half to the even one.</summary>
    public static int BarCount(float slider) =>
        Math.Clamp((int)MathF.Round(slider / BarStep, MidpointRounding.ToEven), 0, BarSteps);

    public static float BarFill(int count) => count * BarStep;

    /// <summary>The count after the plus (+1) or minus (−1) button of the bar.</summary>
    public static int BarNext(int count, int direction) =>
        direction > 0 ? (count <= BarSteps - 1 ? count + 1 : count) : (count > 0 ? count - 1 : count);
}
