using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Player;

/// <summary>The pieces of a player made by <see cref="PlayerBuilder.Build"/>.</summary>
public sealed class PlayerParts
{
    /// <summary>"Player": the root placed at spawn points.</summary>
    public GameObject Root = null!;
    /// <summary>"FpsPlayer": tagged "Player", on the player layer; carries controller, motor, input, sights and the capsule.</summary>
    public GameObject Body = null!;
    public PlayerController Controller = null!;
    public PlayerMotor Motor = null!;
    public InputState Input = null!;
    public AimDownSights Sights = null!;
    public CharacterMover? Mover;
    /// <summary>"LeanCollider": a trigger on the lean layer around the upper body; hits on it reach the controller.</summary>
    public GameObject Lean = null!;
    public LeanHitForwarder LeanForwarder = null!;
    /// <summary>"MainCamera": tagged "MainCamera", with the camera and the camera rig.</summary>
    public GameObject CameraObject = null!;
    public Camera Camera = null!;
    public CameraRig CameraRig = null!;
    public WeaponPivotRig WeaponPivot = null!;
    /// <summary>"PlayerWeapons": where the weapon holder component and the weapons go.</summary>
    public GameObject WeaponHolder = null!;
    public PlayerBodyModel BodyModel = null!;
    public GameObject DeathReplayCamera = null!;
    public Transform DeathCameraStart = null!;
}

/// <summary>
/// Makes the standard player hierarchy with every kit component wired to the others:
/// Player → FpsPlayer (controller, motor, input, sights, capsule) → MainCamera (camera, rig) → WeaponPivot →
/// PlayerWeapons; plus the third-person body, the hidden death-replay camera and the point it starts from.
/// The camera look component and the weapons are the game's to add.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>The player's collision layer.</summary>
    public const int PlayerLayer = KitLayers.Player;

    /// <summary>The layer of the player's lean collider; enemy guns aim at it and at <see cref="PlayerLayer"/>.</summary>
    public const int LeanLayer = KitLayers.PlayerLean;

    /// <summary>Local position of the first-person rig under the root.</summary>
    public static readonly Vector3 RigOffset = new(0f, 1.355f, 0f);

    /// <param name="withMover">Give the player a capsule mover (needs a physics world to move by sweeps).</param>
    public static PlayerParts Build(Vector3 position, Quaternion rotation, Transform? parent = null, bool withMover = true)
    {
        var p = new PlayerParts();
        p.Root = new GameObject("Player", parent);
        p.Root.Transform.SetPositionAndRotation(position, rotation);

        // the capsule stands on the ground, so the rig's offset is kept only as the spawn height of the root
        p.Body = new GameObject("FpsPlayer", p.Root.Transform) { Tag = "Player", Layer = PlayerLayer };
        p.Body.Transform.LocalPosition = Vector3.Zero;
        if (withMover)
        {
            p.Mover = p.Body.AddComponent<CharacterMover>();
            p.Mover.Radius = 0.4f;
        }
        p.Input = p.Body.AddComponent<InputState>();
        p.Motor = p.Body.AddComponent<PlayerMotor>();
        p.Motor.Mover = p.Mover;
        p.Motor.InputState = p.Input;

        p.CameraObject = new GameObject("MainCamera", p.Body.Transform) { Tag = Camera.MainCameraTag };
        p.CameraObject.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        p.Camera = p.CameraObject.AddComponent<Camera>();
        p.Camera.FieldOfView = 65f;
        p.Camera.NearClipPlane = 0.05f;
        p.Camera.FarClipPlane = 600f;
        p.Motor.ViewTransform = p.CameraObject.Transform;

        var pivot = new GameObject("WeaponPivot", p.CameraObject.Transform);
        p.WeaponPivot = pivot.AddComponent<WeaponPivotRig>();
        p.WeaponPivot.InputState = p.Input;
        p.WeaponHolder = new GameObject("PlayerWeapons", pivot.Transform);

        var bodyObj = new GameObject("BodyModel", p.Root.Transform);
        var mr = bodyObj.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder().AddCapsule(new Vector3(0f, 0.875f, 0f), 0.3f, 1.75f, 12, 8).Build("player_body");
        mr.Material = new Material("player_body", new Color(0.28f, 0.34f, 0.22f));
        p.BodyModel = bodyObj.AddComponent<PlayerBodyModel>();
        p.BodyModel.Player = p.Body.Transform;
        p.BodyModel.View = p.CameraObject.Transform;
        p.BodyModel.Renderers.Add(mr);

        p.CameraRig = p.CameraObject.AddComponent<CameraRig>();
        p.CameraRig.PlayerObject = p.Body;
        p.CameraRig.WeaponObject = p.WeaponHolder;
        p.CameraRig.BodyModel = p.BodyModel;
        p.CameraRig.Motor = p.Motor;
        p.CameraRig.InputState = p.Input;

        p.DeathReplayCamera = new GameObject("DeathReplayCamera", p.Root.Transform);
        var replay = p.DeathReplayCamera.AddComponent<Camera>();
        replay.Depth = 10f;
        replay.FieldOfView = 60f;
        p.DeathReplayCamera.SetActive(false);
        var start = new GameObject("DeathCameraStart", p.Body.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 3f, -3.5f);
        p.DeathCameraStart = start.Transform;

        p.Sights = p.Body.AddComponent<AimDownSights>();
        p.Sights.Motor = p.Motor;
        p.Sights.InputState = p.Input;
        p.Sights.CameraRig = p.CameraRig;
        p.Sights.ViewCamera = p.Camera;
        p.Sights.SightPivot = p.WeaponHolder.Transform;

        p.Controller = p.Body.AddComponent<PlayerController>();
        p.Controller.Motor = p.Motor;
        p.Controller.InputState = p.Input;
        p.Controller.Sights = p.Sights;
        p.Controller.CameraRig = p.CameraRig;
        p.Controller.WeaponPivot = p.WeaponPivot;
        p.Controller.WeaponHolder = p.WeaponHolder;
        p.Controller.DeathReplayCamera = p.DeathReplayCamera;
        p.Controller.DeathCameraStart = p.DeathCameraStart;
        p.Sights.Controller = p.Controller;

        // a trigger, so the player's own capsule, grenades' blasts and the soldiers' shots (which ignore triggers)
        // never meet it twice; the vehicles' guns and projectiles do hit it
        p.Lean = new GameObject("LeanCollider", p.Body.Transform) { Layer = LeanLayer };
        p.Lean.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        var lean = p.Lean.AddComponent<CapsuleCollider>();
        lean.IsTrigger = true;
        lean.Radius = 0.3f;
        lean.Height = 0.8f;
        p.LeanForwarder = p.Lean.AddComponent<LeanHitForwarder>();
        p.LeanForwarder.Player = p.Controller;
        p.LeanForwarder.Motor = p.Motor;
        return p;
    }
}
