using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Hud;

/// <summary>
/// Counts a result number up to its value, so the player sees the tally add up. Runs on real time: the result
/// screens also appear after the game has stopped.
/// </summary>
public sealed class TallyCounter : Component
{
    /// <summary>Seconds a count takes, whatever the size of the number.</summary>
    public float Duration = 1.2f;
    public Text? Target;

    public int Value { get; private set; }
    public int Shown { get; private set; }
    public bool IsCounting => Shown != Value;

    float from, t;

    public override void Awake() => Target ??= GetComponent<Text>();

    /// <summary>Counts from what is shown now to <paramref name="value"/>.</summary>
    public void CountTo(int value)
    {
        from = Shown;
        Value = value;
        t = 0f;
        if (Duration <= 0f) Show(value);
    }

    public override void Update()
    {
        if (Shown == Value) return;
        t += Time.UnscaledDeltaTime;
        float k = Duration > 0f ? MathX.Clamp01(t / Duration) : 1f;
        // ease out: fast at first, settling on the value
        float e = 1f - (1f - k) * (1f - k);
        Show(k >= 1f ? Value : (int)MathF.Round(from + (Value - from) * e));
    }

    void Show(int n)
    {
        Shown = n;
        if (Target != null) Target.Value = GameUi.Number(n);
    }

    /// <summary>Writes a number to a result text: counted up when the text has a counter, else at once.</summary>
    public static void Set(Text? text, int value)
    {
        if (text == null) return;
        var counter = text.GetComponent<TallyCounter>();
        if (counter != null && counter.IsActiveAndEnabled) counter.CountTo(value);
        else
        {
            if (counter != null) counter.Snap(value);
            text.Value = GameUi.Number(value);
        }
    }

    void Snap(int value)
    {
        Value = value;
        Shown = value;
    }
}
