using Varkstrike.Engine;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>Keeps <see cref="ai"/> on this object's position, frame by frame.</summary>
public sealed class nav : Component
{
    public GameObject? ai;

    public override void Update()
    {
        if (ai != null) ai.Transform.Position = Transform.Position;
    }
}
