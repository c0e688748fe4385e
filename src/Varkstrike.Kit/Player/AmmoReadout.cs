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
        long key = ((long)Clip << 32) | (uint)Reserve;
        if (PairTexts.TryGetValue(key, out var text)) return text;
        if (PairTexts.Count >= MaxPairTexts) PairTexts.Clear();
        text = KitUi.Number(Clip) + " / " + KitUi.Number(Reserve);
        PairTexts[key] = text;
        return text;
    }

    const int MaxPairTexts = 8192;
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
