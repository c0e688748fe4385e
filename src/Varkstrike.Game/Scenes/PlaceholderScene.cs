using Varkstrike.Engine;

namespace Varkstrike.Game.Scenes;

/// <summary>A stand-in start-up scene until the real start-up screen exists: a spinning marker and a launch counter.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("placeholder");
        go.AddComponent<PlaceholderSpinner>();
    }
}

/// <summary>Turns its object and counts launches in the saved preferences, so a run shows the loop and the store work.</summary>
public sealed class PlaceholderSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    public override void Start() => Prefs.SetInt("placeholder_launches", Prefs.GetInt("placeholder_launches") + 1);

    public override void Update() => Transform.Rotate(MathX.Up, DegreesPerSecond * Time.DeltaTime);
}
