using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// The registry of live soldiers in a scene. Brains register themselves when they start; a dying soldier
/// unregisters (the game's soldier damage does that), and a destroyed brain leaves on its own.
/// </summary>
public sealed class ActorRoster : Component
{
    readonly List<NpcBrain> live = new();

    /// <summary>Live brains, in registration order.</summary>
    public IReadOnlyList<NpcBrain> Brains => live;

    public int LiveCount => live.Count;

    public event Action<NpcBrain>? Registered;
    public event Action<NpcBrain>? Unregistered;

    public bool IsRegistered(NpcBrain brain) => live.Contains(brain);

    public void Register(NpcBrain brain)
    {
        if (brain == null || !brain.IsAlive || live.Contains(brain)) return;
        live.Add(brain);
        brain.Roster = this;
        Registered?.Invoke(brain);
    }

    public void Unregister(NpcBrain brain)
    {
        if (brain == null || !live.Remove(brain)) return;
        Unregistered?.Invoke(brain);
    }

    /// <summary>Live soldiers of one side.</summary>
    public int CountOf(Faction faction)
    {
        int n = 0;
        for (int i = 0; i < live.Count; i++)
            if (live[i].Faction == faction) n++;
        return n;
    }

    /// <summary>
    /// The nearest live soldier that <paramref name="from"/> counts as hostile, within <paramref name="maxDistance"/>;
    /// null when there is none.
    /// </summary>
    public NpcBrain? NearestHostile(NpcBrain from, float maxDistance = float.PositiveInfinity)
    {
        NpcBrain? best = null;
        float bestSq = maxDistance * maxDistance;
        var p = from.Transform.Position;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == from || !b.IsAlive || !b.IsActiveAndEnabled || !from.IsHostileTo(b.Faction)) continue;
            float d = System.Numerics.Vector3.DistanceSquared(p, b.Transform.Position);
            if (d < bestSq) { bestSq = d; best = b; }
        }
        return best;
    }

    public override void OnDestroy() => live.Clear();
}
