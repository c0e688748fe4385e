using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>
/// The low-health screen: with the player alive, health between 86 and 90 % teaches the med kit once (the game
/// pauses behind <see cref="TutPanel"/> until a kit is used) for a player who has passed the first combined-gameplay
/// lesson, holds a kit and never used one; below 15 % the screen edge turns red with a warning sound (the image on
/// this object and its animator), and above 15 % it clears. With the player dead and the bar empty, the warning
/// stops. Once the level is over (won or lost) the lesson no longer opens: the item keys are off on the result
/// screens, so a lesson paused there would hold the game still for good and the result would never come.
/// </summary>
public sealed class envDark : Component
{
    public GameObject? TutPanel;
    public AudioClip? Percent_15;
    public Image? healthBar;
    public PlayerController? Player;
    /// <summary>The level's HUD, which knows when play is over; found at the first frame when not set.</summary>
    public Hud.InGameGUI? Gui;

    public const float WarnBelow = 0.15f;
    public const int LessonFrom = 86, LessonTo = 90;

    Animator? animator;
    AudioSource? audioSource;
    Image? warning;

    public override void Start()
    {
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        warning = GetComponent<Image>();
        Gui ??= GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<Hud.InGameGUI>();
        // the lesson ends when a kit is used: the item controller resumes the game and hides the panel
        var items = GameObject.FindWithTag(SceneTags.store_item_controller)?.GetComponent<Economy.store_item_controller>();
        if (items != null) items.TutPanel ??= TutPanel;
    }

    PlayerController? FindPlayer() =>
        Player != null && !Player.IsDestroyed ? Player : Player = EngineObject.FindObjectOfType<PlayerController>();

    /// <summary>The combined-gameplay lessons have begun to be passed: their shared key, or the first level's.</summary>
    static bool LessonsBegun() => Prefs.HasKey(PrefKeys.CombinedGameplayTutAny) || Prefs.HasKey(PrefKeys.CombinedGameplayTut(1));

    public override void Update()
    {
        if (healthBar == null) return;
        float fill = healthBar.FillAmount;
        var player = FindPlayer();
        if (player != null && player.HitPoints > 0f)
        {
            int p = (int)(fill * 100f);
            bool playOver = Gui != null && Gui.is_game_ended;
            if (p is >= LessonFrom and <= LessonTo && !playOver && !Prefs.HasKey(PrefKeys.MedKitUsed) && LessonsBegun()
                && Prefs.GetInt(PrefKeys.medic_pack_count, 0) > 0 && TutPanel != null)
            {
                Time.TimeScale = 0f;
                TutPanel.SetActive(true);
            }
            if (fill < WarnBelow && animator != null && !animator.Enabled)
            {
                if (audioSource != null)
                {
                    audioSource.Clip = Percent_15;
                    if (Percent_15 != null) audioSource.Play();
                }
                if (warning != null) warning.Enabled = true;
                animator.Enabled = true;
            }
            else if (fill > WarnBelow && animator != null && animator.Enabled)
            {
                if (audioSource != null) audioSource.Clip = null;
                if (warning != null) warning.Enabled = false;
                animator.Enabled = false;
            }
        }
        else if (fill < 0.01f && animator != null && animator.Enabled)
        {
            animator.Enabled = false;
            if (audioSource != null)
            {
                audioSource.Enabled = false;
                audioSource.Stop();
            }
        }
        if (warning != null && warning.Enabled)
        {
            // the red edge breathes while it is on, paused or not
            var c = warning.Color;
            warning.Color = c.WithAlpha(0.3f + 0.15f * MathF.Sin(Time.UnscaledTime * 5f));
        }
    }
}
