#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud.Widgets;

/// <summary>
/// A counter label bound to a saved value: the coin balance, the med kits, the air strikes or the star total.
/// It re-reads its value when it wakes, starts and is shown, and whenever <see cref="RefreshAll"/> runs after a
/// purchase or a reward.
/// </summary>
public sealed class show_values : Component
{
    public value_type type;
    public int coins_count, medic, airstrike, total_str;
    public Text? text;

    public override void Awake()
    {
        text ??= GetComponent<Text>();
        coins_count = Prefs.GetInt(PrefKeys.total_coins, 0);
        medic = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
        airstrike = Prefs.GetInt(PrefKeys.air_strike_count, 0);
        show();
    }

    public override void Start() => show();

    public override void OnEnable() => show();

    /// <summary>Refreshes the text from the saved value of its type.</summary>
    public void show()
    {
        if (text == null) return;
        switch (type)
        {
            case value_type.coins:
                coins_count = Prefs.GetInt(PrefKeys.total_coins, 0);
                text.Value = GameUi.Number(coins_count);
                break;
            case value_type.medic:
                medic = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
                text.Value = GameUi.Number(medic);
                break;
            case value_type.airstrike:
                airstrike = Prefs.GetInt(PrefKeys.air_strike_count, 0);
                text.Value = GameUi.Number(airstrike);
                break;
            case value_type.stars:
                total_str = cal_stars();
                text.Value = GameUi.Number(total_str);
                break;
        }
    }

    /// <summary>The star total: the digits at positions 1 to 30 of the three saved star strings.</summary>
    public int cal_stars()
    {
        int total = 0;
        for (int set = 1; set <= 3; set++) total += StarDigits(Prefs.GetString(PrefKeys.StarsValue(set), ""));
        return total;
    }

    /// <summary>Digits at positions 1 to 30 (0-based); a character that is not a digit counts −1, past the end 0.</summary>
    public static int StarDigits(string stars)
    {
        int sum = 0;
        int end = Math.Min(stars.Length, 31);
        for (int i = 1; i < end; i++)
        {
            char c = stars[i];
            sum += c is >= '0' and <= '9' ? c - '0' : -1;
        }
        return sum;
    }

    /// <summary>Brings every value label of the scene up to date (after a purchase, a reward or a pick-up).</summary>
    public static void RefreshAll()
    {
        foreach (var label in FindObjectsOfType<show_values>()) label.show();
    }
}
