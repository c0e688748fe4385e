using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>Asks for an arrow toward whoever hurt the player.</summary>
public static class IndicatorUtility
{
    // one record reused: the listeners copy what they need before the next hit
    static readonly bl_IndicatorInfo Shared = new(default);

    /// <summary>Raises an arrow request for <paramref name="sender"/>; nothing for an absent sender.</summary>
    public static void ShowIndicator(GameObject? sender)
    {
        if (sender == null || !sender.IsAlive || !bl_DamageDelegate.HasIndicatorListeners) return;
        var info = Shared;
        info.Direction = sender.Transform.Position;
        info.Color = new Color(1f, 1f, 1f, 0f);
        info.Size = default;
        info.ShowDistance = false;
        info.TimeToShow = 7f;
        info.PivotSize = 20f;
        info.Sender = sender;
        bl_DamageDelegate.NewEntry(info);
        info.Sender = null;
    }
}
