namespace Varkstrike.Game.Menus;

/// <summary>What the exit button leads to.</summary>
public enum ExitStep { AskToRate, OpenRateUs, Quit }

/// <summary>The exit flow: ask once per visit whether to rate when never answered; after a yes, offer the rating; else leave.</summary>
public static class ExitRules
{
    /// <param name="askedThisVisit">The question was already put in this visit of the menu.</param>
    /// <param name="rateAnswer">The saved "yes_no_rate_us": −1 never answered, 1 yes, 0 no.</param>
    public static ExitStep Decide(bool askedThisVisit, int rateAnswer)
    {
        if (!askedThisVisit && rateAnswer == -1) return ExitStep.AskToRate;
        return rateAnswer == 1 ? ExitStep.OpenRateUs : ExitStep.Quit;
    }
}
