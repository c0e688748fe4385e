using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit.Localisation;

/// <summary>
/// Writes a term into its text label in the current language: each time the label is shown and whenever the
/// language changes while it is shown. The term is <see cref="Term"/>, or the label's text the first time it is
/// shown. (Every label is already drawn in the current language; this component is for a label whose text must
/// itself be the translation, or whose term differs from what it was built with.)
/// </summary>
public sealed class TranslatedLabel : Component
{
    Text? label;
    int version = -1;

    /// <summary>The key shown; taken from the label when it is first shown if not set before.</summary>
    public string? Term { get; set; }

    public override void Awake() => label = GetComponent<Text>();

    public override void OnEnable() => Refresh();

    public override void LateUpdate()
    {
        if (version != Translations.Version) Refresh();
    }

    public void Refresh()
    {
        label ??= GetComponent<Text>();
        if (label == null) return;
        Term ??= label.Value;
        version = Translations.Version;
        label.Value = Translations.Translate(Term);
    }
}
