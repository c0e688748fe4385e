using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Shows <see cref="Enable_obj"/> while its own object is shown.</summary>
public sealed class enable_disable : Component
{
    public GameObject? Enable_obj;

    public override void OnEnable() => Enable_obj?.SetActive(true);

    public override void OnDisable() => Enable_obj?.SetActive(false);
}
