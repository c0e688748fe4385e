using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Vehicles;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// A tank's drive and turret: it rolls to the level's tank attack point nearest to it, and its turret swings
/// round toward the player at a tank's pace while the barrel lifts to the player's height.
/// </summary>
public sealed class TankController : Component
{
    public Transform? Turret;
    public Transform? Barrel;
    public Transform? Target;
    /// <summary>Degrees per second.</summary>
    public float TurretTurnRate = 35f;
    public float BarrelPitchRate = 15f;
    public float MaxBarrelElevation = 18f;
    public CarDriver? Driver;

    /// <summary>Angle in degrees between where the turret points and the player, on the ground plane.</summary>
    public float AimError { get; private set; } = 180f;

    public override void Start()
    {
        Turret ??= Transform.FindDeep("Turret");
        Barrel ??= Transform.FindDeep("Barrel");
        Target ??= GameObject.FindWithTag(SceneTags.Player)?.Transform;
        Driver ??= GetComponent<CarDriver>();
        if (Driver != null && Driver.ChaseTarget == null)
        {
            var gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
            var points = gui?.StarterScript?.SelectedGunnerSpawningInfo?.TankAttackingPoints;
            var nearest = Nearest(points, Transform.Position);
            if (nearest != null) Driver.ChaseTarget = nearest.Transform;
        }
    }

    static GameObject? Nearest(GameObject[]? points, Vector3 from)
    {
        if (points == null) return null;
        GameObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, from);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    public override void Update()
    {
        if (Turret == null || Target == null || !Target.GameObject.IsAlive) return;
        float dt = Time.DeltaTime;
        // yaw in the hull's frame, so the turret keeps its aim while the hull turns beneath it
        var local = Transform.InverseTransformPoint(Target.Position) - Turret.LocalPosition;
        float wanted = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float current = MathX.ToEuler(Turret.LocalRotation).Y;
        float next = MathX.MoveTowardsAngle(current, wanted, TurretTurnRate * dt);
        Turret.LocalRotation = MathX.Euler(0f, next, 0f);
        AimError = MathF.Abs(MathX.DeltaAngle(next, wanted));

        if (Barrel == null) return;
        var toTarget = Target.Position - Barrel.Position;
        float flat = MathF.Sqrt(toTarget.X * toTarget.X + toTarget.Z * toTarget.Z);
        // positive pitch looks down
        float pitch = -MathF.Atan2(toTarget.Y, MathF.Max(flat, 0.001f)) * MathX.Rad2Deg;
        pitch = MathX.Clamp(pitch, -MaxBarrelElevation, 5f);
        float cur = MathX.WrapAngle(MathX.ToEuler(Barrel.LocalRotation).X);
        Barrel.LocalRotation = MathX.Euler(MathX.MoveTowards(cur, pitch, BarrelPitchRate * dt), 0f, 0f);
    }
}
