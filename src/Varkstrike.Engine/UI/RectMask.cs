using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

/// <summary>Clips the drawing and the presses of its children to its rectangle (scroll views).</summary>
public sealed class RectMask : Component
{
}
