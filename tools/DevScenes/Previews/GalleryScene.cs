using Varkstrike.Engine.Core;

namespace Varkstrike.DevScenes.Previews;

/// <summary>The art gallery ("gallery"): every model and environment in turn, for checking the art.</summary>
public static class GalleryScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("Gallery");
        go.AddComponent<GalleryDirector>();
    }
}
