using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Settings;

/// <summary>
/// A setting shown on a slider (0..1) and kept in the saved preferences. It refreshes when it starts and when it
/// is shown; the slider, the plus step and the minus step store a new value and refresh it.
/// </summary>
public abstract class SavedSlider : Component
{
    public Slider? sen_slider;

    Slider? bound;

    public override void OnEnable() => set_value();
    public override void Start() => set_value();

    /// <summary>Reads the saved value, shows it on the slider and hands it to those who use it.</summary>
    public void set_value()
    {
        Bind();
        float shown = Refresh();
        sen_slider?.SetValueWithoutNotify(shown);
    }

    /// <summary>The slider moved (by the player or by a six-step bar in front of it).</summary>
    public void SliderChanged(float value)
    {
        if (!float.IsFinite(value)) return;
        Store(FromSlider(value));
        set_value();
    }

    public void PlusStep() => StepBy(+1);
    public void MinusStep() => StepBy(-1);

    void StepBy(int direction)
    {
        if (!HasSteps) return;
        GameUi.Sound("Click");
        Store(Stepped(sen_slider?.Value ?? 0f, direction));
        set_value();
    }

    void Bind()
    {
        if (sen_slider == null || ReferenceEquals(bound, sen_slider)) return;
        bound?.OnValueChanged.RemoveListener(SliderChanged);
        sen_slider.OnValueChanged.AddListener(SliderChanged);
        bound = sen_slider;
    }

    /// <summary>Whether the plus and minus steps exist for this setting.</summary>
    protected virtual bool HasSteps => true;

    /// <summary>Reads (and where missing writes) the saved value, applies it, and returns what the slider shows.</summary>
    protected abstract float Refresh();

    protected abstract float FromSlider(float slider);
    protected abstract float Stepped(float slider, int direction);
    protected abstract void Store(float value);
}
