/*
 * Scrolling takes two stages: StartScrolling runs a coroutine that waits a frame, measures how far
 * the button is from the anchor and fills in InitalPos, DestPos and time_Fac. It sets start last,
 * and from then on Update moves the panel until time_Fac passes 1. OnEnable records the position
 * that OnDisable puts back.
 */
using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

public enum selectType { HORIZONTAL = 0, VERTICAL = 1 }

/// <summary>
/// The level screen's scrolling list: brings a level button to the anchor <see cref="Com1"/> by sliding the list
/// linearly over <see cref="frames"/> frames, and puts the list back where it was when the screen closes.
/// </summary>
public sealed class LevelSelectionScroll : Component
{
    public selectType Scroll_Type = selectType.HORIZONTAL;
    public float frames = 30f;
    public GameObject? Com1;
    public GameObject? panel;
    public Vector3 OriginalPos_PanelObj;
    public bool start;
    public float distance;
    public Vector3 InitalPos, DestPos;
    public float time_Fac;

    RectTransform? PanelRect => panel?.GetComponent<RectTransform>();

    public override void OnEnable()
    {
        var r = PanelRect;
        if (r != null) OriginalPos_PanelObj = new Vector3(r.AnchoredPosition, 0f);
    }

    public override void OnDisable()
    {
        // Without this, a slide cut short by closing would carry on from Update at the next
        // opening.
        start = false;
        var r = PanelRect;
        if (r != null) r.AnchoredPosition = new Vector2(OriginalPos_PanelObj.X, OriginalPos_PanelObj.Y);
    }

    public void StartScrolling(GameObject button)
    {
        // Drops a request still waiting out its frame, so the latest button decides the target.
        StopRoutine(nameof(Scroll));
        StartRoutine(nameof(Scroll), Scroll(button));
    }

    IEnumerator Scroll(GameObject button)
    {
        yield return null;
        var r = PanelRect;
        var anchor = Com1?.GetComponent<RectTransform>();
        var b = button?.GetComponent<RectTransform>();
        if (r == null || anchor == null || b == null) yield break;
        time_Fac = 1f / MathF.Max(1f, frames);
        // the gap on screen, in the list's own units
        float scale = MathF.Max(1e-4f, r.Layout().PixelScale);
        // Dividing by the pixel scale turns screen pixels into panel units: 300 pixels at scale
        // 1.5 move it 200.
        var gap = (anchor.ScreenRect.Center - b.ScreenRect.Center) / scale;
        InitalPos = new Vector3(r.AnchoredPosition, 0f);
        var move = Scroll_Type == selectType.HORIZONTAL ? new Vector3(gap.X, 0f, 0f) : new Vector3(0f, gap.Y, 0f);
        distance = move.Length();
        DestPos = InitalPos + move;
        start = true;
    }

    public override void Update()
    {
        if (!start) return;
        if (time_Fac > 1f) { start = false; return; }
        var r = PanelRect;
        if (r == null) { start = false; return; }
        var p = Vector3.Lerp(InitalPos, DestPos, Math.Clamp(time_Fac, 0f, 1f));
        r.AnchoredPosition = new Vector2(p.X, p.Y);
        // With frames at 4 the panel is drawn at 0.25, 0.5, 0.75 and 1; 1.25 then ends the slide.
        time_Fac += 1f / MathF.Max(1f, frames);
    }
}
