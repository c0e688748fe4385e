using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Match;

/// <summary>
/// The trigger of a legacy machine-gun post: the first time the player steps onto it, its hints go, the wave
/// system gets the post's enemy points and the first machine-gun wave starts.
/// </summary>
public sealed class GunnerHandler : Component
{
    public int ThisGunnerId;
    /// <summary>The post's marker, hidden once the post is taken.</summary>
    public GameObject? ThisGunnerObj;
    public EnemyWaveSystem? WaveSystem;
    public PlayerWeapons? PlayerWeaponScript;
    public GameObject?[] ObjsToOffOnGunner = [], ObjsToOnOnGunner = [];
    public List<GameObject> MyEnemiesSpawningPoints = new();
    /// <summary>The post has been taken.</summary>
    public bool Called;

    public override void OnEnable() => SetAll(ObjsToOnOnGunner, true);

    public override void OnTriggerEnter(Collider other)
    {
        if (Called || other == null) return;
        if (other.GameObject.Tag != SceneTags.Player && other.GetComponentInParent<PlayerController>() == null) return;
        Called = true;
        SetAll(ObjsToOffOnGunner, false);
        SetAll(ObjsToOnOnGunner, false);
        if (WaveSystem != null)
        {
            WaveSystem.GunnerEnemyPoints = MyEnemiesSpawningPoints;
            WaveSystem.SpawnMachineGunEnemiesNew();
        }
        ThisGunnerObj?.SetActive(false);
    }

    static void SetAll(GameObject?[] objects, bool on)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(on);
    }
}
