using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match.Data;

/// <summary>
/// Where the level table meets the environments of a scene: pairs each environment root with its spawn records and
/// checks the records against every level. An environment that fails is refused (with an error naming file, record
/// and field) and left out, so one broken environment never stops the level from loading.
/// </summary>
public static class EnvironmentCheck
{
    /// <summary>
    /// Indices of the environments that pass. Every refusal is added to <paramref name="refused"/>. A count mismatch
    /// between <paramref name="roots"/> and <paramref name="envs"/> is refused and only the pairs both hold are
    /// considered further; <paramref name="sets"/>, when it has an entry, must carry the same <see cref="Env"/>.
    /// </summary>
    public static List<int> Usable(LevelTable table, string levelFile, string source, GameObject?[] roots, Env?[] envs,
        EnvironmentSpawnSets?[] sets, List<ContentException> refused)
    {
        try
        {
            LevelValidator.CheckEnvironments(source, roots, envs);
        }
        catch (ContentException e)
        {
            refused.Add(e);
        }

        var usable = new List<int>();
        int n = Math.Min(roots.Length, envs.Length);
        for (int i = 0; i < n; i++)
        {
            // the pairing check above already reported these
            if (roots[i] == null || envs[i] == null) continue;
            var s = i < sets.Length ? sets[i] : null;
            if (s != null)
            {
                if (!ReferenceEquals(s.Env, envs[i]))
                {
                    refused.Add(new ContentException(source, $"EnvironmentSets[{i}] \"{s.Name}\"", nameof(EnvironmentSpawnSets.Env),
                        $"is not EnvironmentsSPawningpoints[{i}]; the spawn sets must belong to the environment they stand beside"));
                    continue;
                }
                try
                {
                    LevelValidator.CheckSpawnSets(table, levelFile, s);
                }
                catch (ContentException e)
                {
                    refused.Add(e);
                    continue;
                }
            }
            usable.Add(i);
        }
        return usable;
    }

    /// <summary><see cref="Usable"/> with one log line per refused environment.</summary>
    public static List<int> UsableLogged(LevelTable table, string levelFile, string source, GameObject?[] roots, Env?[] envs, EnvironmentSpawnSets?[] sets)
    {
        var refused = new List<ContentException>();
        var usable = Usable(table, levelFile, source, roots, envs, sets, refused);
        foreach (var e in refused) Log.Error($"environment refused, it is left out: {e.Message}");
        return usable;
    }
}
