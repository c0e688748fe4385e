using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Moves the touch layout's zoom and reload buttons and the zoom dial to the bottom-left corner while the Sniper
/// module plays, and back when it ends. Through the scope the lens fills most of a 4:3 screen, and beside the fire
/// button they would sit inside it; in the Sniper module the joystick is away, so its corner is free for the left
/// thumb. Places are 1920 × 1080 reference units from the bottom-left corner to each control's own corner. The fire
/// button stays under the right thumb but moves nearer its corner and shrinks a little, so its inner corner clears the lens.
/// </summary>
public sealed class SniperThumbPlaces : Component
{
    public static readonly Vector2 ReloadPlace = new(40f, 100f), ZoomPlace = new(200f, 100f), DialPlace = new(40f, 250f);
    public const float DialSize = 140f;

    /// <summary>
    /// The fire button's place in the Sniper module, from the bottom-right corner to its own, and its size there: a
    /// little lower and smaller (the rifle fires a shot at a time), clear of the zoom bar beside it and of the lens
    /// from 4:3 to 5:4.
    /// </summary>
    public static readonly Vector2 FirePlace = new(-120f, 120f);
    public const float FireSize = 180f;

    public RectTransform? Zoom, Reload, Dial, Fire;

    struct Place
    {
        public Vector2 Anchor, Pivot, Position, Size;
    }

    Place zoomHome, reloadHome, dialHome, fireHome;
    bool homesRead, sniperPlaced;

    public override void Update()
    {
        bool sniper = game_starter.IsSniperOn;
        if (!homesRead)
        {
            zoomHome = Read(Zoom);
            reloadHome = Read(Reload);
            dialHome = Read(Dial);
            fireHome = Read(Fire);
            homesRead = true;
        }
        if (sniper == sniperPlaced) return;
        sniperPlaced = sniper;
        var corner = Vector2.Zero;
        if (sniper)
        {
            Put(Zoom, new Place { Anchor = corner, Pivot = corner, Position = ZoomPlace, Size = zoomHome.Size });
            Put(Reload, new Place { Anchor = corner, Pivot = corner, Position = ReloadPlace, Size = reloadHome.Size });
            Put(Dial, new Place { Anchor = corner, Pivot = corner, Position = DialPlace, Size = new Vector2(DialSize, DialSize) });
            Put(Fire, fireHome with { Position = FirePlace, Size = new Vector2(FireSize, FireSize) });
        }
        else
        {
            Put(Zoom, zoomHome);
            Put(Reload, reloadHome);
            Put(Dial, dialHome);
            Put(Fire, fireHome);
        }
    }

    static Place Read(RectTransform? rt) => rt == null ? default : new Place
    {
        Anchor = rt.AnchorMin, Pivot = rt.Pivot, Position = rt.AnchoredPosition, Size = rt.SizeDelta,
    };

    static void Put(RectTransform? rt, in Place p)
    {
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = p.Anchor;
        rt.Pivot = p.Pivot;
        rt.AnchoredPosition = p.Position;
        rt.SizeDelta = p.Size;
    }
}
