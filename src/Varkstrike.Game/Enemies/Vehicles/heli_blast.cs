using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// On a helicopter wreck: the late blast as the wreck hits the ground, 1.5 s after it appears. Its fire and explosion
/// are parts of the wreck (switched on then, where the wreck is) or, without them, copies of the templates.
/// </summary>
public sealed class heli_blast : Component
{
    public const float Delay = 1.5f;

    public Template? destroyedObj;
    public Template? Exp;
    /// <summary>The fire switched on at the blast (a switched-off part of the wreck).</summary>
    public GameObject? Fire;
    /// <summary>The explosion switched on at the blast (a switched-off part of the wreck).</summary>
    public GameObject? Explosion;

    readonly Action blast;

    public heli_blast() => blast = Blast;   // made with the wreck, not at its fall

    public override void Start() => Invoke(blast, Delay);

    public void Blast()
    {
        if (Fire.Alive()) SwitchOnHere(Fire!);
        else destroyedObj?.Instantiate(Transform.Position, Transform.LocalRotation);
        if (Explosion.Alive()) SwitchOnHere(Explosion!);
        else Exp?.Instantiate(Transform.Position, Transform.LocalRotation);
    }

    void SwitchOnHere(GameObject part)
    {
        part.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        part.SetActive(true);
    }
}
