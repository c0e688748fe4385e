using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>Shows the name of the current language on its text label each time it is shown (and when it changes while shown).</summary>
public sealed class DummyTextLanguage : Component
{
    Text? label;
    int version = -1;

    public override void Awake() => label = GetComponent<Text>();

    public override void OnEnable() => Refresh();

    public override void LateUpdate()
    {
        if (version != Translations.Version) Refresh();
    }

    void Refresh()
    {
        version = Translations.Version;
        if (label != null) label.Value = Translations.CurrentLanguage;
    }
}
