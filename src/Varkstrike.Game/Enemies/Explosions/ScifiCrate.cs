using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>A crate that reveals what it holds when it opens.</summary>
public sealed class ScifiCrate : Component
{
    public GameObject?[] objs = [];

    public void OnThem()
    {
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(true);
    }
}
