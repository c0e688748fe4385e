using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>A helicopter's arming on arrival and its other ways to go down.</summary>
public sealed class heli_controller : Component
{
    public Transform? player;
    /// <summary>The gun object (carries a <see cref="hi_bl_Turret"/>); kept switched off until arrival.</summary>
    public GameObject? weapon;
    public GameObject?[] MyParticals = [];
    public bool is_destroyed;
    public int total_health = 100;
    public Template? air_strike_explosion;
    public Template? Destroyed_Heli_Prefab;
    public Ai_type _AI;
    public float turnSpeed = 15f;
    public Quaternion rotGoal = Quaternion.Identity;
    public Vector3 direction;

    public override void Start()
    {
        player = GameObject.FindWithTag(SceneTags.Player)?.Transform;
    }

    /// <summary>Arrived: effects on, the gun pointed at the player and switched on.</summary>
    public void on_fps_main()
    {
        for (int i = 0; i < MyParticals.Length; i++) MyParticals[i]?.SetActive(true);
        if (weapon == null) return;
        var turret = weapon.GetComponent<hi_bl_Turret>();
        if (turret != null) turret.Target = player;
        weapon.SetActive(true);
    }

    /// <summary>The "explode" message: the helicopter is gone, without a wreck.</summary>
    public void explode()
    {
        if (is_destroyed) return;
        is_destroyed = true;
        Destroy(GameObject);
    }

    public void damage_is(int damage_amount)
    {
        if (is_destroyed) return;
        total_health -= damage_amount;
        if (total_health >= 0) return;
        is_destroyed = true;
        var at = Transform.Position;
        air_strike_explosion?.Instantiate(at, Quaternion.Identity);
        Destroyed_Heli_Prefab?.Instantiate(at, Transform.Rotation);
        Destroy(GameObject);
    }

    public void RotateTowardPlayer()
    {
        if (player == null) return;
        var to = player.Position - Transform.Position;
        if (to.LengthSquared() < 1e-10f) return;
        direction = Vector3.Normalize(to);
        rotGoal = MathX.LookRotation(direction);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, rotGoal, turnSpeed);
    }
}
