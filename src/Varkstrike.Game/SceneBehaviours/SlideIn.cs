using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>
/// A panel that slides in from the side each time it is shown: it jumps back by <see cref="quickSlideDistance"/>
/// (in its own space) and eases to where it was placed along <see cref="curve"/>, showing <see cref="next_obj"/>
/// once it is 40 % of the way. While the game is paused it still arrives (a fixed 0.025 of the way per frame on
/// top of the normal step). It holds still, and resumes where it stopped, while <see cref="Frozen"/> says so.
/// </summary>
public abstract class SlideIn : Component
{
    public Curve? curve;
    public float speed = 2f;
    public Vector3 targetToReach;
    public float incrementStep;
    public Transform? thisTransform;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    public bool first_time = true;
    public GameObject?[] next_obj = [];
    public bool once;

    /// <summary>Paused-game step added per frame.</summary>
    public const float PausedStep = 0.025f;

    /// <summary>True while the panel must hold still.</summary>
    protected abstract bool Frozen { get; }

    RectTransform? rect;

    Vector3 Place
    {
        get => rect != null ? new Vector3(rect.AnchoredPosition, 0f) : (thisTransform ?? Transform).LocalPosition;
        set
        {
            if (rect != null) rect.AnchoredPosition = new Vector2(value.X, value.Y);
            else (thisTransform ?? Transform).LocalPosition = value;
        }
    }

    public override void Awake()
    {
        thisTransform = Transform;
        rect = GetComponent<RectTransform>();
        targetToReach = Place;
    }

    public override void OnEnable()
    {
        if (!first_time) Restart();
    }

    public override void Start() => Restart();

    void Restart()
    {
        first_time = false;
        once = false;
        SetAll(false);
        if (QuickSlideOnEnable)
        {
            if (rect != null) Place += quickSlideDistance;
            else Transform.Translate(quickSlideDistance);
            incrementStep = 0f;
        }
    }

    void SetAll(bool active)
    {
        foreach (var o in next_obj) o?.SetActive(active);
    }

    public override void Update()
    {
        if (Frozen) return;
        if (incrementStep >= 0.4f && !once)
        {
            once = true;
            SetAll(true);
        }
        if (incrementStep >= 1f) return;
        if (Time.TimeScale <= 0.1f)
        {
            incrementStep += PausedStep;
            Place = Vector3.Lerp(Place, targetToReach, Math.Clamp(incrementStep, 0f, 1f));
        }
        float eased = curve?.Evaluate(incrementStep) ?? incrementStep;
        Place = Vector3.Lerp(Place, targetToReach, Math.Clamp(eased, 0f, 1f));
        incrementStep += speed * Time.DeltaTime;
    }

    /// <summary>Puts the panel where it slides to, at once.</summary>
    public void set_defined_pos()
    {
        if (rect != null) Place = targetToReach;
        else (thisTransform ?? Transform).Position = targetToReach;
    }
}
