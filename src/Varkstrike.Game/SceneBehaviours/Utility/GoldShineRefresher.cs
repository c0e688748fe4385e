using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Restarts the gold glint of its object each time it is shown: the old <see cref="GoldShineEffect"/> goes, a fresh one comes.</summary>
public sealed class GoldShineRefresher : Component
{
    public override void OnEnable()
    {
        var old = GetComponent<GoldShineEffect>();
        if (old != null) EngineObject.DestroyImmediate(old);
        GameObject.AddComponent<GoldShineEffect>();
    }
}
