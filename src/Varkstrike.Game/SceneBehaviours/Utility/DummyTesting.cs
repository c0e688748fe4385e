using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>A parallax follower: this scroll view moves at 0.425 of the speed of <see cref="Other"/>.</summary>
public sealed class DummyTesting : Component
{
    public ScrollRect? Other;

    public const float Follow = 0.425f;

    public override void Update()
    {
        var own = GetComponent<ScrollRect>();
        if (own != null && Other != null) own.Velocity = Follow * Other.Velocity;
    }
}
