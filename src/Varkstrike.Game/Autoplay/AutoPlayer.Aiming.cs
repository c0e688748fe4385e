using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

// The aiming help, the zoom slider, the loadout chooser and the legacy machine-gun post, used as a person would.
public sealed partial class AutoPlayer
{
    /// <summary>The zoom slider value the player settles on in the Sniper module.</summary>
    public const float PreferredZoom = 0.5f;

    /// <summary>Loadouts picked so far on the team-deathmatch chooser.</summary>
    public int LoadOutsChosen { get; private set; }

    /// <summary>Times the player stepped onto a legacy machine-gun post.</summary>
    public int GunPostsTaken { get; private set; }

    LodoutHandler? chooserAnswered;
    bool chooserWasUp;

    /// <summary>
    /// Handles what the aiming help and the fixed posts ask of the player this frame; true when that was all the
    /// player did (the loadout chooser is up, or he is walking to a machine-gun post).
    /// </summary>
    bool AimingHelp(bool haveTarget)
    {
        if (ChooseLoadOut()) return true;
        UseZoomSlider();
        return !haveTarget && WalkToGunPost();
    }

    /// <summary>In team deathmatch, picks the loadout of the best Assault weapon owned once per showing.</summary>
    bool ChooseLoadOut()
    {
        var chooser = EngineObject.FindObjectOfType<LodoutHandler>();
        bool up = chooser != null && chooser.GameObject.ActiveInHierarchy;
        if (!up) { chooserWasUp = false; chooserAnswered = null; return false; }
        if (!chooserWasUp) { chooserWasUp = true; chooserAnswered = null; }
        if (chooserAnswered == chooser) { ReleaseHands(); return true; }
        int best = 0;
        for (int k = 2; k >= 0; k--)
            if (k == 0 || Prefs.GetInt(PrefKeys.WeaponsUnlocked(k + 1)) == 1) { best = k; break; }
        var button = chooser!.LoadOutButtons.Length > best ? chooser.LoadOutButtons[best] : null;
        ReleaseHands();
        if (button != null && Tap(button))
        {
            chooserAnswered = chooser;
            LoadOutsChosen++;
        }
        return true;
    }

    /// <summary>The finger that drags the touch layout's zoom dial (the on-screen controls use 4 to 9).</summary>
    const int DialFinger = 3;
    /// <summary>Frames a dial drag takes: press, four moves, lift.</summary>
    const int DialDragFrames = 6;

    /// <summary>Times the player dragged the zoom dial.</summary>
    public int ZoomDialDrags { get; private set; }

    int dialFrame;          // 0 idle, else the frame of the drag under way
    Vector2 dialFrom, dialTo;

    /// <summary>
    /// Through the scope in the Sniper module, sets the zoom to the preferred value: with keys by rolling the
    /// wheel, on touch by dragging the zoom dial down from its centre.
    /// </summary>
    void UseZoomSlider()
    {
        if (dialFrame > 0) { DragDial(); return; }
        if (player == null || !player.Zoomed || !game_starter.IsSniperOn) return;
        var zoom = EngineObject.FindObjectOfType<ZoomSlider>();
        var slider = zoom?.Slider;
        if (slider == null || !slider.GameObject.ActiveInHierarchy) return;
        float gap = PreferredZoom - slider.Value;
        if (MathF.Abs(gap) < ZoomSlider.WheelStep * 0.5f) return;
        if (hands.Layout == ControlLayout.Touch && zoom!.Dial is { } dial && dial.ActiveInHierarchy
            && dial.GetComponent<radial_slider_zoom>() is { } radial)
        {
            // the dial reads the drag against the height of its first press; the press lands on its centre
            dialFrom = dial.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
            float start = radial.touch_start ? radial.start_pos_val : dialFrom.Y;
            dialTo = new Vector2(dialFrom.X, start * (1f - PreferredZoom));
            dialFrame = 1;
            DragDial();
            return;
        }
        Input.AddScroll(gap > 0f ? 1f : -1f);
    }

    void DragDial()
    {
        var zoom = EngineObject.FindObjectOfType<ZoomSlider>();
        bool shown = zoom?.Dial != null && zoom.Dial.ActiveInHierarchy;
        if (!shown || dialFrame >= DialDragFrames)
        {
            Input.SetPointer(DialFinger, dialTo, false);
            if (shown) ZoomDialDrags++;
            dialFrame = 0;
            return;
        }
        float t = (dialFrame - 1) / (float)(DialDragFrames - 2);
        Input.SetPointer(DialFinger, Vector2.Lerp(dialFrom, dialTo, t), true);
        dialFrame++;
    }

    /// <summary>Takes the finger off the zoom dial when the player lets go of everything mid-drag.</summary>
    void LiftDialFinger()
    {
        if (dialFrame == 0) return;
        Input.SetPointer(DialFinger, dialTo, false);
        dialFrame = 0;
    }

    /// <summary>Nobody left on a legacy level but a machine-gun post switched on: walk onto it.</summary>
    bool WalkToGunPost()
    {
        if (waves == null || player == null || eye == null || !waves.MachineGunInstantiated) return false;
        var starter = waves.StarterScript;
        if (starter == null || waves.MachineGunSelectedNum >= starter.Gunners.Length) return false;
        var post = starter.Gunners[waves.MachineGunSelectedNum];
        var handler = post?.GetComponent<GunnerHandler>();
        if (post == null || handler == null || handler.Called || !post.ActiveInHierarchy) return false;
        var goal = post.Transform.Position;
        var pos = player.Transform.Position;
        // the sandbags ring the front of the post: come in from behind it
        var behind = goal - post.Transform.Forward * 1.2f;
        var toward = new Vector2(pos.X - behind.X, pos.Z - behind.Z).Length() > 0.8f ? behind : goal;
        float error = LookAt(new Vector3(toward.X, eye.Position.Y, toward.Z), out _);
        hands.Move(0f, error < 30f ? 1f : 0f);
        // nobody to shoot on the way: the finger comes off the trigger, and a low magazine is refilled
        Hold(InputButton.Fire, false, ref fireHeld);
        Firing = false;
        var weapon = player.CurrentWeapon as WeaponBehavior;
        bool reloading = player.Sights != null && player.Sights.Reloading;
        bool low = weapon != null && weapon.bulletsLeft < weapon.bulletsPerClip && weapon.ammo > 0;
        Hold(InputButton.Reload, low && !reloading && !reloadHeld, ref reloadHeld);
        return true;
    }

    /// <summary>Notes a post taken (the wave system started its machine-gun waves).</summary>
    void NoteGunPost()
    {
        if (waves == null || waves == postTakenIn || waves.MachineGunWavesSpawned < 1) return;
        postTakenIn = waves;
        GunPostsTaken++;
    }

    /// <summary>The level (its wave system) whose post was counted last: one post a level.</summary>
    EnemyWaveSystem? postTakenIn;

    /// <summary>Legacy wave levels are fought on foot like the Assault module.</summary>
    bool LegacyLevel => waves != null && !waves.IsCombinedGamePlay && GameManager.ModeNum == 0;
}
