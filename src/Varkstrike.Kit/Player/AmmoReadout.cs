using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Player;

/// <summary>
/// The ammunition read-out on the HUD: magazine and reserve ("30 / 120"), or the reserve alone for weapons that
/// do not reload. The weapon writes the numbers every frame; the text is rebuilt only when they change.
/// </summary>
public sealed class AmmoReadout : Component
{
    public int Clip;
    public int Reserve;
    /// <summary>Show the magazine count (guns that reload).</summary>
    public bool ShowClip = true;

    public Text? Target;

    int shownClip = int.MinValue, shownReserve = int.MinValue;
    bool shownWithClip;

    public override void Awake() => Target ??= GetComponent<Text>();

    public void Set(int clip, int reserve, bool showClip)
    {
        Clip = clip;
        Reserve = reserve;
        ShowClip = showClip;
    }

    /// <summary>The text for the current numbers.</summary>
    public string Format()
    {
        if (!ShowClip) return KitUi.Number(Reserve);
        // every shot changes the pair; a weapon's pairs come round again each magazine and level, so the texts are
        // made once (the cache is emptied if odd numbers ever fill it)
        if (PairTexts.TryGetValue(Key(Clip, Reserve), out var text)) return text;
        // a pair not seen yet is a new magazine or a new reserve: the texts of the whole count-down to an empty
        // magazine with this reserve are made at once, so the shots that follow find theirs (for magazines of a
        // size guns have; an odd huge count makes its own text alone)
        int top = Clip <= MaxCountDown ? Math.Max(0, Clip) : -1;
        if (PairTexts.Count + top + 2 > MaxPairTexts) PairTexts.Clear();
        for (int c = top; c >= 0; c--)
        {
            long key = Key(c, Reserve);
            if (!PairTexts.ContainsKey(key)) PairTexts[key] = KitUi.Number(c) + " / " + KitUi.Number(Reserve);
        }
        if (!PairTexts.TryGetValue(Key(Clip, Reserve), out text))
        {
            text = KitUi.Number(Clip) + " / " + KitUi.Number(Reserve);
            PairTexts[Key(Clip, Reserve)] = text;
        }
        return text;
    }

    static long Key(int clip, int reserve) => ((long)clip << 32) | (uint)reserve;

    const int MaxPairTexts = 8192;
    const int MaxCountDown = 1000;
    static readonly Dictionary<long, string> PairTexts = new(MaxPairTexts);

    public override void LateUpdate()
    {
        if (Target == null) return;
        if (Clip == shownClip && Reserve == shownReserve && ShowClip == shownWithClip) return;
        shownClip = Clip;
        shownReserve = Reserve;
        shownWithClip = ShowClip;
        Target.Value = Format();
    }
}
