using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>What a level button carries: the absolute level it starts and its number labels.</summary>
public sealed class LevelUnlockedHandler : Component
{
    public int MyLevel;
    public Text? MyText;
    public Text? LatestLevelText;
}
