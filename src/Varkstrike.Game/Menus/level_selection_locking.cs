#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Menus;

/// <summary>Holds a level screen's two button arrays (unlocked and locked forms).</summary>
public sealed class level_selection_locking : Component
{
    public GameObject?[] unlocked_levels = [];
    public GameObject?[] locked_levels = [];
}
