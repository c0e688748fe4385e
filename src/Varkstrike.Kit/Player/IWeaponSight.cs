using System.Numerics;

namespace Varkstrike.Kit.Player;

/// <summary>
/// What the sight component needs from the held weapon. The weapon implements it; its values may change at any
/// time (a zoom slider writes the zoomed field of view), so they are read every frame.
/// </summary>
public interface IWeaponSight
{
    /// <summary>The weapon can be aimed through its sights at all.</summary>
    bool CanZoom { get; }

    /// <summary>Field of view while zoomed, in degrees.</summary>
    float ZoomFov { get; }

    /// <summary>Weapon position offset (camera space) while zoomed.</summary>
    Vector3 ZoomPosition { get; }

    /// <summary>Weapon position offset (camera space) while not zoomed.</summary>
    Vector3 UnzoomPosition { get; }
}
