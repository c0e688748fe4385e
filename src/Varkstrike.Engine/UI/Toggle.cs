/*
 * Holds an on/off state that clicks flip, with an optional group that limits which toggles may be
 * on together. Changes go through Set, which asks the group for leave to switch off and has it
 * switch the others off; the group answers through ForceOff.
 */
namespace Varkstrike.Engine.UI;

/// <summary>An on/off control: a click flips it; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateGraphic(); return; }
        // The last toggle on in its group stays on, without an event, unless the group allows
        // none.
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        isOn = value;
        // The others raise their events here, before this toggle's own, and do so even when notify
        // is false.
        if (value) group?.TurnOthersOff(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void UpdateGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.GameObject.SetActive(isOn);
    }

    internal void ForceOff()
    {
        isOn = false;
        UpdateGraphic();
        OnValueChanged.Invoke(false);
    }

    public override void Start() => UpdateGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
