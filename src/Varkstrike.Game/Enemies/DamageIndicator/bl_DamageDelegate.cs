using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>
/// The hub through which the player's hits reach the HUD: the arrow manager listens to <see cref="OnIndicator"/>,
/// the damage HUD to <see cref="OnDamageEvent"/> and <see cref="OnDieEvent"/>. Listeners outlive scenes only if
/// they forget to leave, so the lists are cleared with the rest of the class-level state.
/// </summary>
public static class bl_DamageDelegate
{
    public static event Action<bl_IndicatorInfo>? OnIndicator;
    public static event Action<bl_DamageInfo>? OnDamageEvent;
    public static event Action? OnDieEvent;

    static bl_DamageDelegate() => ClassState.Register(Reset);

    static void Reset()
    {
        OnIndicator = null;
        OnDamageEvent = null;
        OnDieEvent = null;
    }

    public static void NewEntry(bl_IndicatorInfo _info) => OnIndicator?.Invoke(_info);

    public static void OnDamage(bl_DamageInfo info) => OnDamageEvent?.Invoke(info);

    public static void OnDie() => OnDieEvent?.Invoke();

    public static bool HasIndicatorListeners => OnIndicator != null;
}
