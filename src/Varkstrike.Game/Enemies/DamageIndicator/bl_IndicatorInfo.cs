using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;


namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>One request for a direction arrow: where the sender stood and how the arrow should look.</summary>
public sealed class bl_IndicatorInfo
{
    /// <summary>The sender's world position.</summary>
    public Vector3 Direction;
    public Color Color;
    public GameObject? Sender;
    public Vector2 Size;
    public bool ShowDistance;
    public float TimeToShow;
    public float PivotSize;

    public bl_IndicatorInfo(Vector3 direction)
    {
        Direction = direction;
        Color = new Color(1f, 1f, 1f, 0f);
        Size = Vector2.Zero;
        ShowDistance = false;
        TimeToShow = 7f;
        PivotSize = 20f;
    }
}
