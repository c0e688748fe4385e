using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>At its first frame, turns to face the object tagged "look".</summary>
public sealed class lookat : Component
{
    public const string LookTag = "look";

    public GameObject? look;

    public override void Start()
    {
        look = GameObject.FindWithTag(LookTag);
        if (look != null) Transform.LookAt(look.Transform);
    }
}
