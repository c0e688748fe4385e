using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Keeps the world on screen after a won level: the player's rig (and its camera) is put away half a second
/// before the result screen comes, and with no camera left the window would show a flat grey frame. A camera
/// of the scene's own takes over the player's view, where it stands, until the scene ends.
/// </summary>
public static class EndView
{
    public const string CameraName = "EndViewCamera";

    /// <summary>A copy of <paramref name="view"/> that stays when the player's rig is hidden; null without a view.</summary>
    public static Camera? Hold(Camera? view)
    {
        if (view == null || !view.IsActiveAndEnabled) return null;
        var go = new GameObject(CameraName);
        go.Transform.Position = view.Transform.Position;
        go.Transform.Rotation = view.Transform.Rotation;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = view.FieldOfView;
        cam.NearClipPlane = view.NearClipPlane;
        cam.FarClipPlane = view.FarClipPlane;
        cam.CullingMask = view.CullingMask;
        cam.LayerCullDistances = (float[])view.LayerCullDistances.Clone();
        cam.LayerCullSpherical = view.LayerCullSpherical;
        cam.Depth = view.Depth;
        cam.ClearFlags = view.ClearFlags;
        cam.BackgroundColor = view.BackgroundColor;
        cam.Viewport = view.Viewport;
        return cam;
    }
}
