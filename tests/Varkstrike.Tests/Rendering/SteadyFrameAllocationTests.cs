/*
 * Checks that a scene with particles, an animator, sound and a canvas allocates no managed memory
 * once it has warmed up. The one test builds the scene, then calls the local function Frame, which
 * feeds scripted pointer input, steps the runtime and rebuilds the interface's draw list. The
 * first 120 frames are not measured; the next 240 must add zero bytes to this thread's count.
 * Click and command counts then show that the interface really did some work.
 */
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.Rendering;

/// <summary>Steady frames of particles, animators, sound and a pressed and dragged interface allocate nothing.</summary>
[Collection("Runtime")]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_no_managed_memory()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        Varkstrike.Engine.Input.Input.Install();
        AudioSettings.Backend = new SilentAudioBackend();

        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.RateOverTime = 40f;
            ps.StartLifetime = 1f;
            ps.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
            ps.SizeOverLifetime = Curve.Linear(1f, 0f);
            ps.Bursts.Add(new ParticleBurst(0.5f, 10));
            ps.Duration = 1f;
        }
        var anim = new GameObject("weapon").AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Fire", 0.1f, next: "Idle");
        anim.AddAnyStateTransition("Fire", "Fire").CanTransitionToSelf = true;
        var speaker = new GameObject("speaker").AddComponent<AudioSource>();
        speaker.SpatialBlend = 1f;
        new GameObject("ears").AddComponent<AudioListener>();
        // At 8000 samples a second the shot lasts 0.1 s and the music 1 s, so within the measured
        // 4 s shots end and the loop wraps repeatedly.
        var shot = new AudioClip("shot", new float[800], 1, 8000);
        var music = new AudioClip("music", new float[8000], 1, 8000);
        speaker.Clip = music;
        speaker.Loop = true;
        speaker.Play();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("b" + i, canvas.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.1f * i + 0.05f, 0.8f), Vector2.Zero, new Vector2(150, 80));
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            var label = new GameObject("l", go.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "Button";
        }
        var sliderGo = new GameObject("slider", canvas.Transform);
        sliderGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(800, 40));
        sliderGo.AddComponent<Image>();
        var fill = new GameObject("fill", sliderGo.Transform).AddComponent<RectTransform>().Stretch();
        fill.GameObject.AddComponent<Image>().FillMethod = FillMethod.Radial360;
        var slider = sliderGo.AddComponent<Slider>();
        slider.FillRect = fill;
        var list = new UIDrawList();

        int frame = 0;
        void Frame()
        {
            frame++;
            // press a button every 20 frames, drag the slider in between
            float phase = frame % 20;
            // Phases 0 to 2 sit at (64, 576), the centre of button b0; phases 3 to 19 move along
            // the slider's height from x = 500 to x = 820.
            var pos = phase < 3 ? new Vector2(0.05f * 1280f, 0.8f * 720f) : new Vector2(440f + phase * 20f, 0.3f * 720f);
            // The pointer is up only in phases 2 and 19, so the press of phases 0 and 1 ends on
            // the button as a click, and the drag ends before the next press.
            Varkstrike.Engine.Input.Input.SetPointer(0, pos, phase != 2 && phase != 19);
            if (frame % 7 == 0) { anim.SetTrigger("Fire"); speaker.PlayOneShot(shot, 0.5f); }
            Runtime.Frame(1f / 60f);
            UIRenderer.Build(list, null);
        }

        // Two simulated seconds let pools and lists grow to their working size, past a full
        // particle duration and lifetime.
        for (int i = 0; i < 120; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(clicks > 10, $"the interface was not exercised ({clicks} clicks)");
        Assert.True(list.CommandCount > 10);
        Assert.Equal(0, allocated);
    }
}
