using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

#pragma warning disable CS8981 // the component keeps the name the scenes know it by

/// <summary>
/// The older zoom tutorial: three panels stepped through by buttons on them, its progress kept under "tut".
/// It marks itself as started at once, so its panels only ever appear through its step buttons.
/// </summary>
public sealed class tutorial : Component
{
    public GameObject? move_tut_panel;
    public GameObject? zoom_btn_panel;
    public GameObject? shoot_tut_panel;

    public static bool is_tut_running;

    static tutorial() => ClassState.Register(() => is_tut_running = false);

    public override void Start()
    {
        Prefs.SetInt(PrefKeys.tut, 100);
        // A stored step other than 0 means the tutorial has been seen: nothing to show.
        if (Prefs.GetInt(PrefKeys.tut) != 0) return;
        is_tut_running = true;
        move_tut_panel?.SetActive(true);
    }

    public void move_tut() { }

    public void Zoom_tut()
    {
        Prefs.SetInt(PrefKeys.tut, 2);
        move_tut_panel?.SetActive(false);
        zoom_btn_panel?.SetActive(true);
    }

    public void zoom_move_tut()
    {
        Prefs.SetInt(PrefKeys.tut, 3);
        zoom_btn_panel?.SetActive(false);
        shoot_tut_panel?.SetActive(true);
    }

    public void complete_tut()
    {
        Prefs.SetInt(PrefKeys.tut, 5);
        shoot_tut_panel?.SetActive(false);
        is_tut_running = false;
        GameObject.SetActive(false);
    }
}
