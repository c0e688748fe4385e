using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>Swaps the weapon's magazine for the loose one the reload animation handles, and back.</summary>
// The component keeps its spelling: the scene wiring uses the name.
public sealed class DummyMagHadler : Component
{
    public GameObject? MyMag, MyDummyMag;

    public void OnDummyMag()
    {
        MyDummyMag?.SetActive(true);
        MyMag?.SetActive(false);
    }

    public void OffDummyMag()
    {
        MyDummyMag?.SetActive(false);
        MyMag?.SetActive(true);
    }
}
