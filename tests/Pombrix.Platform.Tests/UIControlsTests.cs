/*
 * Covers the easing curves and the UI controls: scroll view, toggle group, grid and row layouts,
 * drop-down and fade canvas. A control test builds its objects in a TestHouse, mostly inside
 * Engine.Building(), and steps the host so that layout is done before sizes are read. It then
 * drives the control through its properties or through pointer input and compares state, events
 * and positions. The expected numbers are worked out from sizes set in the same test or its
 * helper, so changing a size means working them out again. Window y counts down from the top,
 * while UI positions count up.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class UIControlsTests
{
    /// <summary>
    /// Pairs each type with each mode from the enums themselves, so a newly added member is tested
    /// without an edit here.
    /// </summary>
    public static TheoryData<EaseType, EaseMode> Curves()
    {
        var data = new TheoryData<EaseType, EaseMode>();
        foreach (var type in Enum.GetValues<EaseType>())
            foreach (var mode in Enum.GetValues<EaseMode>()) data.Add(type, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_easing_curve_runs_from_0_to_1_out_mirrors_in_and_in_out_meets_at_the_middle(EaseType type, EaseMode mode)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(type, mode, 0), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(type, mode, 1), 5);
        // Time past the end is held at the end: 7 must give the same value as 1.
        Assert.Equal(EaseCurves.Evaluate(type, mode, 1), EaseCurves.Evaluate(type, mode, 7));
        // Out is In turned about the middle: at t = 0.25, Out must equal 1 - In(0.75). This loop
        // names its modes itself, so it does not depend on the mode parameter.
        for (float t = 0; t <= 1; t += 0.05f)
            Assert.Equal(1 - EaseCurves.Evaluate(type, EaseMode.In, 1 - t), EaseCurves.Evaluate(type, EaseMode.Out, t), 4);
        if (mode == EaseMode.InOut) Assert.Equal(0.5f, EaseCurves.Evaluate(type, mode, 0.5f), 4);
        // These three may fall on their way to 1, so the check for a never falling curve leaves
        // them out.
        bool overshoots = type is EaseType.Elastic or EaseType.Back or EaseType.Bounce;
        // Compares neighbours 0.02 apart and allows 1e-5 for float rounding. The last pair may
        // reach slightly past 1, which is harmless because the curve holds its end value there.
        if (!overshoots)
            for (float t = 0; t < 1; t += 0.02f)
                Assert.True(EaseCurves.Evaluate(type, mode, t + 0.02f) >= EaseCurves.Evaluate(type, mode, t) - 1e-5f, $"{type} {mode} falls at {t}");
        // The fourth argument is the end value, not a distance: halfway from 10 to 40 is 25,
        // whereas a distance of 40 would give 30.
        Assert.Equal(25f, EaseCurves.Ease(type, EaseMode.InOut, 10, 40, 0.5f), 3);
    }

    /// <summary>A 1024-wide view over content of four 1024-wide pages with 200 between them.</summary>
    static ScrollRect Scroller(TestHouse host)
    {
        var canvas = host.Canvas();
        ScrollRect scroll;
        using (Engine.Building())
        {
            var view = new GameObject("View", canvas.transform);
            // The anchors span the parent's full width at mid height, so a sizeDelta.x of 0 means
            // as wide as the canvas, while the 300 is the height itself.
            view.transform.anchorMin = new Vector2(0, 0.5f);
            view.transform.anchorMax = new Vector2(1, 0.5f);
            view.transform.sizeDelta = new Vector2(0, 300);
            view.AddComponent<Image>();
            var content = new GameObject("Content", view.transform);
            // With anchors and pivot on the left edge, anchoredPosition.x is 0 at the first page
            // and grows negative as the content scrolls left.
            content.transform.anchorMin = content.transform.anchorMax = content.transform.pivot = new Vector2(0, 0.5f);
            var grid = content.AddComponent<GridLayoutGroup>();
            grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            grid.constraintCount = 1;
            grid.cellSize = new Vector2(1024, 300);
            grid.spacing = new Vector2(200, 0);
            // Takes the content's width from its cells, 4 * 1024 + 3 * 200 = 4696. The scroll
            // range depends on it, so the step below has to run before a test reads a position.
            grid.fitToContent = true;
            for (int i = 0; i < 4; i++) new GameObject("Page" + i, content.transform);
            scroll = view.AddComponent<ScrollRect>();
            scroll.content = content.transform;
        }
        host.Step();
        return scroll;
    }

    [Fact]
    public void The_scroll_view_maps_its_normalized_position_to_the_content_and_follows_a_drag_within_its_ends()
    {
        using var host = new TestHouse(1024, 768);
        var scroll = Scroller(host);
        var content = scroll.content!;
        Assert.Equal(4 * 1024 + 3 * 200, content.rect.width);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);

        // The hidden width is 4696 - 1024 = 3672, and two thirds of it is 2448, exactly two pages
        // of 1224 with their gaps.
        scroll.horizontalNormalizedPosition = 2 / 3f;
        Assert.Equal(-2 * 1224, content.anchoredPosition.x, 1);
        Assert.Equal(2 / 3f, scroll.horizontalNormalizedPosition, 5);

        int began = 0, ended = 0;
        var values = new List<float>();
        scroll.onBeginDrag += _ => began++;
        scroll.onEndDrag += _ => ended++;
        scroll.onValueChanged += values.Add;
        host.Backend.PointerDown(500, 384);
        host.Step();
        // Ten moves of 36.72 add up to 367.2, a tenth of the hidden 3672. Each move gets its own
        // frame, and moving the pointer left raises the normalized position.
        for (int i = 1; i <= 10; i++) { host.Backend.MovePointer(500 - 36.72f * i, 384); host.Step(); }
        host.Backend.PointerUp(500 - 367.2f, 384);
        host.Step();
        // However many moves a drag has, it begins once and ends once.
        Assert.Equal((1, 1), (began, ended));
        Assert.Equal(2 / 3f + 0.1f, scroll.horizontalNormalizedPosition, 2); // 367.2 of 3672 hidden units
        Assert.NotEmpty(values);

        // Dragged far past the last page, the content stops at its end.
        host.Backend.PointerDown(900, 384);
        host.Step();
        // About 0.767 is already scrolled, which leaves some 857 units. This move asks for 3900,
        // so only a stop at the end can give exactly 1.
        host.Backend.MovePointer(-3000, 384);
        host.Step();
        host.Backend.PointerUp(-3000, 384);
        host.Step();
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_and_quiet_changes_tell_nobody()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        ToggleGroup group;
        using (Engine.Building())
        {
            group = canvas.AddComponent<ToggleGroup>();
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("T" + i, canvas.transform);
                // The toggles stand at -300, 0 and 300 from the middle of a 1280 x 720 window,
                // which puts the third one at window x 940.
                go.transform.anchoredPosition = new Vector2(-300 + 300 * i, 0);
                go.AddComponent<Image>();
                var mark = new GameObject("Mark", go.transform).AddComponent<Image>();
                var t = go.AddComponent<Toggle>();
                t.graphic = mark;
                t.group = group;
                // A for variable is shared by all the handlers made in the loop. Without this copy
                // each would report 3, the value after the loop.
                int k = i;
                t.onValueChanged += on => changes.Add($"{k}:{on}");
                toggles.Add(t);
            }
        }
        host.Step();
        toggles[0].isOn = true;
        host.Click(640 + 300, 360);   // the third
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        Assert.Equal(["0:True", "0:False", "2:True"], changes); // the old one goes off before the new one reports
        Assert.False(toggles[0].graphic!.enabled);
        Assert.True(toggles[2].graphic!.enabled);

        host.Click(640 + 300, 360);   // on already: stays on
        Assert.True(toggles[2].isOn);
        // The quiet change still goes through the group, so the third toggle goes off, but neither
        // toggle reports it and the list stays at three entries.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
        Assert.Equal(3, changes.Count);

        // Without a group nothing holds the toggle on, so a click turns it off. The handler is
        // called directly, so no position or hit test is involved.
        var free = new GameObject("Free", canvas.transform).AddComponent<Toggle>();
        free.isOn = true;
        free.OnPointerClick(new PointerEventData());
        Assert.False(free.isOn);
    }

    [Fact]
    public void A_grid_fills_rows_of_its_line_count_and_a_row_places_children_side_by_side()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        GridLayoutGroup grid;
        HorizontalLayoutGroup row;
        using (Engine.Building())
        {
            grid = new GameObject("Grid", canvas.transform).AddComponent<GridLayoutGroup>();
            grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            // Two lines for ten dots make five columns, and the dots fill the first line before
            // the second.
            grid.constraintCount = 2;
            grid.cellSize = new Vector2(40, 40);
            grid.spacing = new Vector2(18, 18);
            grid.fitToContent = true;
            for (int i = 0; i < 10; i++) new GameObject("Dot" + i, grid.transform);
            // An inactive child takes no cell. If it counted, eleven cells would need six columns
            // and the width would be 330 instead of 272.
            var hidden = new GameObject("Hidden", grid.transform);
            hidden.SetActive(false);

            row = new GameObject("Row", canvas.transform).AddComponent<HorizontalLayoutGroup>();
            row.spacing = 10;
            row.childAlignment = TextAnchor.MiddleCenter;
            row.transform.sizeDelta = new Vector2(500, 100);
            foreach (var w in new[] { 100f, 50f })
                new GameObject("W" + w, row.transform).transform.sizeDelta = new Vector2(w, 40);
        }
        host.Step();
        Assert.Equal((5, 2), grid.GridShape(10));
        Assert.Equal(new Vector2(5 * 40 + 4 * 18, 2 * 40 + 18), grid.transform.rect.size);
        var first = grid.transform.GetChild(0);
        // Index 5 is the first dot after a full line of five. World y counts up, so the lower line
        // has the smaller y and the difference is 40 + 18 = 58.
        var sixth = grid.transform.GetChild(5);
        Assert.Equal(new Vector2(40, 40), first.rect.size);
        Vector2 a = first.TransformPoint(Vector2.zero), b = sixth.TransformPoint(Vector2.zero);
        Assert.Equal(a.x, b.x, 3);           // the sixth starts the second line
        Assert.Equal(58, a.y - b.y, 3);      // one cell and one gap lower

        var w100 = row.transform.GetChild(0);
        var w50 = row.transform.GetChild(1);
        // 160 wide in all, centred in 500: the first starts at -80 from the middle.
        Assert.Equal(-80 + 50, w100.TransformPoint(Vector2.zero).x - row.transform.TransformPoint(Vector2.zero).x, 3);
        // The second child's left edge lies 100 + 10 after the start at -80, and half its width of
        // 50 leads to its centre at 55.
        Assert.Equal(-80 + 110 + 25, w50.TransformPoint(Vector2.zero).x - row.transform.TransformPoint(Vector2.zero).x, 3);
    }

    [Fact]
    public void A_drop_down_opens_its_rows_with_text_and_image_chooses_one_and_closes_on_a_click_beside_it()
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        var flag = Sprite.Create(new Texture2D(3, 2));
        Dropdown dropdown;
        var chosen = new List<int>();
        using (Engine.Building())
        {
            var go = new GameObject("Languages", canvas.transform);
            go.transform.sizeDelta = new Vector2(300, 60);
            go.transform.anchoredPosition = new Vector2(0, 200);
            go.AddComponent<Image>();
            dropdown = go.AddComponent<Dropdown>();
            dropdown.captionText = new GameObject("Caption", go.transform).AddComponent<Text>();
            dropdown.captionImage = new GameObject("Flag", go.transform).AddComponent<Image>();
            // Only the first option has an image, so choosing the second must also switch the
            // caption's image off.
            dropdown.AddOptions([new("English", flag), new("Deutsch")]);
            dropdown.onValueChanged += chosen.Add;
        }
        host.Step();
        Assert.Equal("English", dropdown.captionText.text);
        Assert.Same(flag, dropdown.captionImage.sprite);

        // The control stands 200 above the middle of a 768-high window: 384 - 200 = 184, counted
        // from the top.
        host.Click(512, 184);
        Assert.True(dropdown.isExpanded);
        var rows = dropdown.list!.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(2, rows.Count);
        Assert.Contains(rows[0].GetComponentsInChildren<Image>(), i => i.sprite == flag);
        Assert.Contains(rows[1].GetComponentsInChildren<Text>(), t => t.text == "Deutsch");

        // Where a row lands is up to the list's layout, so the click point is taken from the row's
        // own rect, by way of world space.
        var at = Canvas.WorldToWindow(rows[1].rectTransform.TransformPoint(rows[1].rectTransform.rect.center));
        host.Click(at.x, at.y);
        Assert.False(dropdown.isExpanded);
        Assert.Equal([1], chosen);
        Assert.Equal("Deutsch", dropdown.captionText.text);
        Assert.False(dropdown.captionImage.enabled);

        host.Click(512, 184);
        // A click in the far corner closes the list without choosing, so chosen still holds the
        // single 1 from before.
        host.Click(20, 20);
        Assert.False(dropdown.isExpanded);
        Assert.Equal([1], chosen);
    }

    [Theory]
    [InlineData(1, 300)]   // one column, as wide as the control: below it would leave the panel, so it moves up
    [InlineData(2, 300)]   // two columns of the control's width
    [InlineData(3, 200)]   // three would not fit the panel: the columns narrow to share it
    public void A_drop_down_list_opens_in_its_columns_row_by_row_inside_its_bounds(int columns, float columnWidth)
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        Dropdown dropdown;
        RectTransform panel;
        using (Engine.Building())
        {
            panel = new GameObject("Panel", canvas.transform).transform;
            // A margin of 16 on both sides leaves 600 of the 632. One column keeps the control's
            // 300, two fill the 600 exactly, and three get 200 each.
            panel.sizeDelta = new Vector2(632, 500);
            var go = new GameObject("Choice", panel);
            go.transform.sizeDelta = new Vector2(300, 60);
            // The control's lower edge is at -180 and the panel's, less the margin, at -234. The
            // 54 units between hold a single row of 50, so the list cannot simply hang below in
            // any of the three cases.
            go.transform.anchoredPosition = new Vector2(0, -150);
            go.AddComponent<Image>();
            dropdown = go.AddComponent<Dropdown>();
            dropdown.itemHeight = 50;
            dropdown.listColumns = columns;
            dropdown.listBounds = panel;
            dropdown.AddOptions(Enumerable.Range(0, 7).Select(i => new Dropdown.OptionData("Option " + i)));
        }
        host.Step();
        dropdown.Show();
        host.Step();
        var rows = dropdown.list!.GetComponentsInChildren<DropdownItem>().Select(r => r.rectTransform).ToList();
        Assert.Equal(7, rows.Count);
        var bounds = new Vector3[4];
        panel.GetWorldCorners(bounds);
        var first = new Vector3[4];
        rows[0].GetWorldCorners(first);
        for (int i = 0; i < rows.Count; i++)
        {
            var c = new Vector3[4];
            rows[i].GetWorldCorners(c);
            // Corner 0 is the lower left and corner 2 the upper right. The margin is 16, and 15.9
            // leaves room for rounding.
            Assert.True(c[0].x >= bounds[0].x + 15.9f && c[2].x <= bounds[2].x - 15.9f && c[0].y >= bounds[0].y + 15.9f && c[2].y <= bounds[2].y - 15.9f,
                $"row {i} at {c[0]}..{c[2]} leaves the panel less its margin, {bounds[0]}..{bounds[2]}");
            Assert.Equal(columnWidth, c[2].x - c[0].x, 0.01f);
            Assert.Equal(first[0].x + i % columns * columnWidth, c[0].x, 0.01f);
            Assert.Equal(first[2].y - i / columns * 50, c[2].y, 0.01f);
        }
    }

    [Fact]
    public void The_fade_canvas_covers_every_other_canvas_and_outlives_a_scene_load()
    {
        using var host = new TestHouse();
        // The scene's canvas gets a raised order of 5, so the fade canvas has to sort above that
        // and not merely above a default.
        SceneManager.Register(0, "A", () => host.Canvas("Scene").GetComponent<Canvas>()!.sortingOrder = 5);
        SceneManager.LoadSceneNow(0);
        var fade = FadeCanvas.Create(Color.red);
        fade.alpha = 0.5f;
        host.Step();
        Assert.Equal(fade.canvas, Canvas.All.OrderBy(c => c.sortingOrder).Last());
        Assert.Equal(fade.overlay.gameObject, UIRenderer.HitCandidates().Last().gameObject);
        // Loading the same scene again runs the builder once more. The fade has to come through
        // alive and with its alpha unchanged.
        SceneManager.LoadSceneNow(0);
        Assert.True(fade.IsAlive());
        Assert.Equal(0.5f, fade.alpha);
    }
}
