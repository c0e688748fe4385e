using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu goes quiet while a replay it started plays in its own window (the replay has its own sound), and its
/// sound comes back when the replay window closes or the menu is left.
/// </summary>
public sealed class QuietWhileReplaying : Component
{
    bool quiet;
    float volume = 1f;

    public override void Update()
    {
        bool playing = KeptRunList.ReplayPlaying?.Invoke() ?? false;
        if (playing == quiet) return;
        quiet = playing;
        if (playing)
        {
            volume = AudioListener.Volume;
            AudioListener.Volume = 0f;
        }
        else AudioListener.Volume = volume;
    }

    public override void OnDestroy()
    {
        if (quiet) AudioListener.Volume = volume;
        quiet = false;
    }
}
