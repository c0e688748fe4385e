using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.DevScenes.Previews;

/// <summary>Pieces shared by the enemies' preview scenes: light, ground, points and a player wired to the damage HUD.</summary>
internal static class FightSceneKit
{
    public static void Lighting()
    {
        SceneSetUp.Sky(new Color(0.34f, 0.5f, 0.78f), new Color(0.78f, 0.8f, 0.82f), new Color(0.42f, 0.4f, 0.36f), new Color(0.55f, 0.57f, 0.6f));
        SceneSetUp.Sun(new Vector3(45f, -30f, 0f), new Color(1f, 0.95f, 0.85f), 1.1f);
    }

    public static GameObject Ground(Vector3 size)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size, new Vector2(size.X / 8f, size.Z / 8f)).Build("fight_ground");
        mr.Material = Palette.Textured("fight_ground", Textures.Noise(new Color(0.42f, 0.4f, 0.3f), new Color(0.55f, 0.5f, 0.36f), 41, 6, 5), 1);
        return go;
    }

    public static GameObject Point(string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>The kit's player with a look, a shaking camera, and the damage HUD, arrows and radar.</summary>
    public static PlayerParts Player(Vector3 at, float yaw, out PreviewLook look)
    {
        var parts = PlayerBuilder.Build(at, MathX.Euler(0f, yaw, 0f));
        parts.CameraObject.AddComponent<AudioListener>();
        parts.CameraObject.AddComponent<CameraShakeEffect>().Enabled = false;
        look = parts.CameraObject.AddComponent<PreviewLook>();
        look.Input = parts.Input;
        look.Player = parts.Controller;
        parts.CameraRig.LookComponent = look;
        parts.Controller.DeathHandler = new NoDeathHandler();

        var canvasObj = new GameObject("HudCanvas") { Tag = "HudCanvas" };
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        parts.Controller.HudCanvas = canvasObj;
        var radar = RadarDisplay.Create(canvasObj.Transform, parts.Body.Transform, parts.CameraObject.Transform);
        DamageIndicatorRig.Attach(parts, canvasObj.Transform, radar.GameObject);
        return parts;
    }

    sealed class NoDeathHandler : IPlayerDeathHandler
    {
        public void PlayerDied(PlayerController player) { }
    }
}

/// <summary>Mouse look for the preview scenes; until the mouse moves the view pans to and fro by itself.</summary>
internal sealed class PreviewLook : Component
{
    public InputState? Input;
    public PlayerController? Player;
    public float Sensitivity = 3f;
    public float Yaw, Pitch = -4f;
    /// <summary>Degrees per second of the automatic pan; 0 for none.</summary>
    public float AutoPan;
    public float PanRange = 45f;

    bool userLooked;
    float panTime;

    public override void Update()
    {
        if (Time.TimeScale <= 0f || Input == null || (Player != null && Player.IsDead)) return;
        if (Input.LookX != 0f || Input.LookY != 0f) userLooked = true;
        if (userLooked)
        {
            Yaw = MathX.Repeat(Yaw + Input.LookX * Sensitivity, 360f);
            Pitch = MathX.Clamp(Pitch + Input.LookY * Sensitivity, -85f, 85f);
        }
        else if (AutoPan > 0f && PanRange > 0f)
        {
            panTime += Time.DeltaTime;
            Yaw = PanRange * MathF.Sin(panTime * AutoPan / PanRange);
        }
        Transform.LocalRotation = MathX.Euler(-Pitch, Yaw, 0f);
    }
}
