using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>A spinning prop; the axis name is compared in lower case ("Y" spins like "y").</summary>
public sealed class rotate : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    public override void Update() => SpinAxis.Turn(Transform, rotate_along.ToLowerInvariant(), speed);
}
