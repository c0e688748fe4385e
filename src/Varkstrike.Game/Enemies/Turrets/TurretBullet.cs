using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>A pooled straight-flying bullet that switches itself off 3 s after each launch, ready for reuse.</summary>
public sealed class TurretBullet : Component
{
    public const float Life = 3f;

    public float speed = 5f;

    // made once: a pooled bullet is launched again and again
    Action? deactivate;

    public override void OnEnable() => Invoke(deactivate ??= deactive, Life);

    public override void Update() => Transform.Position += Transform.Forward * (speed * Time.DeltaTime);

    public void deactive() => GameObject.SetActive(false);
}
