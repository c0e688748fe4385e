using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The magazine row's spent round: each time it is shown it leaves the slot of the highest bullet the row showed
/// before, flies up and aside and fades out, then hides itself. It runs on real time, so a paused game plays it too.
/// </summary>
public sealed class EjectedBullet : Component
{
    public clip_size_manager? Row;
    public float Seconds = 0.6f;
    /// <summary>How far it flies, in reference units.</summary>
    public Vector2 Flight = new(60f, 110f);

    float age;
    Vector2 from;

    public override void OnEnable()
    {
        age = 0f;
        // the row still holds the level it showed before the drop when it shows this
        var bullets = Row?.bullets;
        int top = Row == null ? 0 : Math.Clamp(Row.last_time_bullets, 0, (bullets?.Length ?? 1) - 1);
        var slot = bullets != null && top < bullets.Length ? bullets[top]?.GetComponent<RectTransform>() : null;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (slot != null) from = slot.AnchoredPosition;
        else from = rt.AnchoredPosition;
        Place(rt, 0f);
    }

    public override void Update()
    {
        age += Time.UnscaledDeltaTime;
        float t = Seconds > 0f ? Math.Clamp(age / Seconds, 0f, 1f) : 1f;
        if (GetComponent<RectTransform>() is { } rt) Place(rt, t);
        if (t >= 1f) GameObject.SetActive(false);
    }

    void Place(RectTransform rt, float t)
    {
        // out and up, easing off as it goes
        float rise = 1f - (1f - t) * (1f - t);
        rt.AnchoredPosition = from + new Vector2(Flight.X * t, Flight.Y * rise);
        if (GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f - t;
    }
}
