using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Vehicles;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// Turns the crosshair red while a hostile soldier or vehicle lies under the centre of the screen, and with
/// auto-shoot on pulls the trigger of the held weapon for the player (the weapon's own rate and ammunition rules
/// still decide whether a shot leaves).
/// </summary>
public sealed class MakeCrossHairRed : Component, IAutoShootSwitch
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    public game_starter? SatrterScript;
    public Image?[] CrossHairs = [];
    public float range = 50000f;
    /// <summary>The main crosshair: its object and everything below it take <see cref="_color"/>.</summary>
    public Image? _CrossHairImage;
    public float screen_width_mid, screen_height_mid;
    public bool IsAutoShootAllowed { get; set; }
    public Color _color = White;
    public bool IsDone;
    /// <summary>The controller whose held weapon auto-shoot fires; the one on this object when left empty.</summary>
    public PlayerController? Player;

    // Pickups are the probe's excluded layer; the player's own capsule and the first-person weapon surround the
    // camera and would otherwise stand in front of everything.
    static readonly int ProbeMask = ~LayerMask.Of(Layers.Pickups, Layers.Player, Layers.WeaponView);

    public override void Awake()
    {
        screen_width_mid = Screen.Width / 2;
        screen_height_mid = Screen.Height / 2;
        Player ??= GetComponent<PlayerController>();
    }

    public override void Update()
    {
        // the colour carrier is never drawn (it spans the crosshairs' full-screen parent)
        if (_CrossHairImage != null && _CrossHairImage.Enabled) _CrossHairImage.Enabled = false;
        if (game_starter.IsSniperOn)
        {
            _color = White;
            if (_CrossHairImage != null) _CrossHairImage.Color = White;
            return;
        }

        if (Classify() == Target.Hostile)
        {
            _color = Red;
            if (_CrossHairImage != null) _CrossHairImage.Color = Red;
            if (IsAutoShootAllowed && Player?.CurrentWeapon is WeaponBehavior weapon && !weapon.IsGernade) weapon.Fire();
        }
        else
        {
            _color = White;
            if (_CrossHairImage != null) _CrossHairImage.Color = White;
        }
        if (_CrossHairImage != null) SetColor(_CrossHairImage.GameObject);
    }

    enum Target { None, Hostile }

    Target Classify()
    {
        var cam = Camera.Main;
        if (cam == null) { Group(White); return Target.None; }
        var (origin, direction) = cam.ScreenPointToRay(new System.Numerics.Vector2(screen_width_mid, screen_height_mid));
        if (!Physics.Raycast(origin, direction, out var hit, range, ProbeMask, QueryTriggers.Ignore))
        {
            Group(White);
            return Target.None;
        }
        var root = hit.Transform.Root.GameObject;
        if (root.Tag == SceneTags.Flesh)
        {
            var damage = root.GetComponent<CharacterDamage>();
            if (damage != null && !damage.IsCompanion)
            {
                Group(Red);
                return Target.Hostile;
            }
            Group(White);
            return Target.None;
        }
        // vehicles: the hit collider may sit on a part of the body below the controller
        if (hit.GameObject.GetComponentInParent<CarController>() != null) return Target.Hostile;
        if (hit.GameObject.GetComponentInParent<heli_controller>() != null)
        {
            Group(Red);
            return Target.Hostile;
        }
        Group(White);
        return Target.None;
    }

    void Group(Color c)
    {
        for (int i = 0; i < CrossHairs.Length; i++)
            if (CrossHairs[i] != null) CrossHairs[i]!.Color = c;
    }

    /// <summary>Gives <paramref name="obj"/>'s image, if any, and every image below it the colour <see cref="_color"/>.</summary>
    public void SetColor(GameObject obj)
    {
        var image = obj.GetComponent<Image>();
        if (image != null) image.Color = _color;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetColor(t.GetChild(i).GameObject);
    }
}
