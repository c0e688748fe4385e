/*
 * Watches the turret's running shot count in LateUpdate, so the gun needs no link to its sound.
 */
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>Plays the helicopter gun's shot sound each time its gun fires.</summary>
public sealed class TurretShotSound : Component
{
    public AudioSource? Source;
    public hi_bl_Turret? Turret;

    int heard;

    public override void Awake() => Turret ??= GetComponent<hi_bl_Turret>();

    public override void LateUpdate()
    {
        if (Turret == null || Turret.ShotsFired == heard) return;
        // Stored before the source is checked, so a shot it cannot play is dropped, not heard
        // late; a jump from 3 to 5 plays once.
        heard = Turret.ShotsFired;
        if (Source != null && Source.Clip != null && Source.IsActiveAndEnabled) Source.PlayOneShot(Source.Clip);
    }
}
