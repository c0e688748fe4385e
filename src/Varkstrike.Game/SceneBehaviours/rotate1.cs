using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>A spinning prop whose axis name is compared as written: "Y" does nothing.</summary>
public sealed class rotate1 : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    public override void Update() => SpinAxis.Turn(Transform, rotate_along, speed);
}
