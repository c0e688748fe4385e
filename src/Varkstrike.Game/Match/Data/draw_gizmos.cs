using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Match.Data;

/// <summary>A designer's marker for a spawn point: a sphere shown only while editing, never in the game.</summary>
public sealed class draw_gizmos : Component
{
    public float size = 0.4f;
    public Color color = Color.White;
}
