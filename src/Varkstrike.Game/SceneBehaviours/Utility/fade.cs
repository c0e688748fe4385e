using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Moves its object's animation to the state named <see cref="anim_name"/>.</summary>
public sealed class fade : Component
{
    public Animator? anim;
    public string anim_name = "";

    public void fade_in()
    {
        anim ??= GetComponent<Animator>();
        if (anim != null && anim.HasState(anim_name)) anim.Play(anim_name);
    }
}
