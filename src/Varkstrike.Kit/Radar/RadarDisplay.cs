using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Radar;

/// <summary>
/// The HUD radar: a round display with the player at the centre and one blip per enabled <see cref="RadarMarker"/>
/// within <see cref="Range"/>. With <see cref="RotateWithView"/> "up" on the radar is where the player looks.
/// Blips are pooled images under this object.
/// </summary>
public sealed class RadarDisplay : Component
{
    public Transform? Player;
    /// <summary>The view whose heading turns the radar (the player's camera); the player when unset.</summary>
    public Transform? View;
    /// <summary>World distance at the rim.</summary>
    public float Range = 60f;
    /// <summary>Rim distance from the centre, in reference pixels.</summary>
    public float RadiusPixels = 120f;
    public bool RotateWithView = true;

    /// <summary>Blips shown this frame.</summary>
    public int VisibleCount { get; private set; }

    readonly List<Image> blips = new();

    public override void Awake()
    {
        if (Player == null) Player = GameObject.FindWithTag("Player")?.Transform;
    }

    /// <summary>Where a world position lands on the radar, in reference pixels from the centre; false beyond range.</summary>
    public bool Project(Vector3 world, bool clampToEdge, out Vector2 point)
    {
        var origin = Player?.Position ?? Vector3.Zero;
        var d = world - origin;
        var flat = new Vector2(d.X, d.Z);
        if (RotateWithView)
        {
            var fwd = (View ?? Player)?.Forward ?? MathX.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            // turn the world so the view heading points up the radar
            float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
            flat = new Vector2(flat.X * c - flat.Y * s, flat.X * s + flat.Y * c);
        }
        float dist = flat.Length();
        float range = Range > 0f ? Range : 1f;
        if (dist > range)
        {
            if (!clampToEdge) { point = default; return false; }
            flat *= range / dist;
        }
        point = flat / range * RadiusPixels;
        return true;
    }

    public override void LateUpdate()
    {
        var markers = RadarMarker.Active;
        int n = 0;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.IsActiveAndEnabled) continue;
            if (!Project(m.Transform.Position, m.ClampToEdge, out var p)) continue;
            var img = Blip(n++);
            img.Color = m.Color;
            var rect = img.RectTransform;
            rect.AnchoredPosition = p;
            rect.SizeDelta = new Vector2(m.Size, m.Size);
        }
        for (int i = n; i < blips.Count; i++)
            if (blips[i].GameObject.ActiveSelf) blips[i].GameObject.SetActive(false);
        VisibleCount = n;
    }

    Image Blip(int index)
    {
        while (blips.Count <= index)
        {
            var img = KitUi.Image("Blip", Transform, Color.Red, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
            img.Sprite = KitUi.Disc;
            blips.Add(img);
        }
        var b = blips[index];
        if (!b.GameObject.ActiveSelf) b.GameObject.SetActive(true);
        return b;
    }

    /// <summary>Builds a radar display in the top-right corner of <paramref name="canvas"/>.</summary>
    public static RadarDisplay Create(Transform canvas, Transform? player, Transform? view)
    {
        var back = KitUi.Image("Radar", canvas, new Color(0.05f, 0.15f, 0.08f, 0.55f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 260f));
        back.Sprite = KitUi.Disc;
        var me = KitUi.Image("RadarPlayer", back.Transform, new Color(0.3f, 1f, 0.4f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 30f));
        me.Sprite = KitUi.Arrow;
        var radar = back.GameObject.AddComponent<RadarDisplay>();
        radar.Player = player;
        radar.View = view;
        return radar;
    }
}
