using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>The steering of a rocket launched by the rocket launcher: where it flies and what it was aimed at.</summary>
public interface IRocketGuidance
{
    void SetTarget(Vector3 targetPoint, GameObject? targetObject);
}
