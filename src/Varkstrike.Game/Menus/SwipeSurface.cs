using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Marks a part of the interface where a drag is a swipe: a press that starts on a button inside it and moves off
/// is taken by the swipe and does not also click the button.
/// </summary>
public sealed class SwipeSurface : Component, IDragHandler
{
    public void OnDrag(PointerEventData e) { }
}
