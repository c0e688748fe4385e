using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// On a text label: each time the label is shown, it shows <see cref="Language_Changer_Manager.GetText"/> of its
/// key, which is the label's text the first time it is shown. (The class keeps its saved spelling.)
/// </summary>
public sealed class Langauge_Changer_UI_Text : Component
{
    public string temp = "";
    public bool save_orignal_word;
    Text? label;

    public override void Awake()
    {
        label = GetComponent<Text>();
        // this label is translated by the game's table, not by the interface's
        var other = GetComponent<TranslatedLabel>();
        if (other == null) return;
        if (other.Term != null && label != null) label.Value = other.Term;
        other.Enabled = false;
    }

    public override void OnEnable() => Refresh();

    /// <summary>Shows the key's text again (a panel that changes language while it is open asks for this).</summary>
    public void Refresh()
    {
        var manager = Language_Changer_Manager.Instance;
        if (manager == null || label == null) return;
        if (!save_orignal_word)
        {
            temp = label.Value;
            save_orignal_word = true;
        }
        label.Value = manager.GetText(temp);
    }
}
