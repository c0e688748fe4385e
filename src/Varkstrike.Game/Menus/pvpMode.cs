#pragma warning disable CS8981 // the game names this component in lower case
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The weapon carousel of a weapon selection screen: the selected weapon's image in the middle with its
/// neighbours either side (wrapping round the list), easing into their places; a sideways swipe or drag, or the
/// left and right arrow keys, turn it to the previous or next weapon.
/// </summary>
public sealed class pvpMode : Component
{
    float speedValue = 0.1f;

    /// <summary>Fraction of the way each image moves to its place per frame, clamped to [0, 1].</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = Math.Clamp(value, 0f, 1f);
    }

    public weapon_selection? Weapon_Selection;
    public GameObject? leftImage, centerImage, rightImage, hopeLeftImage, hopeRightImage;
    public int hopeLeft, left, center, right, hopeRight;
    public Vector2 firstPressPos, secondPressPos, currentSwipe;

    /// <summary>The arrow keys turn the carousel (off when another control owns them).</summary>
    public bool ArrowKeys = true;

    int N => Weapon_Selection?.guns.Length ?? 0;

    bool pressSeen;

    public override void OnEnable()
    {
        pressSeen = false;
        if (Weapon_Selection == null || N < 2) return;
        for (int i = 1; i < N; i++) Weapon_Selection.guns[i]?.SetActive(false);
        LevelsPosition();
        Snap(left, leftImage);
        Snap(center, centerImage);
        Snap(right, rightImage);
    }

    public override void Update()
    {
        if (Weapon_Selection == null || N < 2) return;
        Swipe();
        if (ArrowKeys)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow)) PreMap();
            else if (Input.GetKeyDown(KeyCode.RightArrow)) NextMap();
        }
        if (Weapon_Selection.current_weapon != center) LevelsPosition();
        Ease(left, leftImage);
        Ease(center, centerImage);
        Ease(right, rightImage);
        KeepCenterInFront();
    }

    /// <summary>
    /// The selected weapon's card is drawn over its neighbours: while the carousel turns, a card easing in from the
    /// side would otherwise pass over it, or stay over it, by its place among the cards.
    /// </summary>
    void KeepCenterInFront()
    {
        var c = Image(center)?.Transform;
        if (c == null) return;
        int at = c.GetSiblingIndex(), top = at;
        top = Math.Max(top, SiblingIndexBeside(c, left));
        top = Math.Max(top, SiblingIndexBeside(c, right));
        if (top != at) c.SetSiblingIndex(top);
    }

    int SiblingIndexBeside(Transform c, int i)
    {
        var t = Image(i)?.Transform;
        return t != null && t != c && t.Parent == c.Parent ? t.GetSiblingIndex() : -1;
    }

    /// <summary>The carousel's next arrow: the next weapon.</summary>
    public void NextMap()
    {
        Weapon_Selection?.next_weapon_btn_click();
        GameUi.Sound("Click");
        LevelsPosition();
    }

    /// <summary>The carousel's previous arrow: the previous weapon.</summary>
    public void PreMap()
    {
        Weapon_Selection?.prev_weapon_btn_click();
        GameUi.Sound("Click");
        LevelsPosition();
    }

    /// <summary>The five slots round the selected weapon; the outer two wait hidden on their markers.</summary>
    public void LevelsPosition()
    {
        if (Weapon_Selection == null || N < 2) return;
        var s = CarouselSlots.Around(Weapon_Selection.current_weapon, N);
        (hopeLeft, left, center, right, hopeRight) = (s.HopeLeft, s.Left, s.Center, s.Right, s.HopeRight);
        var guns = Weapon_Selection.guns;
        for (int i = 0; i < guns.Length; i++) guns[i]?.SetActive(false);
        Snap(hopeLeft, hopeLeftImage);
        Snap(hopeRight, hopeRightImage);
        Image(left)?.SetActive(true);
        Image(center)?.SetActive(true);
        Image(right)?.SetActive(true);
    }

    /// <summary>
    /// A sideways swipe of the first touch (the mouse is touch 0) turns the carousel; a mostly upright one does
    /// nothing. The carousel is itself on the interface, so a touch the interface took (it began on a card or the
    /// screen behind it) is a swipe all the same.
    /// </summary>
    public void Swipe()
    {
        var touches = Input.AllTouches;
        if (touches.Length < 1) return;
        var t = touches[0];
        if (t.Phase == TouchPhase.Began) { firstPressPos = t.Position; pressSeen = true; }
        if (t.Phase != TouchPhase.Ended) return;
        // a touch that began before the carousel was shown (the tap that opened it) is no swipe of it
        if (!pressSeen) return;
        pressSeen = false;
        secondPressPos = t.Position;
        var d = secondPressPos - firstPressPos;
        currentSwipe = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        // a tap is no swipe: too short to mean a direction
        if (d.Length() < EventSystem.DragThreshold) return;
        if (currentSwipe.X > 0f && currentSwipe.Y > -0.5f && currentSwipe.Y < 0.5f) Weapon_Selection!.prev_weapon_btn_click();
        else if (currentSwipe.X < 0f && currentSwipe.Y > -0.5f && currentSwipe.Y < 0.5f) Weapon_Selection!.next_weapon_btn_click();
    }

    GameObject? Image(int i) => Weapon_Selection != null && i >= 0 && i < N ? Weapon_Selection.guns[i] : null;

    void Snap(int i, GameObject? marker)
    {
        var img = Image(i);
        if (img == null || marker == null) return;
        var r = img.GetComponent<RectTransform>();
        var m = marker.GetComponent<RectTransform>();
        if (r != null && m != null) r.AnchoredPosition = m.AnchoredPosition;
        img.Transform.LocalScale = marker.Transform.LocalScale;
    }

    void Ease(int i, GameObject? marker)
    {
        var img = Image(i);
        if (img == null || marker == null) return;
        var r = img.GetComponent<RectTransform>();
        var m = marker.GetComponent<RectTransform>();
        if (r != null && m != null) r.AnchoredPosition = Vector2.Lerp(r.AnchoredPosition, m.AnchoredPosition, speed);
        img.Transform.LocalScale = Vector3.Lerp(img.Transform.LocalScale, marker.Transform.LocalScale, speed);
    }
}
