using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>
/// Mirrors its own showing onto other objects: shown, it shows <see cref="EnableWithThis"/> and the inactive
/// entries of <see cref="EnableWithThisMultiple"/>, hides <see cref="DisableWithThis"/> and the active entries of
/// <see cref="DisableWithThisMultiple"/>, and puts <see cref="canvas"/> over the screen. Hidden, the canvas goes
/// back to drawing through the camera, and only with <see cref="NeedOnDisable"/> are the objects switched back.
/// </summary>
public sealed class ObjectsEnablingOrDisabling : Component
{
    public GameObject? EnableWithThis, DisableWithThis;
    public GameObject?[] EnableWithThisMultiple = [], DisableWithThisMultiple = [];
    public Canvas? canvas;
    public bool NeedOnDisable;

    public override void OnEnable()
    {
        if (canvas != null) canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        Switch(show: EnableWithThis, showAll: EnableWithThisMultiple, hide: DisableWithThis, hideAll: DisableWithThisMultiple);
    }

    public override void OnDisable()
    {
        if (canvas != null) canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        if (NeedOnDisable)
            Switch(show: DisableWithThis, showAll: DisableWithThisMultiple, hide: EnableWithThis, hideAll: EnableWithThisMultiple);
    }

    static void Switch(GameObject? show, GameObject?[] showAll, GameObject? hide, GameObject?[] hideAll)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
        foreach (var o in showAll)
            if (o != null && !o.ActiveSelf) o.SetActive(true);
        foreach (var o in hideAll)
            if (o != null && o.ActiveSelf) o.SetActive(false);
    }
}
