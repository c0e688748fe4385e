using System.Numerics;
using Varkstrike.Engine.UI;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>Told of what the interface painter draws, in window pixels, so a plain Raylib loop can draw the same.</summary>
internal interface IUiRecorder
{
    /// <summary>A draw list begins (one per camera that draws canvases, then the overlay).</summary>
    void BeginList();
    /// <summary>Triangles with positions as laid out by the interface (y up from the bottom).</summary>
    void Triangles(ReadOnlySpan<UIVertex> vertices, uint textureId);
    void Text(RL.Font font, ReadOnlySpan<int> codepoints, Vector2 position, float size, RL.Color color);
    /// <summary>A scissor rectangle (from the bottom-left), or none when <paramref name="on"/> is false.</summary>
    void Clip(bool on, int x, int y, int width, int height);
}
