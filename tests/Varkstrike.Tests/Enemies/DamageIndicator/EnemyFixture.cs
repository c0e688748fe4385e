/*
 * Builds the player that enemy tests share and steps the engine's clock for them. HudPlayer.Build
 * joins a kit player, a HUD canvas, a radar object and a lean collider, and hands back the pieces
 * for tests to inspect. EnemyFrames.Seconds turns a time into a frame count and passes it to Run,
 * which steps the runtime frame by frame.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Enemies.DamageIndicator;

/// <summary>A kit player (tagged "Player", no mover unless asked) with the damage HUD wired through the hub.</summary>
public sealed class HudPlayer
{
    public PlayerParts Parts = null!;
    public DamageIndicatorParts Hud = null!;
    public GameObject Lean = null!;

    public PlayerController Controller => Parts.Controller;

    public static HudPlayer Build(Vector3 at, bool withMover = false)
    {
        var p = new HudPlayer();
        p.Parts = PlayerBuilder.Build(at, Quaternion.Identity, withMover: withMover);
        p.Parts.Controller.DeathHandler = new Quiet();
        var canvas = new GameObject("HudCanvas") { Tag = "HudCanvas" };
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        p.Hud = DamageIndicatorRig.Attach(p.Parts, canvas.Transform, new GameObject("Radar"));
        p.Lean = new GameObject("LeanCollider", p.Parts.Body.Transform) { Layer = PlayerHit.LeanLayer };
        p.Lean.AddComponent<LeanHitForwarder>().Player = p.Parts.Controller;
        return p;
    }

    sealed class Quiet : IPlayerDeathHandler
    {
        public void PlayerDied(PlayerController player) { }
    }
}

public static class EnemyFrames
{
    public static void Run(int n, float dt = 0.05f)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(dt);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.12 s at 0.05 s is 2.4, so 3 run. The small subtraction keeps
    /// float error in an exact quotient, such as 2.1 / 0.05 = 42, from adding a frame.
    /// </summary>
    public static void Seconds(float s, float dt = 0.05f) => Run((int)MathF.Ceiling(s / dt - 1e-4f), dt);
}
