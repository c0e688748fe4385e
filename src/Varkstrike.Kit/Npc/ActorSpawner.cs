using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// Creates soldiers from templates at spawn points and keeps the list of those alive. With
/// <see cref="KeepAlive"/> it tops the count up to <see cref="MaxAlive"/> as soldiers die.
/// </summary>
public sealed class ActorSpawner : Component
{
    public Template[] Templates = Array.Empty<Template>();
    public Transform[] SpawnPoints = Array.Empty<Transform>();

    /// <summary>Most soldiers of this spawner alive at once.</summary>
    public int MaxAlive = 4;

    /// <summary>Soldiers this spawner may create in all; negative for no limit.</summary>
    public int TotalToSpawn = -1;

    /// <summary>Replace the fallen automatically, one every <see cref="SpawnInterval"/> seconds.</summary>
    public bool KeepAlive;
    public float SpawnInterval = 2f;

    /// <summary>Flags given to every new soldier.</summary>
    public bool AllowAttackOnSpawn;
    public bool HuntPlayerOnSpawn;

    /// <summary>Roster the new soldiers join; found in the scene when unset.</summary>
    public ActorRoster? Roster;

    readonly List<NpcBrain> spawned = new();
    float nextSpawn;

    public IReadOnlyList<NpcBrain> Spawned => spawned;
    public int LiveCount => spawned.Count;
    public int SpawnedTotal { get; private set; }

    public event Action<NpcBrain>? SpawnedSoldier;

    public override void Start() => Roster ??= FindObjectOfType<ActorRoster>();

    public override void Update()
    {
        if (!KeepAlive || Time.GameTime < nextSpawn) return;
        if (spawned.Count < MaxAlive && CanSpawnMore)
        {
            Spawn();
            nextSpawn = Time.GameTime + SpawnInterval;
        }
    }

    bool CanSpawnMore => TotalToSpawn < 0 || SpawnedTotal < TotalToSpawn;

    /// <summary>Creates one soldier at a random spawn point; null when the limits are reached or nothing is configured.</summary>
    public NpcBrain? Spawn()
    {
        if (SpawnPoints.Length == 0) return SpawnAt(Transform.Position, Transform.Rotation);
        var p = SpawnPoints[Rand.Range(0, SpawnPoints.Length)];
        return p == null ? null : SpawnAt(p.Position, p.Rotation);
    }

    public NpcBrain? SpawnAt(Vector3 position, Quaternion rotation)
    {
        if (Templates.Length == 0 || spawned.Count >= MaxAlive || !CanSpawnMore) return null;
        var t = Templates[Rand.Range(0, Templates.Length)];
        if (t == null) return null;
        var go = t.Instantiate(position, rotation);
        var brain = go.GetComponentInChildren<NpcBrain>(true);
        SpawnedTotal++;
        if (brain == null)
        {
            Log.Warn($"ActorSpawner: template {t.Name} has no NpcBrain");
            return null;
        }
        brain.Spawner = this;
        brain.AllowedToAttack |= AllowAttackOnSpawn;
        brain.HuntPlayer |= HuntPlayerOnSpawn;
        Roster ??= FindObjectOfType<ActorRoster>();
        if (Roster != null) { brain.Roster = Roster; Roster.Register(brain); }
        spawned.Add(brain);
        SpawnedSoldier?.Invoke(brain);
        return brain;
    }

    /// <summary>The soldier died or left: it no longer counts as alive for this spawner.</summary>
    public void UnregisterSpawned(NpcBrain brain)
    {
        if (spawned.Remove(brain) && KeepAlive) nextSpawn = MathF.Max(nextSpawn, Time.GameTime + SpawnInterval);
    }
}
