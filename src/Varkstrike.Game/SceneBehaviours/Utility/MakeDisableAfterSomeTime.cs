using System.Collections;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Hides its object <see cref="WaitTime"/> seconds of real time after it is shown, paused or not.</summary>
public sealed class MakeDisableAfterSomeTime : Component
{
    public float WaitTime = 1f;

    public override void OnEnable() => StartRoutine(nameof(HideLater), HideLater());

    IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(WaitTime);
        GameObject.SetActive(false);
    }
}
