/*
 * Passes arrow requests from the static hub to a HitDirectionManager while enabled, and clears its
 * arrows on death. Awake has to fill the two delegates before OnEnable adds them, since adding a
 * null delegate subscribes nothing.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Kit.DamageHud;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>Connects the kit's <see cref="HitDirectionManager"/> to the hub: one arrow per sender, refreshed by each new hit.</summary>
public sealed class HitArrowBinding : Component
{
    public HitDirectionManager? Arrows;

    Action<bl_IndicatorInfo>? onIndicator;
    Action? onDie;

    public override void Awake()
    {
        Arrows ??= GetComponent<HitDirectionManager>();
        onIndicator = Show;
        onDie = Died;
    }

    public override void OnEnable()
    {
        bl_DamageDelegate.OnIndicator += onIndicator;
        bl_DamageDelegate.OnDieEvent += onDie;
    }

    public override void OnDisable()
    {
        bl_DamageDelegate.OnIndicator -= onIndicator;
        bl_DamageDelegate.OnDieEvent -= onDie;
    }

    void Show(bl_IndicatorInfo info)
    {
        if (Arrows == null) return;
        // Copied field by field because IndicatorUtility reuses one record for its requests and
        // nulls its Sender as soon as the event returns.
        var request = new IndicatorRequest
        {
            Direction = info.Direction,
            Color = info.Color,
            Sender = info.Sender,
            Size = info.Size,
            ShowDistance = info.ShowDistance,
            TimeToShow = info.TimeToShow,
            PivotSize = info.PivotSize,
        };
        Arrows.ShowIndicator(request);
    }

    // the dead see no arrows
    void Died() => Arrows?.Clear();
}
