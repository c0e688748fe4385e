using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>The start-up loading bar: fills over a fixed time, then lets the main menu take over.</summary>
public sealed class fake_loading : Component
{
    /// <summary>Seconds the bar takes; while running, the seconds elapsed.</summary>
    public float timeToLoad = 3f;
    public float originalTime;
    public Image? buttonToLoad;
    public bool canRun;
    public preloadingscene? preloadingscene_script;

    bool started;

    public override void OnEnable()
    {
        if (buttonToLoad != null)
        {
            buttonToLoad.FillMethod = FillMethod.Horizontal;
            buttonToLoad.FillAmount = 0f;
        }
        // A second showing must not take the elapsed time for the duration.
        if (!started) originalTime = timeToLoad;
        started = true;
        timeToLoad = 0f;
        canRun = true;
    }

    public override void Update()
    {
        if (!canRun) return;
        timeToLoad += Time.DeltaTime;
        if (buttonToLoad != null) buttonToLoad.FillAmount = originalTime > 0f ? timeToLoad / originalTime : 1f;
        if (timeToLoad > originalTime)
        {
            canRun = false;
            preloadingscene_script?.now_start();
        }
    }
}
