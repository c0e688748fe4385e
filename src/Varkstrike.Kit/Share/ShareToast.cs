/*
 * Shows what a share did in a dark strip near the top of the screen, then hides it. Awake builds
 * the strip once and leaves it inactive; while the component is enabled, each share reaches Show,
 * which sets the text and restarts the countdown that Update runs. The strip's active flag is what
 * says whether a message is up.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Share;

/// <summary>The line at the top of the screen that says what a share did, for a few seconds of real time.</summary>
public sealed class ShareToast : Component
{
    public const float Seconds = 3.5f;

    GameObject box = null!;
    Text text = null!;
    float left;

    /// <summary>The message on screen, or "" when none is.</summary>
    public string Shown => box.ActiveSelf ? text.Value : "";

    public override void Awake()
    {
        var canvasGo = new GameObject("ShareToastCanvas", Transform);
        canvasGo.AddComponent<RectTransform>();
        // One above the ad overlay's order, so the message is drawn over an ad.
        canvasGo.AddComponent<Canvas>().SortOrder = AdOverlay.CanvasSortOrder + 1;
        var back = KitUi.Image("ShareToast", canvasGo.Transform, new Color(0f, 0f, 0f, 0.8f), new Vector2(0.5f, 1f), new Vector2(0f, -70f),
            new Vector2(1500f, 80f), pivot: new Vector2(0.5f, 0.5f));
        box = back.GameObject;
        text = KitUi.Text("ShareToastText", box.Transform, "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1480f, 76f),
            TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f));
        text.Wrap = false;
        text.BestFit = true;
        box.SetActive(false);
    }

    public override void OnEnable() => ShareSheet.Shared += Show;
    public override void OnDisable() => ShareSheet.Shared -= Show;

    void Show(string message)
    {
        text.Value = message;
        left = Seconds;
        box.SetActive(true);
    }

    public override void Update()
    {
        if (!box.ActiveSelf) return;
        // Unscaled time keeps the countdown going while game time is stopped.
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) box.SetActive(false);
    }
}
