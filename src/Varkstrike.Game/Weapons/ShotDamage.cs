/*
 * Passes one hit's damage to the components found on the object hit, with the object's layer
 * deciding which kinds are looked for. It keeps no state: the tally lives in a local and goes back
 * to the caller. An object on another layer, or without a matching component, takes nothing and
 * yields 0.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Weapons;

/// <summary>Who takes the damage of a player's hit, by the layer of the object hit.</summary>
internal static class ShotDamage
{
    /// <summary>
    /// Damage of one hit by the layer of the object hit: soldiers (13), breakables (1), props (0). Returns the
    /// number of damage calls made; each one counts as a scored hit.
    /// </summary>
    public static int ByLayer(GameObject go, float amount, Vector3 dir, Vector3 attackerPos, Transform attacker)
    {
        int calls = 0;
        switch (go.Layer)
        {
            case Layers.Soldiers:
                var cd = go.GetComponent<CharacterDamage>();
                var brain = go.GetComponent<NpcBrain>();
                // A soldier whose brain is missing or disabled takes no damage here and adds
                // nothing to the count.
                if (cd != null && brain != null && brain.Enabled)
                {
                    cd.ApplyDamage(amount, dir, attackerPos, attacker, true, false, null, 0f);
                    calls++;
                }
                // Checked independently of the block above, with the zone's own brain as the gate,
                // so an object carrying both components is damaged twice and returns 2.
                var zone = go.GetComponent<HitZone>();
                if (zone != null && zone.Brain != null && zone.Brain.Enabled)
                {
                    zone.ApplyDamage(amount, dir, attackerPos, attacker, true, false);
                    calls++;
                }
                break;
            case Layers.Breakables:
                var b = go.GetComponent<BreakableProp>();
                if (b != null)
                {
                    b.ApplyDamage(amount);
                    calls++;
                }
                break;
            case Layers.Default:
                var f = go.GetComponent<FallingProp>();
                if (f != null)
                {
                    f.ApplyDamage(amount);
                    calls++;
                }
                // From here only the first match is damaged, in the order breakable, explosive,
                // mine. The falling prop above is outside that chain, so a falling breakable prop
                // returns 2.
                var bp = go.GetComponent<BreakableProp>();
                if (bp != null)
                {
                    bp.ApplyDamage(amount);
                    calls++;
                }
                else if (go.GetComponent<ExplosiveProp>() is { } ep)
                {
                    ep.ApplyDamage(amount);
                    calls++;
                }
                else if (go.GetComponent<LandMine>() is { } mine)
                {
                    mine.ApplyDamage(amount);
                    calls++;
                }
                break;
        }
        return calls;
    }
}
