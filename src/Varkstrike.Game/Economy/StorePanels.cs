using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>A pager that shows one of several store pages at a time, wrapping at both ends.</summary>
public sealed class StorePanels : Component
{
    public GameObject?[] panels = [];
    public int count;

    public override void OnEnable()
    {
        count = 0;
        SetPanels();
    }

    public void add()
    {
        GameUi.Sound("Click");
        count = count + 1 >= panels.Length ? 0 : count + 1;
        SetPanels();
    }

    public void sub()
    {
        GameUi.Sound("Click");
        count = count - 1 < 0 ? Math.Max(0, panels.Length - 1) : count - 1;
        SetPanels();
    }

    void SetPanels()
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == count);
    }
}
