using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.UI;

/// <summary>Builds small interface trees for the tests.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, anchor, position, size);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Window pixels of a point given in reference units of a 1920 × 1080 canvas on a 1280 × 720 window.</summary>
    public static Vector2 Px(float x, float y) => new(x * 1280f / 1920f, y * 720f / 1080f);

    /// <summary>One frame with pointer 0 at a position, down or up.</summary>
    public static void Pointer(Vector2 screen, bool down)
    {
        Input.SetPointer(0, screen, down);
        Runtime.Frame(1f / 60f);
    }

    public static void Start()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        Input.Install();
    }
}
