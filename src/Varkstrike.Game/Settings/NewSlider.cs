using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Settings;

/// <summary>
/// A six-step bar in front of a slider: plus and minus move it one step and set the slider to the bar's fill,
/// which stores the setting through the slider's own handler.
/// </summary>
public sealed class NewSlider : Component
{
    public Slider? slider;
    public Image? progressBar;
    /// <summary>Steps shown, 0 to 6.</summary>
    public int count;

    Slider? bound;

    public override void OnEnable() => Sync();
    public override void Start() => Sync();

    public void add() => Move(+1);
    public void Sub() => Move(-1);

    void Move(int direction)
    {
        GameUi.Sound("Click");
        count = SettingRules.BarNext(count, direction);
        float fill = SettingRules.BarFill(count);
        if (progressBar != null) progressBar.FillAmount = fill;
        if (slider != null) slider.Value = fill;
    }

    /// <summary>The bar from the slider's value; also when the slider is dragged, so the two never disagree.</summary>
    void Sync()
    {
        if (slider == null) return;
        if (!ReferenceEquals(bound, slider))
        {
            bound?.OnValueChanged.RemoveListener(SliderMoved);
            slider.OnValueChanged.AddListener(SliderMoved);
            bound = slider;
        }
        SliderMoved(slider.Value);
    }

    void SliderMoved(float value)
    {
        count = SettingRules.BarCount(value);
        if (progressBar != null) progressBar.FillAmount = SettingRules.BarFill(count);
    }
}
