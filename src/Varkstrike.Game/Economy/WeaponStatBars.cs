using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Economy;

/// <summary>
/// A weapon's numbers as bars on its store page (damage, magazine, reserve, rate of fire, range), at the levels
/// bought so far and measured against the best weapon of its kind fully upgraded.
/// </summary>
public sealed class WeaponStatBars : Component
{
    public const int Stats = 5;
    public static readonly string[] Names = ["DAMAGE", "MAGAZINE", "RESERVE", "RATE OF FIRE", "RANGE"];

    public WeaponEntry? Entry;
    /// <summary>The largest value of each stat over the store's weapons, fully upgraded.</summary>
    public float[] Best = new float[Stats];
    public Image?[] Bars = new Image?[Stats];
    public Text?[] Values = new Text?[Stats];

    public override void OnEnable() => Refresh();

    /// <summary>
    /// Where the block of five rows sits on a page or card: the first row's height and the step down to the next;
    /// per row the name, the bar and the value, each a centre x and a width; the row height, the bar's thickness
    /// and the font size of the name (the value's is two points larger).
    /// </summary>
    public readonly record struct Layout(float TopY, float Step, float NameX, float NameWidth, float BarX, float BarWidth, float BarHeight,
        float ValueX, float ValueWidth, float RowHeight, int FontSize);

    /// <summary>
    /// Adds the stat bars of <paramref name="entry"/> to <paramref name="host"/>: the component and, for each stat, its
    /// name, bar and value labels ("StatName", "Stat", "StatValue" and the stat's index) placed by <paramref name="at"/>.
    /// </summary>
    public static WeaponStatBars AddTo(GameObject host, WeaponEntry entry, float[] best, Layout at)
    {
        var stats = host.AddComponent<WeaponStatBars>();
        stats.Entry = entry;
        stats.Best = best;
        var t = host.Transform;
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < Stats; i++)
        {
            float y = at.TopY - i * at.Step;
            GameUi.Label("StatName" + i, t, Names[i], at.FontSize, c, new Vector2(at.NameX, y), new Vector2(at.NameWidth, at.RowHeight), TextAnchor.MiddleLeft, bold: false);
            stats.Bars[i] = GameUi.Bar("Stat" + i, t, c, new Vector2(at.BarX, y), new Vector2(at.BarWidth, at.BarHeight), GameUi.Gold);
            stats.Values[i] = GameUi.Label("StatValue" + i, t, "", at.FontSize + 2, c, new Vector2(at.ValueX, y), new Vector2(at.ValueWidth, at.RowHeight), TextAnchor.MiddleRight);
        }
        return stats;
    }

    /// <summary>The five values of <paramref name="entry"/> at the given upgrade levels.</summary>
    public static void ValuesOf(WeaponEntry entry, int damage, int clip, int reserve, Span<float> into)
    {
        var inv = entry.Inventory;
        into[0] = Level(inv?.DamageList, damage, entry.Stats.damage);
        into[1] = Level(inv?.ClipSize, clip, entry.Stats.bulletsPerClip);
        into[2] = Level(inv?.AmmoList, reserve, entry.Stats.ammo);
        into[3] = entry.Stats.fireRate > 0f ? MathF.Round(60f / entry.Stats.fireRate) : 0f;
        into[4] = entry.Stats.range;
    }

    /// <summary>Best of each stat over <paramref name="table"/>'s store weapons of one kind at their highest levels.</summary>
    public static float[] BestOf(WeaponTable table, Match.WeaponTypes kind)
    {
        var best = new float[Stats];
        Span<float> v = stackalloc float[Stats];
        foreach (var w in table.Weapons)
        {
            if (w.StoreNumber <= 0 || (w.StoreNumber - 1) / 3 != (int)kind) continue;
            ValuesOf(w, int.MaxValue, int.MaxValue, int.MaxValue, v);
            for (int i = 0; i < Stats; i++) best[i] = MathF.Max(best[i], v[i]);
        }
        return best;
    }

    static float Level(int[]? list, int level, int fallback)
    {
        if (list == null || list.Length == 0) return fallback;
        return list[Math.Clamp(level, 0, list.Length - 1)];
    }

    public void Refresh()
    {
        if (Entry == null) return;
        int n = Entry.StoreNumber;
        Span<float> v = stackalloc float[Stats];
        ValuesOf(Entry, Prefs.GetInt(PrefKeys.WeaponDamage(n)), Prefs.GetInt(PrefKeys.WeaponClipSize(n)), Prefs.GetInt(PrefKeys.WeaponStability(n)), v);
        for (int i = 0; i < Stats; i++)
        {
            if (Bars[i] is { } bar) bar.FillAmount = Best[i] > 0f ? Math.Clamp(v[i] / Best[i], 0.04f, 1f) : 0f;
            if (Values[i] is { } text) text.Value = GameUi.Number((int)v[i]);
        }
    }
}
