using Varkstrike.Engine;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit;

/// <summary>
/// Shows its text label in the current language. The label's text is its key: the first time the label is shown
/// the text it carries is taken as the key (or <see cref="Term"/> when one is set). The label is translated each
/// time it is shown, when the language changes while it is shown, and when its owner writes a new text into it
/// (that text becomes the key). Every interface text built by <see cref="KitUi.Text"/> carries one.
/// </summary>
public sealed class TranslatedLabel : Component
{
    Text? label;
    string? shown;
    int version = -1;

    /// <summary>The key shown; null until taken from the label.</summary>
    public string? Term { get; set; }

    public override void Awake() => label = GetComponent<Text>();

    public override void OnEnable() => Refresh();

    public override void LateUpdate()
    {
        if (label == null) return;
        if (version != Translations.Version || !ReferenceEquals(label.Value, shown)) Refresh();
    }

    /// <summary>Translates now (the label's new text, if its owner wrote one, becomes the key).</summary>
    public void Refresh()
    {
        label ??= GetComponent<Text>();
        if (label == null) return;
        if (shown == null) Term ??= label.Value;
        else if (!ReferenceEquals(label.Value, shown) && label.Value != shown) Term = label.Value;
        version = Translations.Version;
        shown = Translations.Translate(Term ?? "");
        label.Value = shown;
    }
}
