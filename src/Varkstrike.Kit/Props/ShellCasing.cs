using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.Props;

/// <summary>
/// An ejected cartridge case taken from the <see cref="EffectPool"/>. Right after ejection it rides with the
/// weapon (so it does not lag behind a turning camera), then flies free, clinks once when it lands and goes back
/// to the pool after <see cref="LifeTime"/>.
/// </summary>
public sealed class ShellCasing : Component
{
    public float LifeTime = 2.5f;

    /// <summary>Seconds the shell stays attached to the weapon's parent after ejection.</summary>
    public float AttachTime = 0.08f;

    public AudioClip?[] LandSounds = Array.Empty<AudioClip?>();
    public float LandVolume = 0.4f;

    // set by the weapon when it ejects the shell
    public GameObject? PlayerObject;
    public bool DeadZoneAiming;
    public Rigidbody? PlayerBody;
    public Component? Weapon;
    public Rigidbody? Body;
    public PlayerController? Player;
    public GameObject? WeaponObject;
    public int PoolIndex;

    public bool Landed { get; private set; }

    float elapsed;
    bool attached;

    public override void Awake() => Body ??= GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        elapsed = 0f;
        Landed = false;
    }

    /// <summary>Starts the shell's life after the weapon has placed it and given it its push.</summary>
    public void InitializeShell()
    {
        elapsed = 0f;
        Landed = false;
        attached = Transform.Parent != null;
        if (Body != null)
        {
            Body.IsKinematic = false;
            // inherit the player's motion so shells do not fly backwards while running
            if (PlayerBody != null && !PlayerBody.IsKinematic) Body.Velocity += PlayerBody.Velocity;
        }
    }

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        if (attached && elapsed >= AttachTime)
        {
            attached = false;
            Transform.SetParent(null, true);
        }
        if (elapsed >= LifeTime) PooledEffect.Release(GameObject);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (Landed) return;
        Landed = true;
        if (LandSounds.Length == 0) return;
        var clip = LandSounds[Rand.Range(0, LandSounds.Length)];
        if (clip != null) PositionalAudio.PlayClipAt(clip, Transform.Position, LandVolume, 1f, Rand.Range(0.9f, 1.15f), 1f, 30f);
    }
}
