using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>
/// A music or sound switch that shows the saved setting: the string "Music" (with <see cref="isMusic"/>) or
/// "Sound" equal to "yes" shows <see cref="off"/> and <see cref="OffBg"/>, anything else <see cref="on"/> and
/// <see cref="OnBg"/>. The button operations show the setting again and save the matching volume (0 for "yes", else 1).
/// </summary>
public sealed class sprite_switch : Component
{
    public Sprite? OnBg, OffBg;
    public GameObject? on, off;
    public bool isMusic;

    public override void Awake() => Show(isMusic ? PrefKeys.Music : PrefKeys.Sound);

    public override void OnEnable() => Show(isMusic ? PrefKeys.Music : PrefKeys.Sound);

    public void sprite_swap() => SwapFor(PrefKeys.Music, PrefKeys.music_value);

    public void sprite_swap2() => SwapFor(PrefKeys.Sound, PrefKeys.sound_value);

    void SwapFor(string key, string volumeKey)
    {
        bool yes = Show(key);
        Prefs.SetFloat(volumeKey, yes ? 0f : 1f);
    }

    bool Show(string key)
    {
        bool yes = Prefs.GetString(key, "") == "yes";
        on?.SetActive(!yes);
        off?.SetActive(yes);
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = yes ? OffBg : OnBg;
        return yes;
    }
}
