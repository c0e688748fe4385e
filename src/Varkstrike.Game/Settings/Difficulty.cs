using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Game.Settings;

/// <summary>The three difficulties a player may choose; normal is the game as designed.</summary>
public enum DifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>
/// The difficulty setting ("game.difficulty" in the saved store) and what it changes: how much damage enemy
/// soldiers' guns and enemy vehicles' bullets and rockets deal, and how widely enemy soldiers' shots spread.
/// Nothing else moves; normal leaves every number as it is (the scaling is skipped, not multiplied by one).
/// </summary>
public static class Difficulty
{
    /// <summary>Bumps on every change, so a screen can tell when to redraw.</summary>
    public static int Version { get; private set; }

    public static DifficultyLevel Current
    {
        get
        {
            int v = Prefs.GetInt(PrefKeys.game_difficulty, (int)DifficultyLevel.Normal);
            return v is >= (int)DifficultyLevel.Easy and <= (int)DifficultyLevel.Hard ? (DifficultyLevel)v : DifficultyLevel.Normal;
        }
        set
        {
            Prefs.SetInt(PrefKeys.game_difficulty, (int)value);
            Version++;
        }
    }

    /// <summary>Multiplies the damage enemies deal.</summary>
    public static float DamageScale(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => 0.65f,
        DifficultyLevel.Hard => 1.35f,
        _ => 1f,
    };

    /// <summary>Multiplies an enemy soldier's shot spread: above one misses more.</summary>
    public static float SpreadScale(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => 1.7f,
        DifficultyLevel.Hard => 0.6f,
        _ => 1f,
    };

    public static string Title(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => "EASY",
        DifficultyLevel.Hard => "HARD",
        _ => "NORMAL",
    };

    /// <summary>The next choice, easy → normal → hard → easy.</summary>
    public static DifficultyLevel Next(DifficultyLevel level) => (DifficultyLevel)(((int)level + 1) % 3);

    /// <summary>The previous choice, easy → hard → normal → easy.</summary>
    public static DifficultyLevel Previous(DifficultyLevel level) => (DifficultyLevel)(((int)level + 2) % 3);

    /// <summary>An enemy soldier's gun as the current difficulty has it.</summary>
    public static void ApplyTo(ActorAttack attack)
    {
        var level = Current;
        if (level == DifficultyLevel.Normal) return;
        attack.Damage *= DamageScale(level);
        attack.Spread *= SpreadScale(level);
    }

    /// <summary>Damage of an enemy vehicle's projectile at the current difficulty.</summary>
    public static float EnemyDamage(float damage)
    {
        var level = Current;
        return level == DifficultyLevel.Normal ? damage : damage * DamageScale(level);
    }
}
