/*
 * Loads the real mission and main menu scenes and checks that the game's sound messages find a
 * player there. Each test resets the world, installs the recording backend and saves its settings
 * before loading the scene, so the scene picks up those settings and its first sounds are
 * recorded. It then runs a frame or two, sends messages to the main camera or the tagged voice
 * object, and compares the newest recorded start.
 */
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Audio;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The sound players as the scenes assemble them: who receives the messages the game sends.</summary>
[Collection("Runtime")]
public class SoundSceneTests
{
    readonly RecordingBackend backend = new();

    [Fact]
    public void In_a_mission_the_end_voice_and_interface_sounds_have_their_players()
    {
        LevelSceneRun.Start(3);
        AudioSettings.Backend = backend;
        // Saved before the scene loads; the assertion below shows that the scene itself brings it
        // into force.
        Prefs.SetFloat(PrefKeys.sound_value, 0.7f);
        MatchLaunch.Configure(2, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        LevelSceneRun.Frames(2);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        LevelSceneRun.Frames(2);

        // the saved volume is in force without a visit to the settings screen
        Assert.Equal(0.7f, GameManager1.sound_volume);
        var voice = GameObject.FindWithTag(SceneTags.interactive_sound)!.GetComponent<interactive_sound_player>();
        Assert.NotNull(voice);
        Assert.All(voice!.mission_accom, c => Assert.NotNull(c));
        // The scene may have started sounds already, so the count marks where the next one will
        // land. Only the start of the name is compared, because the line can be any of several.
        int before = backend.Starts.Count;
        GameObject.FindWithTag(SceneTags.interactive_sound)!.SendMessage(MatchMessages.play_mission_accomplished);
        Assert.StartsWith("mission_accom_", backend.Starts[before].clip);

        var fx = Camera.Main!.GetComponent<play_fx>();
        Assert.NotNull(fx);
        Camera.Main.GameObject.SendMessage("PlayPauseClick");
        // The last entry belongs to this message, as no frame runs in between that could start
        // another sound.
        Assert.Equal("PauseClick", backend.Starts[^1].clip);

        // a head shot is called on the radio as its banner shows
        EngineObject.FindObjectOfType<Varkstrike.Game.Hud.InGameGUI>()!.PlayHeadShot();
        Assert.Equal("head_shot", backend.Starts[^1].clip);

        // the mission music runs, at two thirds of the music volume
        var music = EngineObject.FindObjectOfType<ingame_music>()!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // With nothing saved the music value falls back to 0.5, which gives a volume of about
        // 0.333.
        Assert.Equal(Prefs.GetFloat(PrefKeys.music_value, 0.5f) / 1.5f, music.Volume, 5);
    }

    [Fact]
    public void The_main_menu_plays_its_music_and_clicks()
    {
        TestWorld.Reset(quiet: true);
        AudioSettings.Backend = backend;
        GameScenes.RegisterAll();
        Prefs.SetFloat(PrefKeys.sound_value, 0.5f);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Runtime.Frame(1f / 60f);
        // Searches the whole record, since the music need not be the only or the last sound to
        // start.
        Assert.Contains(backend.Starts, s => s.clip == "music_menu");
        Camera.Main!.GameObject.SendMessage("Click");
        Assert.Equal("click", backend.Starts[^1].clip);
    }

    [Fact]
    public void Menu_music_stays_silent_while_the_music_is_switched_off()
    {
        TestWorld.Reset(quiet: true);
        AudioSettings.Backend = backend;
        GameScenes.RegisterAll();
        // "yes" means switched off. It is saved before loading, so the menu comes up with it in
        // force.
        Prefs.SetString(PrefKeys.Music, "yes");
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Runtime.Frame(1f / 60f);
        Runtime.Frame(1f / 60f);
        var menuMusic = GameObject.Find("MenuMusic")!.GetComponent<AudioSource>()!;
        // The music object is still in the scene; the switch mutes its source and does not remove
        // it.
        Assert.True(menuMusic.Mute);
    }
}
