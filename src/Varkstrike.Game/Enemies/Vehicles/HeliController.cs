using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// An enemy helicopter's approach: once <see cref="StartMove"/> is set it flies straight for <see cref="EndPOs"/>,
/// turning to face the player on the way, and on arrival (within 2 units) it stops and arms its gun.
/// </summary>
public sealed class HeliController : Component
{
    public const float ArriveDistance = 2f;

    /// <summary>Where the flight ends.</summary>
    public GameObject? EndPOs;
    public InGameGUI? _ingamegui;
    /// <summary>Set when the helicopter may start its flight; cleared on arrival.</summary>
    public bool StartMove;
    public float speed = 10f;
    /// <summary>Fraction of the way toward facing the player turned each frame.</summary>
    public float turnSpeed = 0.05f;
    public Quaternion rotGoal = Quaternion.Identity;
    public Vector3 direction;

    /// <summary>Arming component; found on this object or above it when unset.</summary>
    public heli_controller? Arming;

    public bool Arrived { get; private set; }

    public override void Start()
    {
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui != null) _ingamegui = gui;
        Arming ??= GetComponent<heli_controller>() ?? GetComponentInParent<heli_controller>();
        // The wave system already names the attack point it wants (a replacement heads for point 0); only a
        // helicopter without one draws from the level's attack points.
        if (EndPOs == null)
        {
            var points = _ingamegui?.StarterScript?.SelectedGunnerSpawningInfo?.HeliAttackingPoints;
            if (points != null && points.Length > 0) EndPOs = points[Rand.Range(0, points.Length)];
        }
    }

    public override void Update()
    {
        if (!StartMove || EndPOs == null) return;
        var t = Transform;
        var goal = EndPOs.Transform.Position;
        t.Position = MathX.MoveTowards(t.Position, goal, speed * Time.DeltaTime);

        var player = Arming?.player;
        if (player != null)
        {
            var to = player.Position - t.Position;
            float len = to.Length();
            direction = len < 0.00001f ? Vector3.Zero : to / len;
            if (direction != Vector3.Zero)
            {
                rotGoal = MathX.LookRotation(direction);
                t.Rotation = MathX.Slerp(t.Rotation, rotGoal, turnSpeed);
            }
        }

        if (Vector3.Distance(t.Position, goal) < ArriveDistance)
        {
            StartMove = false;
            Arrived = true;
            Arming?.on_fps_main();
        }
    }
}
