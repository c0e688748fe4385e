/*
 * Checks the weapon carousel and three drag widgets by stepping the engine by hand. Build makes a
 * bare carousel in code, and the tests turn it through NextMap and PreMap, arrow keys or a
 * simulated pointer, then compare the slot indices, the selected weapon and the image positions.
 * The widget tests skip the input system and call DragTo, OnDrag or Release directly on a new
 * component. Engine and input state are global, so each test starts from a reset world, and the
 * shared xUnit collection keeps these classes from running beside one another.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Menus;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Menus;

/// <summary>The weapon carousel round the selected weapon, its swipes and keys, and the menu's drag widgets.</summary>
[Collection("Runtime")]
public sealed class CarouselAndDragTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset and input setup run before
    /// every one of them, and Dispose runs after it.
    /// </summary>
    public CarouselAndDragTests()
    {
        TestWorld.Reset(quiet: true);
        Input.Install();
    }

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    /// <summary>
    /// Time moves only when a test asks for it: n steps of a fixed 1/60 second, so easing and
    /// coasting give the same numbers on each run.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, false)]
    [InlineData(8, 7, true)]
    [InlineData(8, 0, false)]
    public void The_selected_card_is_drawn_over_its_neighbours_while_it_turns(int images, int current, bool next)
    {
        // The draw order is checked on all 30 frames of the turn and not only at its end, because
        // the images overlap while they move. A higher sibling index is drawn later, hence on top.
        // With 3 images the left and right slots hold the same weapon, so both asserts look at one
        // card.
        var c = Build(images, current);
        Frames(1);
        if (next) c.Mode.NextMap(); else c.Mode.PreMap();
        for (int f = 0; f < 30; f++)
        {
            Frames(1);
            int centre = c.Gallery.guns[c.Mode.center]!.Transform.GetSiblingIndex();
            Assert.True(centre > c.Gallery.guns[c.Mode.left]!.Transform.GetSiblingIndex(), $"frame {f}: left card over the selected one");
            Assert.True(centre > c.Gallery.guns[c.Mode.right]!.Transform.GetSiblingIndex(), $"frame {f}: right card over the selected one");
        }
    }

    [Theory]
    [InlineData(1, 8, 6, 7, 2, 3)]
    [InlineData(7, 8, 5, 6, 1, 2)]
    [InlineData(4, 8, 2, 3, 5, 6)]
    [InlineData(1, 3, 1, 2, 2, 1)]   // two weapons: the neighbours are the other one
    public void The_slots_wrap_round_the_images_and_never_show_image_0(int center, int n, int hopeLeft, int left, int right, int hopeRight)
    {
        // Only images 1 to n-1 take part in the ring. With n = 8 and centre 1, one step left wraps
        // to 7 and two steps to 6, while the right side is 2 and 3. With n = 3 the ring is just 1
        // and 2, so the outer slots come back to the centre weapon itself.
        var s = CarouselSlots.Around(center, n);
        Assert.Equal(new CarouselSlots(hopeLeft, left, center, right, hopeRight), s);
    }

    sealed record Carousel(pvpMode Mode, weapon_selection Gallery, GameObject Root);

    /// <summary>
    /// The root stays inactive until the gallery, the images and the five markers are assigned, so
    /// nothing that runs on activation meets a half-wired carousel. The selected weapon is set
    /// after activation, and LevelsPosition then fills the slots from it; a test that changed
    /// current_weapon alone would still see the old slots.
    /// </summary>
    static Carousel Build(int images, int current)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.SetActive(false);
        var gallery = root.AddComponent<weapon_selection>();
        gallery.guns = new GameObject?[images];
        for (int i = 0; i < images; i++)
        {
            var g = new GameObject("Gun" + i, root.Transform);
            g.AddComponent<RectTransform>();
            gallery.guns[i] = g;
        }
        var mode = root.AddComponent<pvpMode>();
        mode.Weapon_Selection = gallery;
        mode.leftImage = Marker(root, "Left", -400f, 0.7f);
        mode.centerImage = Marker(root, "Center", 0f, 1f);
        mode.rightImage = Marker(root, "Right", 400f, 0.7f);
        mode.hopeLeftImage = Marker(root, "HopeLeft", -800f, 0.4f);
        mode.hopeRightImage = Marker(root, "HopeRight", 800f, 0.4f);
        root.SetActive(true);
        gallery.current_weapon = current;
        mode.LevelsPosition();
        return new Carousel(mode, gallery, root);
    }

    /// <summary>
    /// A marker carries only a place and a size. The carousel reads both from it, so the x values
    /// passed by Build are the ones the position asserts expect.
    /// </summary>
    static GameObject Marker(GameObject parent, string name, float x, float scale)
    {
        var m = new GameObject(name, parent.Transform);
        m.AddComponent<RectTransform>().AnchoredPosition = new Vector2(x, 0f);
        m.Transform.LocalScale = new Vector3(scale);
        return m;
    }

    /// <summary>
    /// Lists the active images by array index in ascending order, not in slot order: left 7, centre
    /// 1 and right 2 read as "1,2,7".
    /// </summary>
    static string Shown(Carousel c) =>
        string.Join(",", c.Gallery.guns.Select((g, i) => (g, i)).Where(p => p.g!.ActiveSelf).Select(p => p.i));

    [Fact]
    public void Weapon_1_of_8_shows_7_1_and_2_with_6_and_3_waiting_on_the_outer_slots()
    {
        // No frame has run yet, so these asserts show that LevelsPosition places the images at
        // once. The outer images 6 and 3 already sit on their markers at -800 and 800 but are
        // inactive.
        var c = Build(8, 1);
        Assert.Equal((6, 7, 1, 2, 3), (c.Mode.hopeLeft, c.Mode.left, c.Mode.center, c.Mode.right, c.Mode.hopeRight));
        Assert.Equal("1,2,7", Shown(c));
        Assert.Equal(new Vector2(-800f, 0f), c.Gallery.guns[6]!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(800f, 0f), c.Gallery.guns[3]!.GetComponent<RectTransform>()!.AnchoredPosition);

        // the images ease to their places, a tenth of the way a frame
        var centre = c.Gallery.guns[1]!.GetComponent<RectTransform>()!;
        // Pushed 100 off its marker at 0, the image covers a tenth of the gap in one frame and
        // stands at 90. Each later frame leaves nine tenths of the rest, so after 120 more it is
        // within rounding of 0 but need not be exactly there.
        centre.AnchoredPosition = new Vector2(100f, 0f);
        Frames(1);
        Assert.Equal(90f, centre.AnchoredPosition.X, 3);
        Frames(120);
        Assert.Equal(0f, centre.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_arrows_and_the_carousel_buttons_turn_it_and_wrap_at_the_ends()
    {
        // Starts on the last weapon so that the first step right has to wrap from 7 to 1, skipping
        // image 0. The later calls go 7, 6, 7, 1, which crosses the same end through NextMap.
        var c = Build(8, 7);
        Key(KeyCode.RightArrow);
        Assert.Equal(1, c.Gallery.current_weapon);
        Assert.Equal((7, 1, 2), (c.Mode.left, c.Mode.center, c.Mode.right));
        Key(KeyCode.LeftArrow);
        Assert.Equal(7, c.Gallery.current_weapon);
        c.Mode.PreMap();
        Assert.Equal(6, c.Gallery.current_weapon);
        Assert.Equal(6, c.Mode.center);
        c.Mode.NextMap();
        c.Mode.NextMap();
        Assert.Equal(1, c.Mode.center);
    }

    [Theory]
    [InlineData(300f, 20f, 3)]     // to the right: the previous weapon
    [InlineData(-300f, 20f, 5)]    // to the left: the next
    [InlineData(100f, 300f, 4)]    // mostly upright: nothing
    [InlineData(3f, 0f, 4)]        // a tap: nothing
    public void A_sideways_swipe_turns_the_carousel_and_an_upright_one_does_not(float dx, float dy, int expected)
    {
        // The pointer goes down, moves in two halves and is released where it stopped, with a
        // frame after each sample so that each is seen. A drag of 300 to the right takes weapon 4
        // to 3, as if the cards were pulled along with the pointer.
        var c = Build(8, 4);
        var from = new Vector2(600f, 300f);
        Input.SetPointer(0, from, true);
        Frames(1);
        Input.SetPointer(0, from + new Vector2(dx, dy) * 0.5f, true);
        Frames(1);
        Input.SetPointer(0, from + new Vector2(dx, dy), true);
        Frames(1);
        Input.SetPointer(0, from + new Vector2(dx, dy), false);
        Frames(2);
        Assert.Equal(expected, c.Gallery.current_weapon);
        Assert.Equal(expected, c.Mode.center);
    }

    [Fact]
    public void The_speed_is_held_between_0_and_1()
    {
        var c = Build(4, 1);
        c.Mode.speed = 3f;
        Assert.Equal(1f, c.Mode.speed);
        c.Mode.speed = -1f;
        Assert.Equal(0f, c.Mode.speed);
    }

    /// <summary>
    /// The key is held for one frame and up for the next, so pressing the same key again counts as
    /// a new press.
    /// </summary>
    static void Key(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    [Fact]
    public void The_circular_swipe_stops_at_its_limits_but_always_turns_back()
    {
        // Each call passes the new x, so 60 calls drag far enough to reach the right limit. The
        // limit may be overshot by part of a step, hence the 0.02 of slack, and the way back takes
        // 80 calls because it spans the whole range between the limits.
        var ch = new GameObject("Character");
        var w = new GameObject("Widget").AddComponent<SwipeCercular>();
        w.Character = ch;
        float x = 0f;
        for (int i = 0; i < 60; i++) w.DragTo(new Vector2(x += 5f, 0f));
        float top = ch.Transform.LocalRotation.Y;
        Assert.InRange(top, SwipeCercular.RightLimit, SwipeCercular.RightLimit + 0.02f);
        w.DragTo(new Vector2(x += 5f, 0f));
        Assert.Equal(top, ch.Transform.LocalRotation.Y, 5);   // at the limit: no further
        w.DragTo(new Vector2(x -= 5f, 0f));
        Assert.True(ch.Transform.LocalRotation.Y < top);       // but back it goes
        for (int i = 0; i < 80; i++) w.DragTo(new Vector2(x -= 5f, 0f));
        Assert.InRange(ch.Transform.LocalRotation.Y, SwipeCercular.LeftLimit - 0.02f, SwipeCercular.LeftLimit);
    }

    [Fact]
    public void The_sideways_slide_moves_both_and_coasts_to_a_stop_after_release()
    {
        // Only the direction of a drag counts, not its length: moving 20 to the left shifts the
        // scenery by SpeedEnv = 3, and moving 10 to the right at the end shifts it by 3 again,
        // from -6 to -3.
        var env = new GameObject("Env");
        var panel = new GameObject("Panel");
        var w = new GameObject("Widget").AddComponent<SwipeLevelSelection>();
        (w.Env, w.LevelPanel, w.SpeedEnv, w.SpeedPanel) = (env, panel, 3f, 80f);
        w.LastMousePos = new Vector2(100f, 0f);
        w.DragTo(new Vector2(80f, 0f));   // leftwards
        Assert.Equal(-3f, env.Transform.Position.X, 4);
        Assert.Equal(-80f, panel.Transform.Position.X, 4);
        w.Release();
        Frames(10);
        // coasting: 2 + 1 more for the scenery, 40 more for the panel, then still
        Assert.Equal(-6f, env.Transform.Position.X, 4);
        Assert.Equal(-120f, panel.Transform.Position.X, 4);
        w.DragTo(new Vector2(90f, 0f));   // rightwards
        Assert.Equal(-3f, env.Transform.Position.X, 4);
    }

    [Fact]
    public void Dragging_the_menu_backdrop_turns_the_scenery_against_the_pointer()
    {
        // Moving the pointer by +40 turns the pivot by -10 degrees, which reads back as 350. The
        // second OnDrag with the same position changes nothing, which shows that the first one
        // stored it in LastMousePos.
        var pivot = new GameObject("Pivot");
        var w = new GameObject("Widget").AddComponent<RotatingCharacters>();
        w.Character = pivot;
        var e = new PointerEventData();
        w.LastMousePos = new Vector2(100f, 0f);
        // Written by reflection, which also reaches a setter that is not public; nameof keeps the
        // lookup in step with a rename.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(e, new Vector2(140f, 0f));
        w.OnDrag(e);
        Assert.Equal(350f, pivot.Transform.EulerAngles.Y, 2);
        w.OnDrag(e);   // the pointer did not move: nothing
        Assert.Equal(350f, pivot.Transform.EulerAngles.Y, 2);
    }
}
