using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Localisation;

/// <summary>Names one language; <see cref="Apply"/> makes it the interface's current language.</summary>
public sealed class LanguageChoice : Component
{
    /// <summary>The language's name as its file gives it ("LANG").</summary>
    public string Language { get; set; } = "";

    public bool IsCurrent => Language == Translations.CurrentLanguage;

    public void Apply() => Translations.SetLanguage(Language);
}
