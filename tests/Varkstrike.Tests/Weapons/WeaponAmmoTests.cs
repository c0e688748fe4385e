using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>The ammunition arithmetic alone, on a weapon that is in no scene.</summary>
public class WeaponAmmoTests
{
    public static TheoryData<string, int, int, int, int, int, int, int> OneByOneSteps => new()
    {
        // case, in magazine, magazine, per step, reserve -> in magazine, reserve, counted as reloaded
        { "a step of one", 2, 8, 1, 10, 3, 9, 1 },
        { "a step of two", 2, 8, 2, 10, 4, 8, 2 },
        { "the last gap is smaller than a step: filled to the top", 7, 8, 2, 5, 8, 4, 2 },
        { "the reserve is smaller than the gap", 7, 8, 2, 0, 7, 0, 0 },
        { "the reserve is smaller than a step: what is left goes in", 2, 8, 2, 1, 3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OneByOneSteps))]
    public void OneStepOfAOneByOneReload(string _, int left, int clip, int step, int reserve, int leftAfter, int reserveAfter, int reloaded)
    {
        var w = new WeaponBehavior { bulletsLeft = left, bulletsPerClip = clip, bulletsToReload = step, ammo = reserve };
        w.bulletsNeeded = clip - left;

        w.Ammo.LoadOneStep();

        Assert.Equal(leftAfter, w.bulletsLeft);
        Assert.Equal(reserveAfter, w.ammo);
        Assert.Equal(reloaded, w.bulletsReloaded);
        Assert.Equal(left + reserve, w.bulletsLeft + w.ammo);   // no bullet made or lost
    }

    [Theory]
    [InlineData(10, 5, 5)]
    [InlineData(3, 10, 3)]
    [InlineData(0, 10, 0)]
    public void TheReserveFillsTheMagazineAsFarAsItGoes(int reserve, int wanted, int moved)
    {
        var w = new WeaponBehavior { bulletsLeft = 25, ammo = reserve };
        w.Ammo.MoveFromReserve(Math.Min(wanted, w.ammo));
        Assert.Equal(25 + moved, w.bulletsLeft);
        Assert.Equal(reserve - moved, w.ammo);
    }

    [Theory]
    [InlineData(true, 9, 40)]    // a magazine weapon spends from the magazine
    [InlineData(false, 10, 39)]  // a weapon without one spends from the reserve
    public void AShotSpendsOneBullet(bool magazine, int leftAfter, int reserveAfter)
    {
        var w = new WeaponBehavior { doReload = magazine, bulletsLeft = 10, ammo = 40 };
        w.Ammo.Spend();
        Assert.Equal(leftAfter, w.bulletsLeft);
        Assert.Equal(reserveAfter, w.ammo);
    }
}
