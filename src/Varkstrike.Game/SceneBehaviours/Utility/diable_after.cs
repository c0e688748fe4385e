using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Hides its object <see cref="disable_after"/> seconds of game time after it is shown (a pause holds it).</summary>
// Spelt as the scene wiring names the component.
public sealed class diable_after : Component
{
    public float disable_after = 1.5f;

    public override void OnEnable() => Invoke(disable, disable_after);

    public void disable() => GameObject.SetActive(false);
}
