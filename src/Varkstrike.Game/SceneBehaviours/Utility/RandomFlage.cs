/*
 * Swaps the sprite of the Image on its own object, only when RandomFlagSelect is called.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Shows one of its flags, chosen uniformly at random.</summary>
public sealed class RandomFlage : Component
{
    public Sprite?[] Flags = [];

    public void RandomFlagSelect()
    {
        // Without an image or with an empty list, the current sprite stays.
        var image = GetComponent<Image>();
        if (image == null || Flags.Length == 0) return;
        image.Sprite = Flags[Rand.Range(0, Flags.Length)];
    }
}
