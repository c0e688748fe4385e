using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Keeps <see cref="ai"/> on this object's position, frame by frame.</summary>
public sealed class nav : Component
{
    public GameObject? ai;

    public override void Update()
    {
        if (ai != null) ai.Transform.Position = Transform.Position;
    }
}
