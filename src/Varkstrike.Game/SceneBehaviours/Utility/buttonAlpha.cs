using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>A press highlight: the image on the object is opaque white while pressed and invisible otherwise.</summary>
public sealed class buttonAlpha : Component, IPointerDownHandler, IPointerUpHandler
{
    public override void OnEnable() => Set(0f);

    public void OnPointerDown(PointerEventData e) => Set(1f);

    public void OnPointerUp(PointerEventData e) => Set(0f);

    void Set(float alpha)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Color = Color.White.WithAlpha(alpha);
    }
}
