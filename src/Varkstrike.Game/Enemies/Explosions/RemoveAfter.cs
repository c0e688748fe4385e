using Varkstrike.Engine.Core;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>
/// Removes a spent effect object a while after it appears. An object the level's pool keeps (or a part of one) is
/// handed back or switched off instead of destroyed, on a game-time check.
/// </summary>
public sealed class RemoveAfter : Component
{
    public float Seconds = 6f;

    float due;
    bool pooled;

    public override void Start()
    {
        pooled = PooledObject.IsPooled(GameObject);
        if (pooled) due = Time.GameTime + Seconds;
        else Destroy(GameObject, Seconds);
    }

    public override void Update()
    {
        if (pooled && Time.GameTime >= due) PooledObject.Remove(GameObject);
    }
}
