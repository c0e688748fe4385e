/*
 * Checks small utility components: timed hiding, the sound switches, a mirrored partner,
 * unparenting and the gold glint. Waiting is simulated, because Seconds runs frames of a fiftieth
 * of a second instead of sleeping. The constructor resets the world and the time scale before each
 * case. Several tests keep the object hidden until its components and fields are in place, so that
 * activation is the event under test.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.SceneBehaviours.Utility;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.SceneBehaviours;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public sealed class UtilityComponentTests
{
    const float Dt = 1f / 50f;

    public UtilityComponentTests()
    {
        TestWorld.Reset(quiet: true);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is never cut short: 1.1 s is about 55 frames of 0.02 s,
    /// and Seconds(Dt) is exactly one.
    /// </summary>
    static void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s / Dt); i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    // component, game paused, seconds waited, still shown
    [Theory]
    [InlineData("real", false, 0.9f, true)]
    [InlineData("real", false, 1.1f, false)]
    [InlineData("real", true, 1.1f, false)]   // real time runs on through a pause
    [InlineData("game", false, 1.4f, true)]
    [InlineData("game", false, 1.6f, false)]
    [InlineData("game", true, 3f, true)]      // game time does not
    public void Timed_hiding_counts_real_or_game_time(string clock, bool paused, float wait, bool shown)
    {
        var go = new GameObject("popup");
        // Hidden until the component is added and the pause is set, so the count begins at the
        // activation below. The rows bracket each delay: MakeDisableAfterSomeTime hides between
        // 0.9 and 1.1 s, diable_after between 1.4 and 1.6 s.
        go.SetActive(false);
        if (clock == "real") go.AddComponent<MakeDisableAfterSomeTime>();
        else go.AddComponent<diable_after>();
        if (paused) Time.TimeScale = 0f;
        go.SetActive(true);
        Seconds(wait);
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void Timed_hiding_starts_again_each_time_the_object_is_shown()
    {
        var go = new GameObject("popup");
        go.AddComponent<diable_after>();
        Seconds(2f);
        Assert.False(go.ActiveSelf);
        go.SetActive(true);
        // One second after the second showing the popup must still be there, and after two it must
        // be gone. Time left over from the first showing would break one of these checks.
        Seconds(1f);
        Assert.True(go.ActiveSelf);
        Seconds(1f);
        Assert.False(go.ActiveSelf);
    }

    // saved string, music switch, pressed button: on shown, off shown, sprite, volume saved by the press
    [Theory]
    [InlineData("yes", true, "music", false, true, "off", 0f)]
    [InlineData("no", true, "music", true, false, "on", 1f)]
    [InlineData(null, false, "sound", true, false, "on", 1f)]
    [InlineData("yes", false, "sound", false, true, "off", 0f)]
    [InlineData("YES", false, "sound", true, false, "on", 1f)]
    public void The_sound_switches_show_the_saved_setting(string? saved, bool isMusic, string button, bool onShown, bool offShown, string sprite, float volume)
    {
        string key = isMusic ? PrefKeys.Music : PrefKeys.Sound;
        // A null row leaves the key missing, which has to show as on. Only the exact lower-case
        // "yes" shows as off; "YES" counts as on.
        if (saved != null) Prefs.SetString(key, saved);
        var onSprite = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), "on");
        var offSprite = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), "off");
        var go = new GameObject("switch");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var on = new GameObject("on");
        var off = new GameObject("off");
        var s = go.AddComponent<sprite_switch>();
        (s.OnBg, s.OffBg, s.on, s.off, s.isMusic) = (onSprite, offSprite, on, off, isMusic);
        go.SetActive(true);
        Assert.Equal((onShown, offShown, sprite), (on.ActiveSelf, off.ActiveSelf, image.Sprite?.Name));

        // sprite_swap writes the music volume and sprite_swap2 the sound volume. In these rows the
        // press saves the volume of the state already shown, 0 for off and 1 for on. The fallback
        // of -1 tells a value that was never written from a saved 0.
        if (button == "music") s.sprite_swap(); else s.sprite_swap2();
        Assert.Equal(volume, Prefs.GetFloat(button == "music" ? PrefKeys.music_value : PrefKeys.sound_value, -1f));
    }

    [Fact]
    public void A_mirror_shows_its_partner_only_while_shown()
    {
        var partner = new GameObject("partner");
        partner.SetActive(false);
        var go = new GameObject("host");
        go.SetActive(false);
        go.AddComponent<enable_disable>().Enable_obj = partner;
        go.SetActive(true);
        Assert.True(partner.ActiveSelf);
        go.SetActive(false);
        Assert.False(partner.ActiveSelf);
    }

    [Fact]
    public void Unparenting_keeps_the_world_place()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5f, 0f, 2f);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1f, 1f, 1f);
        child.AddComponent<remove_parent>();
        Seconds(Dt);
        Assert.Null(child.Transform.Parent);
        // The parent is neither turned nor scaled, so the world place is the sum (5,0,2) + (1,1,1)
        // = (6,1,3). Keeping the local position instead would leave the child at (1,1,1).
        Assert.Equal(new System.Numerics.Vector3(6f, 1f, 3f), child.Transform.Position);
    }

    [Fact]
    public void Showing_again_restarts_the_gold_glint_with_one_fresh_effect()
    {
        var go = new GameObject("coin");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.5f, 0.4f, 0.1f, 1f);
        go.AddComponent<GoldShineRefresher>();
        go.SetActive(true);
        // After 0.4 s the glint is under way and has tinted the image. At 1.4 s in total it has
        // finished and must have put the exact starting colour back.
        Seconds(0.4f);
        var first = go.GetComponent<GoldShineEffect>()!;
        Assert.NotEqual(new Color(0.5f, 0.4f, 0.1f, 1f), image.Color);
        Seconds(1f);
        Assert.Equal(1f, first.Progress);
        Assert.Equal(new Color(0.5f, 0.4f, 0.1f, 1f), image.Color);

        go.SetActive(false);
        go.SetActive(true);
        var effects = go.GetComponents<GoldShineEffect>();
        // No frame runs after the object is shown again, so the old effect must already be gone at
        // this point and not merely due for removal.
        Assert.Single(effects);
        Assert.NotSame(first, effects[0]);
        Assert.Equal(0f, effects[0].Progress);
    }
}
