namespace Varkstrike.Game.Match;

/// <summary>
/// Kills and deaths of every fighter of a team-deathmatch match, one row each: the player (row 0), the three
/// companions (rows 1 to 3) and the four enemies (rows 4 to 7). A replacement takes the row of the fighter it
/// replaces, so a row is a place in the team that keeps its score across deaths. A kill counts only against the
/// other side; a death with no known killer still counts as a death.
/// </summary>
public sealed class TdmScoreBoard
{
    public const int Rows = 8;
    public const int PlayerRow = 0;
    public const int FirstCompanionRow = 1;
    public const int FirstEnemyRow = 4;
    public const int TeamSize = 4;
    public const int NoRow = -1;

    readonly int[] kills = new int[Rows];
    readonly int[] deaths = new int[Rows];
    readonly bool[] taken = new bool[Rows];

    /// <summary>Grows with every change, so a screen can tell when to redraw.</summary>
    public int Version { get; private set; }

    public int Kills(int row) => Valid(row) ? kills[row] : 0;
    public int Deaths(int row) => Valid(row) ? deaths[row] : 0;

    /// <summary>True once any fighter holds a row: the board describes a match being played.</summary>
    public bool InUse { get; private set; }

    public static bool IsEnemyRow(int row) => row >= FirstEnemyRow && row < Rows;

    public void Reset()
    {
        Array.Clear(kills);
        Array.Clear(deaths);
        Array.Clear(taken);
        InUse = false;
        Version++;
    }

    /// <summary>A free companion row for a new companion, or <see cref="NoRow"/> when all three are held.</summary>
    public int ClaimCompanionRow() => Claim(FirstCompanionRow, TeamSize - 1);

    /// <summary>A free enemy row for a new enemy, or <see cref="NoRow"/> when all four are held.</summary>
    public int ClaimEnemyRow() => Claim(FirstEnemyRow, TeamSize);

    /// <summary>The player's row is always theirs; claiming it marks the board in use.</summary>
    public int ClaimPlayerRow()
    {
        taken[PlayerRow] = true;
        InUse = true;
        return PlayerRow;
    }

    /// <summary>
    /// The fighter in <paramref name="victimRow"/> died, killed by the one in <paramref name="killerRow"/>
    /// (<see cref="NoRow"/> when unknown). The victim's row is freed for its replacement (the player keeps his).
    /// </summary>
    public void RecordDeath(int victimRow, int killerRow)
    {
        if (!Valid(victimRow)) return;
        deaths[victimRow]++;
        if (Valid(killerRow) && IsEnemyRow(killerRow) != IsEnemyRow(victimRow)) kills[killerRow]++;
        if (victimRow != PlayerRow) taken[victimRow] = false;
        Version++;
    }

    int Claim(int first, int count)
    {
        for (int r = first; r < first + count; r++)
        {
            if (taken[r]) continue;
            taken[r] = true;
            InUse = true;
            Version++;
            return r;
        }
        return NoRow;
    }

    static bool Valid(int row) => (uint)row < Rows;
}
