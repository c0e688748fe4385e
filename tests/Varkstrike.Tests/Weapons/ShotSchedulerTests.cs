using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>The rate-of-fire gate alone, on a weapon that is in no scene.</summary>
public class ShotSchedulerTests
{
    static WeaponBehavior Weapon(float fireRate) => new()
    {
        fireRate = fireRate,
        firingPauseMinimumTime = fireRate,   // as selection sets it
        oldTime = 1.0,                       // the audio clock when it was last sampled
    };

    public static TheoryData<string, float, double, float, bool, double> FirstShots => new()
    {
        // case, fire rate, audio clock, game time, released, sound time
        { "running audio clock, fast weapon: on the audio clock", 0.1f, 10.0, 4f, true, 10.0 },
        { "stopped audio clock: on the game clock, sound at once", 0.1f, 1.0, 4f, true, 1.0 },
        { "slow weapon: on the game clock even with the audio clock running", 0.5f, 10.0, 4f, true, 10.0 },
    };

    [Theory]
    [MemberData(nameof(FirstShots))]
    public void TheFirstShotLeavesAtOnceOnTheClockThatSuitsTheWeapon(string _, float rate, double dsp, float game, bool released, double soundAt)
    {
        var w = Weapon(rate);
        var s = new ShotScheduler(w);

        Assert.Equal(released, s.TryRelease(dsp, game, 1f, out double at));
        Assert.Equal(soundAt, at, 6);
        bool gameClock = dsp == w.oldTime || rate >= 0.3f;
        Assert.Equal(gameClock, w.audioDisabled);
        // the schedule moved on by one shot from where this one was placed
        Assert.Equal((gameClock ? game : dsp) + rate, w.nextFireTime, 5);
    }

    [Fact]
    public void HeldFireKeepsTheBeatOfTheFireRate()
    {
        var w = Weapon(0.1f);
        var s = new ShotScheduler(w);
        Assert.True(s.TryRelease(10.0, 0f, 1f, out _));

        // too soon after the last shot
        Assert.False(s.TryRelease(10.05, 0f, 1f, out _));
        // a little before the beat: released, its sound placed on the beat, not at the moment asked
        Assert.True(s.TryRelease(10.09, 0f, 1f, out double onBeat));
        Assert.Equal(10.1, onBeat, 6);
        Assert.Equal(10.2, w.nextFireTime, 6);
    }

    [Fact]
    public void APauseInFiringRestartsTheScheduleAtTheCurrentTime()
    {
        var w = Weapon(0.1f);
        var s = new ShotScheduler(w);
        Assert.True(s.TryRelease(10.0, 0f, 1f, out _));

        Assert.True(s.TryRelease(12.34, 0f, 1f, out double at));
        Assert.Equal(12.34, at, 6);
        Assert.Equal(12.44, w.nextFireTime, 6);
    }

    [Fact]
    public void FallingBackToTheGameClockForgetsTheAudioSchedule()
    {
        var w = Weapon(0.1f);
        var s = new ShotScheduler(w);
        Assert.True(s.TryRelease(500.0, 3f, 1f, out _));   // far ahead on the audio clock

        // the audio clock stops: a game-clock schedule of 500 s would hold fire for minutes
        Assert.True(s.TryRelease(w.oldTime, 3.5f, 1f, out _));
        Assert.True(w.audioDisabled);
        Assert.Equal(3.6, w.nextFireTime, 5);
    }

    [Theory]
    [InlineData(0.05f, false)]   // slow motion, within one fire rate of the last shot
    [InlineData(0.25f, true)]    // slow motion, a fire rate later
    public void SlowMotionWaitsAFullFireRateOfGameTime(float sinceLastShot, bool released)
    {
        var w = Weapon(0.2f);
        w.shootStartTime = 7f;
        var s = new ShotScheduler(w);
        Assert.Equal(released, s.TryRelease(w.oldTime, 7f + sinceLastShot, 0.5f, out _));
    }
}
