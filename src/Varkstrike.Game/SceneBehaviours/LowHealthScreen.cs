/*
 * Assembles the low-health overlay and the lesson box on one canvas, then hands both to an envDark
 * component placed on the overlay's own object. Nothing shows at first: the overlay's image and
 * animator are disabled as components, while the lesson is deactivated as a whole object.
 */
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Hud;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>Builds a level's low-health screen over its HUD canvas: the red edge with its animator and sound, and the med-kit lesson.</summary>
public static class LowHealthScreen
{
    public static envDark Build(Transform canvas, Image? healthBar)
    {
        var red = KitUi.FullScreen("EnvDark", canvas, new Color(0.75f, 0f, 0f, 0.35f));
        // Disables the image alone; its object stays active, so the envDark added to it below is
        // not switched off too.
        red.Enabled = false;
        var go = red.GameObject;
        var animator = go.AddComponent<Animator>();
        animator.AddState("pulse", 1f, loop: true);
        animator.DefaultState = "pulse";
        animator.Enabled = false;
        var sound = go.AddComponent<AudioSource>();
        // Zero blend plays the sound flat, equally loud wherever the listener stands.
        sound.SpatialBlend = 0f;
        sound.Volume = 0.5f;

        var lesson = GameUi.Box("MedKitLesson", canvas, new Color(0f, 0f, 0f, 0.8f), new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1000f, 150f));
        GameUi.Label("MedKitLessonText", lesson.Transform, "You are hurt: press H or tap the med kit to heal", 42,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 130f), color: GameUi.Khaki);
        lesson.GameObject.SetActive(false);

        var dark = go.AddComponent<envDark>();
        // Filled after AddComponent returns, so code running during the add cannot read these
        // fields; a null healthBar is passed on unchanged.
        dark.healthBar = healthBar;
        dark.TutPanel = lesson.GameObject;
        dark.Percent_15 = Sounds.Find("wave_alarm");
        return dark;
    }
}
