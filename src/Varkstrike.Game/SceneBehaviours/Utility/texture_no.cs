using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>A button's way to pick a texture: sends <see cref="obj"/> "change_tex" with the number.</summary>
public sealed class texture_no : Component
{
    public GameObject? obj;

    public void texture_is(int no) => obj?.SendMessage("change_tex", no);
}
