using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.DamageHud;

/// <summary>One request for a direction arrow, as the game's glue hands it to <see cref="HitDirectionManager"/>.</summary>
public struct IndicatorRequest
{
    /// <summary>World position of the sender when the hit happened.</summary>
    public Vector3 Direction;
    /// <summary>Tint (only the colour is used; the arrow's own fade decides its transparency).</summary>
    public Color Color;
    /// <summary>Who caused the hit; while it lives, the arrow follows it.</summary>
    public GameObject? Sender;
    /// <summary>Arrow size in reference pixels; zero for the manager's default.</summary>
    public Vector2 Size;
    public bool ShowDistance;
    public float TimeToShow;
    /// <summary>Extra distance of the arrow from the screen centre, in reference pixels.</summary>
    public float PivotSize;

    public static IndicatorRequest For(GameObject sender) => new()
    {
        Direction = sender.Transform.Position,
        Color = new Color(1f, 1f, 1f, 0f),
        Sender = sender,
        Size = Vector2.Zero,
        ShowDistance = false,
        TimeToShow = 7f,
        PivotSize = 20f,
    };
}
