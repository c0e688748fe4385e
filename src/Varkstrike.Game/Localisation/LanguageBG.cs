using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// On a language button: its image shows <see cref="Selected"/> while the button's language is the current one,
/// else <see cref="Unselected"/>; looked at each time it is shown and when the language changes.
/// </summary>
public sealed class LanguageBG : Component
{
    public Sprite? Selected;
    public Sprite? Unselected;
    Image? image;
    LanguageChoice? choice;
    int version = -1;

    public override void Awake()
    {
        image = GetComponent<Image>();
        choice = GetComponent<LanguageChoice>();
    }

    public override void OnEnable() => Refresh();

    public override void LateUpdate()
    {
        if (version != Translations.Version) Refresh();
    }

    void Refresh()
    {
        version = Translations.Version;
        if (image == null || choice == null) return;
        image.Sprite = choice.IsCurrent ? Selected : Unselected;
    }
}
