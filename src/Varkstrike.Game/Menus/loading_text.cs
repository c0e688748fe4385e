using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The loading panel of every scene after start-up: loads a scene in the background, shows its progress and
/// rests at 98 % for 15 frames before the new scene takes over.
/// </summary>
public sealed class loading_text : Component
{
    /// <summary>Frames the bar rests at 98 % once the load has finished.</summary>
    public const int FramesAtFull = 15;

    public Image? loading_bar;
    public bool loaded;
    public int counter;
    public GameObject? ads_obj;

    /// <summary>The load in progress (null when idle).</summary>
    public SceneLoad? Load { get; private set; }

    public override void OnEnable() => loaded = false;

    public override void Start() => ads_obj = GameObject.FindWithTag(SceneTags.ads_obj);

    /// <summary>Message "start_loading": loads the named scene.</summary>
    public void start_loading(string scene_name)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        StopRoutine(nameof(LoadScene));
        StartRoutine(nameof(LoadScene), LoadScene(scene_name));
    }

    /// <summary>Message "start_loading_loaded": reloads the active scene.</summary>
    public void start_loading_loaded() => start_loading(SceneManager.ActiveSceneName);

    public void Hide_Banner() => ads_obj?.SendMessage("HideBanner");

    IEnumerator LoadScene(string sceneName)
    {
        yield return null;
        loaded = false;
        counter = 0;
        if (loading_bar != null)
        {
            loading_bar.FillMethod = FillMethod.Horizontal;
            loading_bar.FillAmount = 0f;
        }
        var op = SceneManager.LoadSceneAsync(sceneName);
        if (op == null)
        {
            // Unknown scene: give the player the screen back instead of a bar that never ends.
            Log.Error($"loading panel: cannot load scene '{sceneName}'");
            GameObject.SetActive(false);
            yield break;
        }
        op.AllowSceneActivation = false;
        Load = op;
        while (!op.IsDone && !loaded)
        {
            float p = op.Progress;
            if (loading_bar != null) loading_bar.FillAmount = p;
            if (p >= 0.75f)
            {
                // the panel's own banner holder stops filling in, then the banner goes
                if (GetComponent<Ads.BannerHandlerScript>() is { } holder) holder.CanDoCHeck = false;
                Hide_Banner();
            }
            if (p >= 0.9f - 1e-4f)
            {
                if (counter > FramesAtFull - 1)
                {
                    loaded = true;
                    if (loading_bar != null) loading_bar.FillAmount = 1f;
                    op.AllowSceneActivation = true;
                }
                else
                {
                    if (loading_bar != null) loading_bar.FillAmount = 0.98f;
                    counter++;
                }
            }
            yield return null;
        }
    }
}
