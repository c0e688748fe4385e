using System.Globalization;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.DamageHud;

/// <summary>
/// Direction arrows around the screen centre, one per attacker: a new hit from the same attacker refreshes its
/// arrow instead of adding another. Each arrow points at its attacker relative to where the player looks, so it
/// swings round as the player turns, and fades out at the end of its show time. Arrows are pooled.
/// </summary>
public sealed class HitDirectionManager : Component, IPlayerHitListener
{
    /// <summary>The player (arrow origin).</summary>
    public Transform? Player;
    /// <summary>The view the arrows are relative to (the player's camera); the player when unset.</summary>
    public Transform? View;

    public Color ArrowColor = new(1f, 0.15f, 0.1f, 1f);
    public Vector2 ArrowSize = new(46f, 90f);
    /// <summary>Distance of the arrows from the screen centre, in reference pixels (the request's pivot size adds to it).</summary>
    public float Radius = 200f;
    /// <summary>Seconds of fade at the end of an arrow's show time.</summary>
    public float FadeTime = 1f;
    public int MaxArrows = 8;
    public int DistanceFontSize = 26;
    /// <summary>The arrow picture (pointing up); a plain arrow head when unset.</summary>
    public Sprite? ArrowSprite;

    public int ActiveCount { get; private set; }

    sealed class Arrow
    {
        public GameObject Root = null!;
        public Image Image = null!;
        public Text Distance = null!;
        public GameObject? Sender;
        public Vector3 LastPosition;
        public float EndTime, Duration, Pivot;
        public Color Tint;
        public bool ShowDistance;
        public bool Active;
        public int ShownMetres = -1;
        public float Angle;
    }

    readonly List<Arrow> arrows = new();

    public override void Awake()
    {
        if (Player == null) Player = GameObject.FindWithTag("Player")?.Transform;
    }

    /// <summary>Shows or refreshes the arrow for the request's sender; a request without a sender points at its position.</summary>
    public void ShowIndicator(in IndicatorRequest request)
    {
        if (!float.IsFinite(request.Direction.X + request.Direction.Y + request.Direction.Z)) return;
        Arrow? a = null;
        if (request.Sender != null)
            for (int i = 0; i < arrows.Count; i++)
                if (arrows[i].Active && arrows[i].Sender == request.Sender) { a = arrows[i]; break; }
        a ??= Take();
        if (a == null) return;

        float show = request.TimeToShow > 0f && float.IsFinite(request.TimeToShow) ? request.TimeToShow : 7f;
        a.Sender = request.Sender;
        a.LastPosition = request.Direction;
        a.Duration = show;
        a.EndTime = Time.GameTime + show;
        a.Pivot = float.IsFinite(request.PivotSize) ? request.PivotSize : 0f;
        a.Tint = new Color(ArrowColor.R * request.Color.R, ArrowColor.G * request.Color.G, ArrowColor.B * request.Color.B, 1f);
        a.ShowDistance = request.ShowDistance;
        var size = request.Size.X > 0f && request.Size.Y > 0f ? request.Size : ArrowSize;
        a.Image.RectTransform.SizeDelta = size;
        a.Distance.Enabled = request.ShowDistance;
        if (!a.Active)
        {
            a.Active = true;
            a.Root.SetActive(true);
            ActiveCount++;
        }
        Place(a);
    }

    /// <summary>Hides every arrow.</summary>
    public void Clear()
    {
        for (int i = 0; i < arrows.Count; i++) Release(arrows[i]);
    }

    /// <summary>Angle in degrees from the view to the attacker's arrow (+ right), if it has one showing.</summary>
    public bool TryGetArrowAngle(GameObject sender, out float angle)
    {
        for (int i = 0; i < arrows.Count; i++)
            if (arrows[i].Active && arrows[i].Sender == sender) { angle = arrows[i].Angle; return true; }
        angle = 0f;
        return false;
    }

    void IPlayerHitListener.PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction)
    {
        if (attacker != null) ShowIndicator(IndicatorRequest.For(attacker.GameObject));
    }

    void IPlayerHitListener.PlayerKilled(PlayerController player) => Clear();

    public override void LateUpdate()
    {
        if (ActiveCount == 0) return;
        float now = Time.GameTime;
        for (int i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            if (!a.Active) continue;
            if (now >= a.EndTime) { Release(a); continue; }
            Place(a);
        }
    }

    void Place(Arrow a)
    {
        if (a.Sender != null && a.Sender.IsAlive) a.LastPosition = a.Sender.Transform.Position;
        var origin = Player?.Position ?? Vector3.Zero;
        var view = View ?? Player;
        var fwd = view?.Forward ?? MathX.Forward;
        var to = a.LastPosition - origin;
        float targetYaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float viewYaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        a.Angle = MathX.DeltaAngle(viewYaw, targetYaw);

        float r = Radius + a.Pivot;
        float rad = a.Angle * MathX.Deg2Rad;
        var rect = a.Image.RectTransform;
        rect.AnchoredPosition = new Vector2(MathF.Sin(rad) * r, MathF.Cos(rad) * r);
        // the arrow shape points up; turning clockwise on screen is a negative angle about the screen's Z
        a.Root.Transform.LocalRotation = MathX.AngleAxis(-a.Angle, MathX.Forward);
        // the distance stays at the arrow's tail but reads upright
        a.Distance.Transform.LocalRotation = MathX.AngleAxis(a.Angle, MathX.Forward);

        float left = a.EndTime - Time.GameTime;
        float alpha = FadeTime > 0f ? MathX.Clamp01(left / FadeTime) : 1f;
        a.Image.Color = KitUi.WithAlpha(a.Tint, alpha);
        if (a.ShowDistance)
        {
            int metres = (int)MathF.Round(to.Length());
            if (metres != a.ShownMetres)
            {
                a.ShownMetres = metres;
                a.Distance.Value = metres.ToString(CultureInfo.InvariantCulture) + " m";
            }
            a.Distance.Color = KitUi.WithAlpha(Color.White, alpha);
        }
    }

    Arrow? Take()
    {
        for (int i = 0; i < arrows.Count; i++)
            if (!arrows[i].Active) return arrows[i];
        if (arrows.Count >= MaxArrows)
        {
            // full: reuse the arrow closest to fading out
            Arrow oldest = arrows[0];
            for (int i = 1; i < arrows.Count; i++)
                if (arrows[i].EndTime < oldest.EndTime) oldest = arrows[i];
            Release(oldest);
            return oldest;
        }
        var root = new GameObject("HitArrow", Transform);
        var img = root.AddComponent<Image>();
        img.Sprite = ArrowSprite ?? KitUi.Arrow;
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ArrowSize);
        var dist = KitUi.Text("Distance", root.Transform, "", DistanceFontSize, new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(140f, 40f), TextAnchor.MiddleCenter);
        dist.Enabled = false;
        var a = new Arrow { Root = root, Image = img, Distance = dist };
        root.SetActive(false);
        arrows.Add(a);
        return a;
    }

    void Release(Arrow a)
    {
        if (!a.Active) return;
        a.Active = false;
        a.Sender = null;
        a.ShownMetres = -1;
        a.Root.SetActive(false);
        ActiveCount--;
    }
}
