using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Economy;

/// <summary>
/// Lays the level's gift crates on the ground around the player when the Assault module begins (the level data
/// says what each holds and where it lies from the player's start), once per level.
/// </summary>
public sealed class GiftCrates : Component
{
    /// <summary>Half the side of a crate's pickup trigger, in metres.</summary>
    public const float Reach = 0.75f;

    public EnemyWaveSystem? WaveSystem;
    public Transform? Player;
    /// <summary>Whose yaw is the player's heading (the camera; the body may not turn).</summary>
    public Transform? Heading;
    public bool placed;
    public readonly List<gift> Crates = new();

    public override void Update()
    {
        if (placed || WaveSystem == null || Player == null) return;
        if (!WaveSystem.InAssaulterModule || !Player.GameObject.ActiveInHierarchy) return;
        placed = true;
        var gifts = WaveSystem.CurrentLevel.Gifts;
        if (gifts == null) return;
        foreach (var g in gifts)
            if (g != null) Crates.Add(Place(g));
    }

    /// <summary>Where a gift lies: from the player's position along its heading, dropped onto the ground below.</summary>
    public static Vector3 Spot(Vector3 player, float yawDegrees, GiftPlacement g)
    {
        var heading = MathX.Euler(0f, yawDegrees, 0f);
        var ahead = Vector3.Transform(MathX.Forward, heading);
        var right = Vector3.Transform(MathX.Right, heading);
        return player + ahead * g.Ahead + right * g.Right;
    }

    gift Place(GiftPlacement g)
    {
        var p = Spot(Player!.Position, (Heading ?? Player).EulerAngles.Y, g);
        int ground = LayerMask.Of(Layers.Default);
        if (Physics.Raycast(p + new Vector3(0f, 10f, 0f), -MathX.Up, out var hit, 30f, ground, QueryTriggers.Ignore)) p = hit.Point;
        var crate = GiftCrateModel.Build();
        crate.Name = "GiftCrate_" + g.giftType;
        crate.Layer = Layers.Pickups;
        crate.Transform.Position = p;
        var box = crate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, Reach, 0f);
        box.Size = new Vector3(Reach * 2f);
        var gift = crate.AddComponent<gift>();
        gift.giftType = g.giftType;
        return gift;
    }
}
