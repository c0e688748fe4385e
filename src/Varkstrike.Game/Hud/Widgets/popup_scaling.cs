#pragma warning disable CS8981 // the game names this component in lower case
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud.Widgets;

/// <summary>
/// Grows a panel from <see cref="initial_scale_factor"/> to <see cref="final_scale_factor"/> each time it is shown,
/// then shows its follow-up objects. It keeps animating while the game is paused, and can follow the length of a
/// cue sound that it plays (with an effect) a tenth of the way in.
/// </summary>
public sealed class popup_scaling : Component
{
    /// <summary>Progress added per frame while the game's time is stopped.</summary>
    public const float PausedStep = 0.03f;

    public Curve? curve;
    public float speed = 1f;
    public float incrementStep;
    public Transform? thisTransform;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public GameObject?[] next_obj = [];
    public bool once;
    public float initial_scale_factor, final_scale_factor = 1f;
    public bool is_sound_depended;
    public AudioClip? hit_sound;
    public AudioSource? sound_player;
    public float sound_time;
    public Template? sound_end_effect;
    public float instantiate_z_pos = -22f;

    public override void Awake() => thisTransform ??= Transform;

    public override void Start()
    {
        first_time = false;
        once = false;
        SetNext(false);
        if (!QuickSlideOnEnable) return;
        Restart();
        if (is_sound_depended && !GameManager1.isSoundMute)
        {
            sound_player ??= GetComponent<AudioSource>();
            if (hit_sound != null) sound_time = hit_sound.Length;
        }
    }

    public override void OnEnable()
    {
        if (first_time) return;
        once = false;
        SetNext(false);
        thisTransform = Transform;
        if (!QuickSlideOnEnable) return;
        Restart();
        if (is_sound_depended && !GameManager1.isSoundMute)
        {
            sound_player ??= GetComponent<AudioSource>();
            sound_player?.PlayOneShot(hit_sound, 1f);
            if (hit_sound != null) sound_time = hit_sound.Length;
        }
    }

    public override void Update()
    {
        if (incrementStep >= 1f)
        {
            if (!once)
            {
                once = true;
                SetNext(true);
            }
            return;
        }
        if (Time.TimeScale <= 0.1f)
        {
            incrementStep += PausedStep;
            Step();
        }
        Step();
        // A cue sound that was never prepared (sound off when the panel first showed) leaves no length to
        // follow: such a run goes by time like any other.
        if (!is_sound_depended || sound_time <= 0f)
        {
            incrementStep += speed * Time.DeltaTime;
            return;
        }
        incrementStep += Time.DeltaTime / sound_time;
        if (incrementStep >= 0.1f && !once)
        {
            sound_player?.PlayOneShot(hit_sound, 1f);
            if (sound_end_effect != null)
            {
                var p = Transform.Position;
                Instantiate(sound_end_effect, new Vector3(p.X, p.Y, instantiate_z_pos), Quaternion.Identity);
            }
            is_sound_depended = false;
        }
    }

    void Restart()
    {
        (thisTransform ?? Transform).LocalScale = new Vector3(initial_scale_factor);
        incrementStep = 0f;
    }

    /// <summary>One interpolation step of the scale towards the target, shaped by the curve at the current progress.</summary>
    void Step()
    {
        var t = thisTransform ?? Transform;
        float k = Math.Clamp(curve?.Evaluate(incrementStep) ?? incrementStep, 0f, 1f);
        var s = t.LocalScale;
        t.LocalScale = s + (new Vector3(final_scale_factor) - s) * k;
    }

    void SetNext(bool shown)
    {
        foreach (var o in next_obj) o?.SetActive(shown);
    }
}
