using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Support;

/// <summary>
/// The level's air-strike missiles, kept for reuse: a missile that lands goes back here hidden, and the next strike
/// takes it again, so strikes after the first make no new missiles unless there are more targets than ever before.
/// </summary>
public sealed class MissilePool : Component
{
    /// <summary>The missile, carrying <see cref="MissileMovement"/>.</summary>
    public Template? Missile;

    readonly Stack<MissileMovement> idle = new();

    /// <summary>Missiles made so far.</summary>
    public int Created { get; private set; }

    /// <summary>Missiles waiting for the next strike.</summary>
    public int Idle => idle.Count;

    /// <summary>A missile at the given place, shown and ready to fly; null without a template.</summary>
    public MissileMovement? Take(Vector3 position, Quaternion rotation)
    {
        while (idle.Count > 0)
        {
            var m = idle.Pop();
            if (!m.Alive() || !m.GameObject.IsAlive) continue;
            var t = m.Transform;
            t.Position = position;
            t.Rotation = rotation;
            m.GameObject.SetActive(true);
            return m;
        }
        if (Missile == null) return null;
        var go = Missile.Instantiate(position, rotation);
        var missile = go.GetComponent<MissileMovement>();
        if (missile == null)
        {
            Log.Warn($"missile template \"{Missile.Name}\" carries no MissileMovement");
            Destroy(go);
            return null;
        }
        missile.Pool = this;
        Created++;
        return missile;
    }

    /// <summary>Hides a missile until it is taken again.</summary>
    public void Return(MissileMovement missile)
    {
        missile.MyDestObj = null;
        missile.GameObject.SetActive(false);
        idle.Push(missile);
    }

    public override void OnDestroy()
    {
        while (idle.Count > 0)
        {
            var m = idle.Pop();
            if (m.Alive()) Destroy(m.GameObject);
        }
    }
}
