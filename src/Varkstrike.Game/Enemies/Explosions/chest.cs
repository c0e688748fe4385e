using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>A chest whose opening ends by showing its panel and taking the chest away.</summary>
public sealed class chest : Component
{
    public GameObject? panel;

    public void End()
    {
        panel?.SetActive(true);
        GameObject.SetActive(false);
    }
}
