using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack }

/// <summary>
/// One panel animation: over <see cref="Duration"/> it moves the panel by an offset from its rest position,
/// scales it and fades it (through a canvas group). Values not given are left alone.
/// </summary>
public sealed class PanelClip
{
    public float Duration { get; set; } = 0.3f;
    public Ease Ease { get; set; } = Ease.OutQuad;
    public Vector2? OffsetFrom { get; set; }
    public Vector2? OffsetTo { get; set; }
    public Vector2? ScaleFrom { get; set; }
    public Vector2? ScaleTo { get; set; }
    public float? AlphaFrom { get; set; }
    public float? AlphaTo { get; set; }

    /// <summary>Activates the panel when the clip starts (opening clips).</summary>
    public bool ActivateAtStart { get; set; } = true;

    /// <summary>Deactivates the panel when the clip ends (closing clips).</summary>
    public bool DeactivateAtEnd { get; set; }

    public static PanelClip SlideIn(Vector2 from, float duration = 0.3f) => new() { OffsetFrom = from, OffsetTo = Vector2.Zero, Duration = duration };
    public static PanelClip SlideOut(Vector2 to, float duration = 0.3f) => new() { OffsetFrom = Vector2.Zero, OffsetTo = to, Duration = duration, DeactivateAtEnd = true, Ease = Ease.InQuad };
    public static PanelClip PopIn(float duration = 0.25f) => new() { ScaleFrom = new Vector2(0.6f), ScaleTo = Vector2.One, AlphaFrom = 0f, AlphaTo = 1f, Duration = duration, Ease = Ease.OutBack };
    public static PanelClip FadeIn(float duration = 0.25f) => new() { AlphaFrom = 0f, AlphaTo = 1f, Duration = duration };
    public static PanelClip FadeOut(float duration = 0.25f) => new() { AlphaFrom = 1f, AlphaTo = 0f, Duration = duration, DeactivateAtEnd = true };
}

/// <summary>
/// Plays panel clips by trigger name ("open", "close", ...), on real time so menus animate while the game is
/// paused. The panel lives on this object; its rest position is its anchored position when first triggered.
/// </summary>
public sealed class PanelAnimator : Component
{
    readonly Dictionary<string, PanelClip> clips = new(StringComparer.Ordinal);
    PanelClip? clip;
    float t;
    Vector2 rest;
    bool restKnown;

    /// <summary>Runs on real time (default) or on game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public string CurrentTrigger { get; private set; } = "";
    public bool IsPlaying => clip != null;

    /// <summary>0..1 through the current clip (1 when none plays).</summary>
    public float Progress => clip == null ? 1f : MathX.Clamp01(t / MathF.Max(clip.Duration, 1e-4f));

    /// <summary>Called with the trigger name when a clip ends.</summary>
    public event Action<string>? Finished;

    public PanelAnimator AddClip(string trigger, PanelClip c)
    {
        clips[trigger] = c;
        return this;
    }

    public bool HasClip(string trigger) => clips.ContainsKey(trigger);

    /// <summary>Starts the clip of that trigger; an unknown trigger is logged and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (!clips.TryGetValue(trigger, out var c))
        {
            Log.Warn($"panel {Name}: no animation for trigger {trigger}");
            return;
        }
        var rt = GameObject.GetComponent<RectTransform>();
        if (!restKnown && rt != null) { rest = rt.AnchoredPosition; restKnown = true; }
        clip = c;
        t = 0f;
        CurrentTrigger = trigger;
        if (c.ActivateAtStart && !GameObject.ActiveSelf) GameObject.SetActive(true);
        Apply(0f);
        // a hidden panel gets no frames: land on the clip's end at once
        if (!GameObject.ActiveInHierarchy) Finish();
    }

    /// <summary>Jumps the current clip to its end.</summary>
    public void Finish()
    {
        if (clip == null) return;
        t = clip.Duration;
        Apply(1f);
        End();
    }

    public override void Update()
    {
        if (clip == null) return;
        t += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float k = Progress;
        Apply(k);
        if (k >= 1f) End();
    }

    void End()
    {
        var c = clip!;
        clip = null;
        var name = CurrentTrigger;
        if (c.DeactivateAtEnd) GameObject.SetActive(false);
        Finished?.Invoke(name);
    }

    void Apply(float k)
    {
        var c = clip!;
        float e = Eval(c.Ease, k);
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt != null && (c.OffsetFrom.HasValue || c.OffsetTo.HasValue))
            rt.AnchoredPosition = rest + Vector2.Lerp(c.OffsetFrom ?? Vector2.Zero, c.OffsetTo ?? Vector2.Zero, e);
        if (c.ScaleFrom.HasValue || c.ScaleTo.HasValue)
        {
            var s = Vector2.Lerp(c.ScaleFrom ?? Vector2.One, c.ScaleTo ?? Vector2.One, e);
            Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
        }
        if (c.AlphaFrom.HasValue || c.AlphaTo.HasValue)
        {
            var g = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            g.Alpha = MathX.LerpUnclamped(c.AlphaFrom ?? 1f, c.AlphaTo ?? 1f, MathX.Clamp01(e));
        }
    }

    static float Eval(Ease ease, float k) => ease switch
    {
        Ease.OutQuad => 1f - (1f - k) * (1f - k),
        Ease.InQuad => k * k,
        Ease.InOutQuad => k < 0.5f ? 2f * k * k : 1f - MathF.Pow(-2f * k + 2f, 2f) * 0.5f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(k - 1f, 3f) + 1.70158f * MathF.Pow(k - 1f, 2f),
        _ => k,
    };
}
