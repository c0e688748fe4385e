using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>
/// Places a copy of a model from the game's own list (<see cref="SceneResources"/>) under its object when shown,
/// unless one is placed already. A name that is not on the list places nothing.
/// </summary>
public sealed class TempEnv : Component
{
    public string resource = SceneResources.DesertOasis;
    public GameObject? env, placedObj;

    public override void OnEnable() => PlaceOnce();

    public override void Start() => PlaceOnce();

    void PlaceOnce()
    {
        if (placedObj != null && !placedObj.IsDestroyed) return;
        placedObj = SceneResources.Place(resource, Transform);
        env ??= placedObj;
    }
}
