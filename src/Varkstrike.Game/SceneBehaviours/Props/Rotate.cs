using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Props;

/// <summary>Spins its object about z at 1000 degrees per second.</summary>
public sealed class Rotate : Component
{
    public override void Update() => Transform.Rotate(new Vector3(0f, 0f, 1000f * Time.DeltaTime));
}
