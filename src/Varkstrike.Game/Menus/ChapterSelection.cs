using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The chapter screen: opens the chapters the progress has reached (the "ChapterUnlock" keys, only ever set) and
/// shows each chapter's lock overlay while it is closed; a chapter button leads to that chapter's level screen.
/// </summary>
public sealed class ChapterSelection : Component
{
    /// <summary>Chapter button panels by chapter number; child 0 of each is its lock overlay. Entry 0 is left alone.</summary>
    public GameObject?[] ChapterPanels = [];
    public GameObject? LevelSelectionPanel;
    public GameObject? MyPanel;

    public override void OnEnable()
    {
        int k = ChapterRules.OpenChapterKeys(SavedCounters.Read(PrefKeys.levels_unlocked, 1));
        for (int i = 0; i <= k; i++) Prefs.SetInt(PrefKeys.ChapterUnlock(i), 1);
        CheckLockUnLock();
    }

    public void CheckLockUnLock()
    {
        for (int i = 1; i < ChapterPanels.Length; i++)
        {
            var panel = ChapterPanels[i];
            if (panel == null || panel.Transform.ChildCount == 0) continue;
            bool open = Prefs.GetInt(PrefKeys.ChapterUnlock(i), 0) == 1;
            panel.Transform.GetChild(0).GameObject.SetActive(!open);
        }
    }

    /// <summary>Whether chapter <paramref name="n"/> is open (its key is set).</summary>
    public static bool IsOpen(int n) => Prefs.GetInt(PrefKeys.ChapterUnlock(n), 0) == 1;

    public void ChapterClicked(int Pr_Num)
    {
        // a closed chapter only sounds its lock
        if (!IsOpen(Pr_Num))
        {
            GameUi.Sound("LockButton");
            return;
        }
        main_menu_1.IsCameDirect = false;
        GameManager.ChapterNum = Pr_Num;
        MyPanel?.SetActive(false);
        LevelSelectionPanel?.SetActive(true);
        GameUi.Sound("Click");
    }
}
