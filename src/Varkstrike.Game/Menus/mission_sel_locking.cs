#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>The chapter slots' locked and unlocked looks, one pair per chapter slot.</summary>
public sealed class mission_sel_locking : Component
{
    /// <summary>Levels in a chapter.</summary>
    public const int levels_in_mission = 31;

    public int levels_unlocked = 1;
    public GameObject?[] mission_locked = new GameObject?[3];
    public GameObject?[] mission_unlocked = new GameObject?[3];

    public override void OnEnable()
    {
        levels_unlocked = SavedCounters.Read(PrefKeys.levels_unlocked, 1);
        int slots = Math.Min(mission_locked.Length, mission_unlocked.Length);
        for (int i = 0; i < slots; i++)
        {
            // slot i is chapter i + 1, open by the same rule as the chapter keys
            bool open = ChapterRules.ChapterOpen(i + 1, levels_unlocked);
            mission_locked[i]?.SetActive(!open);
            mission_unlocked[i]?.SetActive(open);
        }
        GameUi.Sound("Click");
    }
}
