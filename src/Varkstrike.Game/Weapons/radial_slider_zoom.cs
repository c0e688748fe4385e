using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The round zoom dial of the touch layout: press it and drag down; the drag, as a share of the height where the
/// finger first pressed, is the dial's value 0..100. The ring fills and the knob turns over 155 degrees, and every
/// move sends the value to the object tagged "gun" ("fov_radial_slider_value"), where the sniper zoom follows it.
/// The player object hears "do_not_move" for each finger that lands while the dial is held and "now_move" when it
/// is let go.
/// </summary>
public sealed class radial_slider_zoom : Component, IPointerDownHandler
{
    /// <summary>The arc the dial covers, in degrees.</summary>
    public const float DialDegrees = 155f;
    public const string GunTag = "gun";

    public Image? _bar;
    public RectTransform? button;
    public float _value;
    public bool can_save_value;
    public int slider_finger_id = -1;
    public float start_pos_val;
    public float final_change;
    public bool touch_start;
    public GameObject? player_obj;
    GameObject? gun;

    public override void Awake() => player_obj = GameObject.FindWithTag(SceneTags.Player);

    public void OnPointerDown(PointerEventData e) => can_save_value = true;

    public override void LateUpdate()
    {
        if (!can_save_value) return;
        var touches = Input.AllTouches;
        if (touches.Length == 0)
        {
            Release();
            return;
        }
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                if (slider_finger_id == -1)
                {
                    slider_finger_id = t.FingerId;
                    // the height of the first press is kept for the dial's life: the dial does not move, so
                    // later presses land at about the same height
                    if (!touch_start)
                    {
                        start_pos_val = t.Position.Y;
                        touch_start = true;
                    }
                }
                Player()?.SendMessage("do_not_move", t.FingerId);
            }
            else if (t.FingerId == slider_finger_id)
            {
                if (t.Phase == TouchPhase.Moved)
                {
                    final_change = start_pos_val - t.Position.Y;
                    _value = 100f * final_change / (start_pos_val - Screen.Height + Screen.Height);
                    value_change(_value);
                    Gun()?.SendMessage("fov_radial_slider_value", _value);
                }
                else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    Release();
                    return;
                }
            }
        }
    }

    /// <summary>Shows <paramref name="v"/> on the dial; values outside 0 up to (not including) 100 leave it as it is.</summary>
    public void value_change(float v)
    {
        if (!(v >= 0f && v < 100f)) return;
        float fill = v / 100f * DialDegrees / 360f;
        if (_bar != null) _bar.FillAmount = fill;
        if (button != null) button.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -360f * fill);
    }

    /// <summary>Message from the player side about a finger it should leave alone; nothing to do here.</summary>
    public void not_move_at_this_id(int fingerId) { }

    void Release()
    {
        slider_finger_id = -1;
        can_save_value = false;
        Player()?.SendMessage("now_move");
    }

    // the player rig may still be hidden when the HUD wakes
    GameObject? Player() => player_obj ??= GameObject.FindWithTag(SceneTags.Player);

    GameObject? Gun() => gun is { IsAlive: true } g ? g : gun = GameObject.FindWithTag(GunTag);
}
