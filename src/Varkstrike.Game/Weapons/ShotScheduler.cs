

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The rate-of-fire gate of a weapon. Shots are scheduled on the audio clock while it runs (so fast automatic fire
/// keeps an even beat however the frames fall) and on the game clock when it stands still or the weapon is slow;
/// a pause in firing restarts the schedule at the current time. The schedule lives in the weapon's own fields
/// (<c>lastFireTime</c>, <c>nextFireTime</c>, <c>time</c>, <c>oldTime</c>, <c>audioDisabled</c>).
/// </summary>
internal sealed class ShotScheduler(WeaponBehavior w)
{
    /// <summary>
    /// Decides whether a shot leaves now. On true the schedule has moved on by one <c>fireRate</c> and
    /// <paramref name="soundAt"/> is the audio-clock time to play its sound at.
    /// </summary>
    /// <param name="dsp">The audio clock now.</param>
    /// <param name="gameTime">Game time now.</param>
    /// <param name="timeScale">The time scale now.</param>
    public bool TryRelease(double dsp, float gameTime, float timeScale, out double soundAt)
    {
        soundAt = 0;
        double t;
        if (dsp != w.oldTime && w.fireRate < 0.3f)
        {
            t = dsp;
            w.audioDisabled = false;
        }
        else
        {
            t = gameTime;
            if (!w.audioDisabled)
            {
                w.lastFireTime = 0;
                w.nextFireTime = 0;
                w.audioDisabled = true;
            }
        }
        w.time = t;

        if (t < w.lastFireTime + 0.8 * w.fireRate) return false;
        if (t > w.lastFireTime + w.firingPauseMinimumTime) w.nextFireTime = t;
        if (timeScale < 1f && gameTime < w.shootStartTime + w.fireRate) return false;
        if (!(w.time > w.nextFireTime - w.schedulingTime)) return false;

        // on the game clock the schedule is not audio-clock time: play at once
        soundAt = w.audioDisabled ? dsp : w.nextFireTime;
        w.lastFireTime = w.nextFireTime;
        w.nextFireTime += w.fireRate;
        return true;
    }

    /// <summary>Forgets the schedule (an off-hand attack starts its own at once).</summary>
    public void Restart()
    {
        w.lastFireTime = 0;
        w.nextFireTime = 0;
    }

    /// <summary>While the trigger is up, samples the audio clock every 2 s: the test that it still runs.</summary>
    public void SampleAudioClock(float now)
    {
        if (now - w.oldTimeChecked <= 2f) return;
        w.oldTime = Engine.Audio.AudioSettings.DspTime;
        w.oldTimeChecked = now;
    }
}
