using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Common;
using Phys = Varkstrike.Engine.Physics.Physics;

namespace Varkstrike.Kit.Player;

/// <summary>
/// Sits on the player's main camera and places it: at the eyes in first person (following crouch and prone
/// smoothly), or behind and above the player in third person at <see cref="ZoomDistance"/>, pulled in where a wall
/// is in the way. The look component turns the camera; the rig only moves it. While the view switches the rig
/// reports <see cref="Rotating"/>, and weapons hold fire.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>The player object (where the player controller lives).</summary>
    public GameObject? PlayerObject;

    /// <summary>The weapon holder object under the camera.</summary>
    public GameObject? WeaponObject;

    /// <summary>The held weapon's object, handed over by the weapon holder.</summary>
    public GameObject? CurrentGun;

    /// <summary>The third-person body, shown only in third person.</summary>
    public PlayerBodyModel? BodyModel;

    /// <summary>The camera look component (the game's).</summary>
    public Component? LookComponent;

    /// <summary>Distance behind the player in third person.</summary>
    public float ZoomDistance = 3.2f;

    /// <summary>Sideways shift of the third-person camera, so the player does not cover the crosshair.</summary>
    public float ShoulderOffset = 0.6f;

    /// <summary>Length of a view switch, in seconds of real time.</summary>
    public float SwitchTime = 0.3f;

    /// <summary>Layers the third-person camera is kept out of.</summary>
    public int ObstacleMask = LayerMask.Of(KitLayers.Default, KitLayers.Breakables);

    /// <summary>The camera toggle button switches the view (off in the game's scenes, where a HUD button does).</summary>
    public bool ToggleWithButton = true;

    public bool ThirdPerson { get; private set; }

    /// <summary>A view switch is under way.</summary>
    public bool Rotating { get; private set; }

    public PlayerMotor? Motor;
    public InputState? InputState;

    /// <summary>The camera's world angles (pitch, yaw, roll) in degrees.</summary>
    public System.Numerics.Vector3 CameraAngles => Transform.EulerAngles;

    /// <summary>The camera component on this object.</summary>
    public Camera? Camera { get; private set; }

    float blend;         // 0 first person .. 1 third person
    float eyeHeight = -1f;

    public override void Awake()
    {
        Camera = GetComponent<Camera>();
        if (PlayerObject == null)
        {
            var pc = GetComponentInParent<PlayerController>();
            if (pc != null) PlayerObject = pc.GameObject;
        }
        if (PlayerObject != null)
        {
            Motor ??= PlayerObject.GetComponent<PlayerMotor>();
            InputState ??= PlayerObject.GetComponent<InputState>();
        }
    }

    /// <summary>Switches between first- and third-person view.</summary>
    public void SetThirdPerson(bool thirdPerson)
    {
        if (thirdPerson == ThirdPerson) return;
        ThirdPerson = thirdPerson;
        Rotating = true;
        if (BodyModel != null) BodyModel.SetVisible(thirdPerson);
    }

    public override void Update()
    {
        if (ToggleWithButton && InputState != null && Time.TimeScale > 0f && InputState.Pressed(InputButton.CameraToggle))
            SetThirdPerson(!ThirdPerson);
    }

    public override void LateUpdate()
    {
        if (PlayerObject == null) return;
        float dt = Time.UnscaledDeltaTime;
        float target = ThirdPerson ? 1f : 0f;
        blend = SwitchTime > 0f ? MathX.MoveTowards(blend, target, dt / SwitchTime) : target;
        if (Rotating && blend == target) Rotating = false;

        float wantEye = Motor?.EyeHeight ?? 1.6f;
        eyeHeight = eyeHeight < 0f ? wantEye : MathX.MoveTowards(eyeHeight, wantEye, 4f * MathF.Max(Time.DeltaTime, 0f));

        var pivot = PlayerObject.Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var pos = pivot;
        if (blend > 0f)
        {
            var rot = Transform.Rotation;
            var back = -Vector3.Transform(MathX.Forward, rot);
            var right = Vector3.Transform(MathX.Right, rot);
            var offset = back * ZoomDistance + right * ShoulderOffset + new Vector3(0f, 0.45f, 0f);
            float len = offset.Length();
            if (len > 1e-4f)
            {
                var dir = offset / len;
                // keep the camera in front of walls, a little off their face
                if (Phys.Raycast(pivot, dir, out var hit, len + 0.2f, ObstacleMask, QueryTriggers.Ignore))
                    len = MathF.Max(0f, hit.Distance - 0.2f);
                pos = pivot + dir * (len * blend);
            }
        }
        Transform.Position = pos;
    }
}
