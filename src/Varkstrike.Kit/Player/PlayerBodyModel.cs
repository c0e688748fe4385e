using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Player;

/// <summary>
/// The player's own body, seen only in the third-person view. It stands at the player's feet facing the way the
/// camera looks, and forwards the weapons' body animation triggers to its animator.
/// </summary>
public sealed class PlayerBodyModel : Component
{
    public Transform? Player;
    public Transform? View;
    public Animator? Animator;

    /// <summary>The renderers switched with the view; all renderers under this object when left empty.</summary>
    public List<MeshRenderer> Renderers = new();

    public bool Visible { get; private set; } = true;

    public override void Awake()
    {
        Animator ??= GetComponentInChildren<Animator>(true);
        if (Renderers.Count == 0) GameObject.GetComponentsInChildren(Renderers, true);
        SetVisible(false);
    }

    public void SetVisible(bool visible)
    {
        Visible = visible;
        for (int i = 0; i < Renderers.Count; i++) Renderers[i].Enabled = visible;
    }

    /// <summary>Plays a body animation ("Fire", "Reload", "Throw"...); nothing without an animator.</summary>
    public void SetTrigger(string trigger) => Animator?.SetTrigger(trigger);

    public override void LateUpdate()
    {
        if (Player != null) Transform.Position = Player.Position;
        if (View != null)
        {
            float yaw = View.EulerAngles.Y;
            Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        }
    }
}
