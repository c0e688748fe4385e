using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>
/// The test scene's death handler: the camera goes to third person for a moment, then the player comes back at
/// the spawn point with full health (lives are counted but never end the test scene).
/// </summary>
internal sealed class KitTestRespawn : Component, IPlayerDeathHandler
{
    public PlayerParts Parts = null!;
    public Vector3 SpawnPoint;
    public float Delay = 3f;
    public int Deaths { get; private set; }

    public void PlayerDied(PlayerController player)
    {
        Deaths++;
        player.Lives--;
        Parts.CameraRig.SetThirdPerson(true);
        StartRoutine(nameof(Respawn), Respawn());
    }

    IEnumerator Respawn()
    {
        yield return Wait.Realtime(Delay);
        Parts.Motor.Teleport(SpawnPoint);
        Parts.CameraRig.SetThirdPerson(false);
        Parts.Controller.Restart();
    }
}
