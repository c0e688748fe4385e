using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// Animated offsets of the camera set-up: camera position and angles, weapon position and angles. Camera
/// animations would write them; the held weapon rolls by the roll (z) of <see cref="weapAngleAnim"/>.
/// </summary>
public sealed class CamAndWeapAnims : Component
{
    public Vector3 camPosAnim, camAngleAnim, weapPosAnim, weapAngleAnim;
}
