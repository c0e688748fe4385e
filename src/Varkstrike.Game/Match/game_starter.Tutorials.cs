using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

// The overlay groups of the in-level tutorials and the hooks the weapon and the look call.
public sealed partial class game_starter
{
    public GameObject?[] ThingsToOffOnAssaultTutorial = [];
    public GameObject?[] ThingsToOnAssaultTutorial = [];
    public GameObject?[] ThingsToOffOnStartOfGunnerTut = [];
    public GameObject?[] ThingsToOnOnStartOfGunnerTut = [];
    public GameObject?[] ThingsToOffOnStartOfSniperTut = [];
    public GameObject?[] ThingsToOnOnStartOfSniperTut = [];
    public GameObject?[] thingsToOnAfterSniperScopeTut = [];
    public GameObject?[] thingsToOffAfterSniperScopeTut = [];
    public GameObject?[] ThingsToOnAfterReachingEnemySniperTut = [];
    public GameObject?[] ThingsToOffAfterReachingEnemyInSniperTut = [];
    public GameObject?[] sniperShoot = [];
    public GameObject? ZoomTut;

    static readonly string SniperTutorialKey = PrefKeys.CombinedGameplayTut(3);

    /// <summary>The sniper tutorial's shoot hint goes once the player shoots in level 3.</summary>
    void OnTriggerPulled()
    {
        if (GameManager.level_no == 3 && IsSniperOn && !Prefs.HasKey(SniperTutorialKey)) SetAll(sniperShoot, false);
    }

    public override void OnDisable() => Weapons.WeaponBehavior.TriggerPulled -= OnTriggerPulled;

    /// <summary>The first look through the scope in the sniper tutorial.</summary>
    public void OnSniperScopeThings()
    {
        CanCheckEnemyReaching = true;
        SetAll(thingsToOnAfterSniperScopeTut, true);
        SetAll(thingsToOffAfterSniperScopeTut, false);
    }

    public void OnSniperEnemyReachingThings()
    {
        if (Prefs.HasKey(PrefKeys.CombinedGameplayTut(3))) return;
        SetAll(ThingsToOnAfterReachingEnemySniperTut, true);
        SetAll(ThingsToOffAfterReachingEnemyInSniperTut, false);
    }
}
