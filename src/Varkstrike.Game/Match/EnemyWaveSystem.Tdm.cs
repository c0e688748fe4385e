/*
 * Fills the field at the start of a team deathmatch and keeps it filled as enemies fall.
 * SpawnEnemyNewTdm places the opening team, using FilteredPoints to remember which points are
 * taken. After that, EnemyDiedNew counts each death in GameManager.soldier_killed and calls
 * TdmEnemyDied, which either ends the match or creates one replacement. Every enemy created here
 * claims a row on the shared TdmBoard and joins EnemySpawned, the list the steering methods walk.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;

namespace Varkstrike.Game.Match;

// Team deathmatch: four enemies at a time, every fallen one replaced at once, first side to the kill target wins.
public sealed partial class EnemyWaveSystem
{
    /// <summary>The initial enemy team: four soldiers at distinct enemy points, one of them a sniper where allowed.</summary>
    public void SpawnEnemyNewTdm()
    {
        var starter = StarterScript;
        if (starter == null) return;
        var points = starter.SpawningPointsEnemyTdm;
        FilteredPoints.Clear();
        if (points.Length == 0)
        {
            Log.Warn("the environment has no team-deathmatch enemy points");
            return;
        }
        var first = points[Rand.Range(0, points.Length)];
        Add(Create(EnemyToSpawnTdm, first.Transform.Position, Quaternion.Identity));
        FilteredPoints.Add(first);

        // One soldier already stands, so three more make four; with snipers allowed it is 1 + 1
        // sniper + 2.
        int places = 3;
        if (starter.SnipersAllowed)
        {
            var sniperPoint = RandomPoint(starter.SpawningPointsSniperEnemyTdm);
            if (sniperPoint != null) Add(Create(SniperEnemy, sniperPoint.Transform.Position, Quaternion.Identity));
            places = 2;
        }
        for (int i = 0; i < places; i++)
        {
            if (!SpawnPointPicker.AddDistinct(points, FilteredPoints)) break;
            // AddDistinct appends the point it picked, so the last entry is the new one.
            var p = FilteredPoints[^1];
            Add(Create(EnemyToSpawnTdm, p.Transform.Position, Quaternion.Identity));
        }
        TotalEnemiesSpawned = EnemySpawned.Count;

        void Add(GameObject? enemy)
        {
            // Create gives null for an empty template list; leaving here keeps a score row from
            // being claimed for nobody.
            if (enemy == null) return;
            TdmPlayerScore.TakeRow(enemy, GameManager.TdmBoard.ClaimEnemyRow());
            EnemySpawned.Add(enemy);
        }
    }

    void TdmEnemyDied(bool isSniperEnemy)
    {
        PlayOnce(VocalAudio, DeadSound);
        InGameGuiScript?.SendMessage(MatchMessages.UpdateDeathCounts);
        // The caller has already counted this death, so the first kill reads 1 here.
        if (GameManager.soldier_killed == 1) PlayOnce(VocalAudio, FirstPoint);
        // With a target of 40, the 40th death wins and returns before a replacement is made.
        if (GameManager.soldier_killed >= GameManager.EnemiesTdm)
        {
            GameManagerScript?.CallGameWon();
            return;
        }
        var starter = StarterScript;
        if (starter == null) return;
        GameObject? newcomer;
        // A sniper is replaced by a sniper, which keeps the mix of the team.
        if (isSniperEnemy)
        {
            var p = RandomPoint(starter.SpawningPointsSniperEnemyTdm);
            newcomer = p != null ? Create(SniperEnemy, p.Transform.Position, Quaternion.Identity) : null;
        }
        else
        {
            // Any point may be drawn, with no check against earlier picks as in the opening
            // placement.
            var p = RandomPoint(starter.SpawningPointsEnemyTdm);
            newcomer = p != null ? Create(EnemyToSpawnTdm, p.Transform.Position, Quaternion.Identity) : null;
            if (newcomer != null) GiveSpawnProtection(newcomer);
        }
        if (newcomer == null) return;
        TdmPlayerScore.TakeRow(newcomer, GameManager.TdmBoard.ClaimEnemyRow());
        EnemySteering.SendToFight(newcomer);
        EnemySpawned.Add(newcomer);
    }

    // Spawn protection: untouchable and blinking until the soldier's damage ends it.
    static void GiveSpawnProtection(GameObject soldier)
    {
        var damage = soldier.GetComponentInChildren<CharacterDamage>(includeInactive: true);
        if (damage == null) return;
        damage.CanGetDamage = false;
        damage.CanBlink = true;
    }
}
