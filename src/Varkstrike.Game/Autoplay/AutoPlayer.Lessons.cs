namespace Varkstrike.Game.Autoplay;

/// <summary>The built-in player answers the med-kit lesson as a player would: by using a med kit (its key, or a tap on touch).</summary>
public sealed partial class AutoPlayer
{
    /// <summary>True while the lesson holds the game: nothing else is done until the kit is used.</summary>
    bool AnswerMedKitLesson()
    {
        if (Shown("MedKitLesson") == null) return false;
        ReleaseHands();
        if (!itemKeyDown) UseItem("MedKitButton", Kit.Player.InputButton.MedKit);
        return true;
    }
}
