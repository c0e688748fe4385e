using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>On a helicopter wreck: the late blast as the wreck hits the ground, 1.5 s after it appears.</summary>
public sealed class heli_blast : Component
{
    public const float Delay = 1.5f;

    public Template? destroyedObj;
    public Template? Exp;

    public override void Start() => Invoke(Blast, Delay);

    public void Blast()
    {
        destroyedObj?.Instantiate(Transform.Position, Transform.LocalRotation);
        Exp?.Instantiate(Transform.Position, Transform.LocalRotation);
    }
}
