#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>
/// The rate button: it opens this game's store page, or, once the player has said they would rather not rate
/// ("yes_no_rate_us" 0), becomes a more-games button.
/// </summary>
public sealed class rate_us_check : Component, IRateButton
{
    public Image? icon;
    public Sprite? rate_us;
    public Sprite? more_Games;
    public Text? text;

    public override void Start() => Do_Rate_Us_Things();
    public override void OnEnable() => Do_Rate_Us_Things();

    /// <summary>True while the button opens the more-games page.</summary>
    public bool IsMoreGames => Prefs.GetInt(PrefKeys.yes_no_rate_us, 0) == 0;

    public void Do_Rate_Us_Things()
    {
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(call_listner);
        }
        bool more = IsMoreGames;
        if (icon != null && (more ? more_Games : rate_us) is { } sprite) icon.Sprite = sprite;
        if (text != null) text.Value = more ? "MORE GAMES" : "RATE US";
    }

    public void Reconfigure() => Do_Rate_Us_Things();

    public void call_listner()
    {
        GameUi.Sound("Click");
        Application.OpenUrl(IsMoreGames ? links.more_games_link : links.rate_us_link);
    }
}
