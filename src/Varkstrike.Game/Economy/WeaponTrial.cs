using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>
/// A weapon taken from the store into the try-out scene: remembered across the scene change so that leaving the
/// trial reopens the store on the same weapon.
/// </summary>
public static class WeaponTrial
{
    /// <summary>The kind of the weapon on trial; null when no trial is under way.</summary>
    public static WeaponTypes? ReturnKind { get; private set; }

    /// <summary>Store number of the weapon on trial (0 when none).</summary>
    public static int Weapon { get; private set; }

    static WeaponTrial() => ClassState.Register(static () => { ReturnKind = null; Weapon = 0; });

    public static void Begin(WeaponTypes kind, int storeNumber)
    {
        ReturnKind = kind;
        Weapon = storeNumber;
    }

    /// <summary>The store has reopened after the trial: the trial is over.</summary>
    public static void End()
    {
        ReturnKind = null;
        Weapon = 0;
    }
}
