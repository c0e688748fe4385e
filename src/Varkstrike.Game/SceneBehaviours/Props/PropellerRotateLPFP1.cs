using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Props;

/// <summary>A propeller: spins about z at <see cref="rotationSpeed"/> degrees per second.</summary>
public sealed class PropellerRotateLPFP1 : Component
{
    public float rotationSpeed = 2500f;

    public override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.DeltaTime));
}
