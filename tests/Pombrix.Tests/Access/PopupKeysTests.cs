/*
 * Walks the main menu and its popups with keys, gamepad, taps and switch scanning, checking which
 * control has the focus and what a press on it does. Each test starts with the main scene loaded
 * and settled; the helpers send one input, run the frame that reads it and, where a popup opens or
 * closes, run on until it has settled. The focus is read from the popup on top, or from the menu
 * when none is open, and reading a popup's focus also checks that it glows. Most checks name
 * controls, so renaming or reordering them in a popup changes what these tests expect.
 */
using Pombrix.Access;
using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.Tests.Menu;
using Pombrix.UI;

namespace Pombrix.Tests.Access;

/// <summary>The menu's popups by keys alone, on the real main scene with a stepped clock.</summary>
public sealed class PopupKeysTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, so it already exists when the constructor boots the game
    /// on it.
    /// </summary>
    readonly MenuHost host = new(1280, 720);

    public PopupKeysTests() => Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Boots the game, loads the main scene and lets a second pass, so that each test begins with a
    /// menu at rest.
    /// </summary>
    void Start()
    {
        Game.Boot();
        SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);
        host.Run(1);
    }

    /// <summary>
    /// Presses a key and runs the frame that reads it. The extra seconds are for presses that start
    /// something lasting, such as a popup opening; without them the next lookup could still see the
    /// old state.
    /// </summary>
    void Key(KeyCode key, double thenSeconds = 0)
    {
        host.Backend.PressKey(key);
        host.Frame();
        if (thenSeconds > 0) host.Run(thenSeconds);
    }

    /// <summary>
    /// Shift stays down until Key has run its frame; released earlier, the Tab would be read as a
    /// plain one.
    /// </summary>
    void ShiftTab()
    {
        host.Backend.HoldKey(KeyCode.Shift, true);
        Key(KeyCode.Tab);
        host.Backend.HoldKey(KeyCode.Shift, false);
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so it does not hold on to a menu
    /// from a scene that has been replaced.
    /// </summary>
    static MenuKeys Menu => GameObject.Find("Pages")!.GetComponent<MenuKeys>()!;
    /// <summary>
    /// Throws with a plain message when nothing is open, so a popup that did not appear is reported
    /// as such and not as a null reference further on.
    /// </summary>
    static MyPopup Top => MyPopup.Top ?? throw new InvalidOperationException("no popup open");
    static PopupKeys TopKeys => Top.GetComponent<PopupKeys>()!;

    /// <summary>The name of the control with the focus in the popup on top, checked to glow.</summary>
    static string Focused()
    {
        // A popup may be open without a focus, for example one that opened by itself, so this
        // throws in that case; such a test reads TopKeys.focused directly.
        var focused = TopKeys.focused ?? throw new InvalidOperationException("no focus in " + Top.name);
        Assert.True(FocusGlow.IsLit(focused), focused.name + " has the focus but does not glow");
        return focused.gameObject.name;
    }

    /// <summary>From the menu by keys: up to the corner buttons, right to the settings button, Enter.</summary>
    MyTweenButton OpenSettings()
    {
        // Expects the menu in front with no popup open. The button is returned so that a test can
        // check that the focus comes back to it once the popups are closed.
        Key(KeyCode.Up);
        Key(KeyCode.Right);
        var button = Menu.focusedButton!;
        Assert.Equal("SettingsButton", button.name);
        Key(KeyCode.Enter, 1);
        Assert.Equal("SettingsPopup", Top.name);
        return button;
    }

    void TabTo(string control)
    {
        // Goes forward only, for at most 12 presses, and not at all when the control already has
        // the focus. Each stop on the way is read through Focused, so a control that has the focus
        // without glowing fails here too.
        for (int i = 0; i < 12 && Focused() != control; i++) Key(KeyCode.Tab);
        Assert.Equal(control, Focused());
    }

    [Fact]
    public void Tab_goes_round_the_settings_inside_the_popup_and_the_focus_comes_back_to_what_had_it_when_a_popup_closes()
    {
        var settingsButton = OpenSettings();
        string[] order = ["MusicSwitch", "GridSwitch", "BackgroundSwitch", "LanguageDropdown", "ForParents", "MyPuzzles", "CloseButton"];
        // Eight names are checked for seven controls: repeating the first one at the end proves
        // that Tab wraps round instead of stopping at the close button.
        foreach (var name in order.Concat(order.Take(1)))
        {
            Assert.Equal(name, Focused());
            Assert.False(FocusGlow.IsLit(settingsButton)); // nothing beneath the popup shows a focus
            Key(KeyCode.Tab);
        }
        // The loop pressed Tab after its last check as well, eight times in all, which leaves the
        // focus on GridSwitch, the second of the seven. One step back is therefore MusicSwitch,
        // and another wraps round to CloseButton.
        ShiftTab();
        Assert.Equal("MusicSwitch", Focused());
        ShiftTab();
        Assert.Equal("CloseButton", Focused());
        ShiftTab();
        Assert.Equal("MyPuzzles", Focused());
        Key(KeyCode.Up);
        Assert.Equal("LanguageDropdown", Focused()); // the arrows go to the nearest control that way
        Key(KeyCode.Left);
        Assert.Equal("ForParents", Focused());
        // Goes up from ForParents to BackgroundSwitch, where Space turns the switch off; the two
        // checks that follow confirm both the place and the effect.
        Key(KeyCode.Up);
        Key(KeyCode.Space, 0.3);
        Assert.Equal("BackgroundSwitch", Focused());
        Assert.False(AppSettings.ShowPuzzleBackground);

        // A popup over the popup: the gate takes the keys, and its cancel gives the focus back to the button.
        Key(KeyCode.Down);
        // Enter is pressed on ForParents, one row down again, and opens the gate on top of the
        // settings, so two popups are now stacked.
        Key(KeyCode.Enter, 1);
        Assert.Equal("ParentalGatePopup", Top.name);
        Assert.Equal("Digit1", Focused());
        Key(KeyCode.Escape, 1);
        Assert.Equal("SettingsPopup", Top.name);
        Assert.Equal("ForParents", Focused());

        // The second Escape closes the settings too, and the focus has to return to the very
        // button that opened them, not just to one like it.
        Key(KeyCode.Escape, 1);
        Assert.Null(MyPopup.Top);
        Assert.Same(settingsButton, Menu.focusedButton);
        Assert.True(FocusGlow.IsLit(settingsButton));
        Assert.Equal(1, FocusGlow.Saved); // nothing of the closed popups is held on to
    }

    [Fact]
    public void Tab_goes_on_from_the_last_tile_to_the_corner_buttons_and_round_and_down_comes_back_to_the_tile()
    {
        Key(KeyCode.Left); // shows the focus on the first tile
        ShiftTab();
        Assert.Equal("SettingsButton", Menu.focusedButton!.name);
        ShiftTab();
        Assert.Equal("AboutButton", Menu.focusedButton!.name);
        ShiftTab();
        // The last tile may be on another page, so the scroll to it has to finish before the page
        // index is read.
        host.Run(1.5);
        // Counts inactive tiles as well, so the index refers to the whole list and not just to the
        // tiles switched on at the moment.
        int last = Menu.GetComponentsInChildren<MainMenuItem>(includeInactive: true).Count - 1;
        Assert.Equal(last, Menu.focusedIdx);
        // The integer division gives the page from the tile's index: with 6 tiles to a page, index
        // 13 would be on page 2, counted from 0.
        Assert.Equal(last / Pombrix.Scenes.MainScene.TilesPerPage, GameObject.Find("Pages")!.GetComponent<MyLevelSelect>()!.CurrentPageIdx);
        Key(KeyCode.Tab);
        Assert.Equal("AboutButton", Menu.focusedButton!.name);
        // Going down from the corner buttons returns to the tile that had the focus before, here
        // the last one, and not to the first.
        Key(KeyCode.Down);
        Assert.Equal(last, Menu.focusedIdx);
        Assert.True(FocusGlow.IsLit(Menu.focusedButton!));
        Assert.Equal(last, Menu.focusedButton!.GetComponentInParent<MainMenuItem>()!.puzzleIdx);
    }

    /// <summary>
    /// Both ways of answering the gate share the rest of the test, so what lies behind it is
    /// checked after either.
    /// </summary>
    [Theory]
    [InlineData(false)] // the digit buttons picked by the arrows and pressed by Enter
    [InlineData(true)]  // the number keys typing the digits
    public void The_gate_opens_by_keys_and_behind_it_one_switch_scanning_and_its_pace_are_kept(bool typed)
    {
        OpenSettings();
        Assert.Null(Top.transform.Find("SwitchScanningSwitch")); // not among the child's settings
        TabTo("ForParents");
        Key(KeyCode.Enter, 1);
        var gate = Top.GetComponent<ParentalGate>()!;
        int row = 0, column = 0; // the focus starts on 1: digits 1 to 5 above, 6 to 9 and 0 below
        // The digits are read from the open gate, so the test gives the right answer whatever was
        // asked. Row and column carry over from digit to digit, because the focus stays on the
        // button pressed last.
        foreach (string digit in gate.digits)
        {
            var key = KeyCode.Alpha0 + (digit[0] - '0');
            if (typed) { host.Backend.TypeKey(key); host.Frame(); continue; }
            // Turns a digit into its place in reading order, with 0 last: 1 gives 0, 7 gives 6 and
            // 0 gives 9. The remainder by 5 is the column and the quotient the row, so 7 is in row
            // 1, column 1 and 0 in row 1, column 4.
            int at = (digit[0] - '0' + 9) % 10;
            // At most one loop of each pair runs, depending on which side the target lies; the
            // column is put right first, then the row.
            for (; column < at % 5; column++) Key(KeyCode.Right);
            for (; column > at % 5; column--) Key(KeyCode.Left);
            for (; row < at / 5; row++) Key(KeyCode.Down);
            for (; row > at / 5; row--) Key(KeyCode.Up);
            Assert.Equal("Digit" + digit, Focused());
            Key(KeyCode.Enter, 0.6);
        }
        // The gate needs time after the last digit to accept the answer and make way for the
        // parents' settings.
        host.Run(1.5);
        Assert.Equal("ParentSettingsPopup", Top.name);
        Assert.Equal("SwitchScanningSwitch", Focused());
        Key(KeyCode.Enter);
        Assert.True(AppSettings.SwitchScanning);
        // Scanning now lights the controls in turn; Tab still moves the light, Enter presses the lit one.
        Key(KeyCode.Tab);
        Assert.Equal("ScanPace", Focused());
        Key(KeyCode.Enter, 0.4);
        Assert.Equal(2f, AppSettings.SwitchScanSeconds);
        // The pieces' level and the switch below it, the same way.
        TabTo("Level-most");
        Key(KeyCode.Enter, 0.4);
        Assert.Equal(Pombrix.Puzzle.PuzzleLevel.Most, AppSettings.PuzzleLevel);
        TabTo("GrowsWithChildSwitch");
        Key(KeyCode.Enter);
        Assert.True(AppSettings.GrowsWithChild);

        host.Restart();
        // Clears the cached settings after the restart, so that the checks below read what was
        // stored and not values still in memory.
        AppSettings.ResetCacheForTests();
        Assert.True(AppSettings.SwitchScanning);
        Assert.Equal(2f, AppSettings.SwitchScanSeconds);
        Assert.Equal(Pombrix.Puzzle.PuzzleLevel.Most, AppSettings.PuzzleLevel);
        Assert.True(AppSettings.GrowsWithChild);
    }

    [Fact]
    public void While_scanning_runs_a_grown_up_clicks_through_to_the_settings_and_turns_it_off_behind_the_gate()
    {
        AppSettings.SwitchScanning = true;
        host.Frame();
        // Finds the control at the moment of the tap, since the popups holding the later ones are
        // not open yet when the test starts.
        Vector2 Centre(string name) => MenuHost.Centre(GameObject.Find(name)!.transform);
        host.Tap(Centre("SettingsButton")); // the gear's own click, not the switch's: no tile opens
        host.Run(1);
        // While scanning, a press can also count as the switch. No such log line means the tap did
        // one thing only and did not open the lit tile as well.
        Assert.Equal(0, host.CountStartingWith("* menu opens by key"));
        Assert.Equal("SettingsPopup", Top.name);
        host.Tap(Centre("ForParents"));
        host.Run(1);
        foreach (string digit in Top.GetComponent<ParentalGate>()!.digits)
        {
            // Each digit gets a frame of its own, so the gate receives them one by one and in
            // order.
            host.Backend.TypeKey(KeyCode.Alpha0 + (digit[0] - '0'));
            host.Frame();
        }
        host.Run(1.5);
        Assert.Equal("ParentSettingsPopup", Top.name);
        host.Tap(Centre("SwitchScanningSwitch"));
        Assert.False(AppSettings.SwitchScanning);
    }

    [Fact]
    public void The_language_list_opens_by_Enter_takes_the_arrows_and_the_back_key_closes_only_the_list()
    {
        OpenSettings();
        TabTo("LanguageDropdown");
        var dropdown = Top.GetComponentInChildren<Dropdown>()!;
        Key(KeyCode.Enter);
        // A further frame for the list to be built, before its rows are looked up by name.
        host.Frame();
        Assert.True(dropdown.isExpanded);
        Assert.Equal("Item 0: English", Focused()); // the chosen language first
        Key(KeyCode.Down);
        Assert.Equal("Item 2: Deutsch", Focused()); // the row below, in the list's two columns
        Key(KeyCode.Up);
        // The rows lie two to a line, items 0 and 1 first and item 2 beneath item 0. Up returns to
        // item 0, and Right from there reaches item 1.
        Key(KeyCode.Right);
        Assert.Equal("Item 1: Русский", Focused());
        Key(KeyCode.Escape, 0.5);
        Assert.False(dropdown.isExpanded);
        Assert.Equal("SettingsPopup", Top.name);
        Assert.Equal("LanguageDropdown", Focused());

        Key(KeyCode.Enter);
        host.Frame();
        // Escape chose nothing, so the reopened list starts on English again; one step right is
        // item 1, and Enter makes it the language.
        Key(KeyCode.Right);
        Key(KeyCode.Enter);
        host.Frame();
        Assert.Equal(LangCode.ru, MyLang.Language);
        Assert.Equal("LanguageDropdown", Focused());
    }

    /// <summary>
    /// The gamepad's counterpart of Key: one press, the frame that reads it and, if asked, time for
    /// what it starts.
    /// </summary>
    void Button(GamepadButton button, double thenSeconds = 0)
    {
        host.Backend.PressButton(button);
        host.Frame();
        if (thenSeconds > 0) host.Run(thenSeconds);
    }

    [Fact]
    public void A_gamepad_answers_the_rating_question_and_its_stars_the_rate_button_only_once_a_star_is_chosen_and_B_closes()
    {
        GameObject.Find("DoYouLikeThisApp")!.GetComponent<MyPopupOpener>()!.OpenPopup("", null);
        host.Run(1);
        Assert.Null(TopKeys.focused); // opened by itself: no focus until a key or button asks for it
        Button(GamepadButton.RightShoulder);
        Assert.Equal("YesButton", Focused()); // that first press only shows it
        Assert.Equal("DoYouLikeThisAppPopup", Top.name);
        Button(GamepadButton.A, 1.5);
        Assert.Equal("RateThisGameStarsPopup", Top.name);
        // No star is chosen yet, so the rate button is missing from the controls the focus can
        // reach.
        Assert.Equal(["Star1", "Star2", "Star3", "Star4", "Star5", "CloseButton"], TopKeys.Controls().Select(c => c.name));
        // Two steps from Star1: the D-pad goes to Star2 and the stick to Star3. Holding the stick
        // for 0.3 s has to count as a single step, or the focus would end further on.
        Button(GamepadButton.DpadRight);
        host.Backend.SetStick(new Vector2(1, 0)); // the stick held over: one step now, the next after a pause
        host.Run(0.3);
        host.Backend.SetStick(Vector2.zero);
        host.Frame();
        Assert.Equal("Star3", Focused());
        Button(GamepadButton.A);
        Assert.Equal(3, Top.GetComponentInChildren<RatingStars>()!.StarCount);
        // From Star3 the three presses go over Star4 and Star5 to RateButton, which now comes
        // before CloseButton because a star is chosen. Were it still left out, the third press
        // would land on CloseButton.
        for (int i = 0; i < 3; i++) Button(GamepadButton.RightShoulder);
        Assert.Equal("RateButton", Focused());

        Button(GamepadButton.B, 1);
        Assert.Null(MyPopup.Top);
    }

    [Fact]
    public void The_keys_reach_only_what_a_finger_could_press_so_not_the_buttons_under_the_credits()
    {
        Key(KeyCode.Up, 0.1);
        Key(KeyCode.Enter, 1);
        Assert.Equal("AboutPopup", Top.name);
        // Copied into a list before the panel is shown, so the check at the end compares with the
        // names and order found now.
        var links = TopKeys.Controls().Select(c => c.name).ToList();
        Assert.Equal(["WebsiteButton", "PrivacyPolicyButton", "AllAppsButton"], links.Take(3));
        Assert.Equal("CloseButton", links[^1]);
        Key(KeyCode.Right);
        Assert.Equal("PrivacyPolicyButton", Focused());

        // The credits panel over the links (its button shows it where the music asks for an attribution).
        var credits = Top.transform.Find("CreditsPanel")!.gameObject;
        credits.SetActive(true);
        host.Frame();
        // The links are still in the popup, but the panel lies over them. Only the close button
        // can still be pressed, so it is the only stop left for Tab.
        Assert.Equal(["CloseButton"], TopKeys.Controls().Select(c => c.name));
        Key(KeyCode.Tab);
        Assert.Equal("CloseButton", Focused());
        credits.SetActive(false);
        host.Frame();
        Assert.Equal(links, TopKeys.Controls().Select(c => c.name));
    }

    [Fact]
    public void Any_popup_of_the_frame_gets_keys_and_a_text_field_being_typed_into_keeps_Space_Tab_and_Enter()
    {
        // Counts presses of KeepButton, which shows whether a key meant for the text field also
        // reached a button.
        int keeps = 0;
        GameObject template;
        using (Engine.Building())
        {
            (template, _) = Pombrix.Scenes.PopupFrame.Make("NamePopup", new Vector2(700, 400), "Settings");
            var field = new GameObject("NameField", template.transform);
            field.transform.sizeDelta = new Vector2(400, 70);
            field.transform.anchoredPosition = new Vector2(0, 20);
            field.AddComponent<Image>();
            var text = new GameObject("Text", field.transform).AddComponent<Text>();
            text.raycastTarget = false;
            field.AddComponent<InputField>().textComponent = text;
            var keep = Pombrix.Scenes.UiFactory.TweenButton(template.transform, "KeepButton", null, Color.white, new Vector2(200, 80), null);
            keep.transform.anchoredPosition = new Vector2(0, -120);
            keep.onClick.AddListener(() => keeps++);
        }
        ParentPopups.Open(template, MainCanvas.GetCanvas(), "");
        Key(KeyCode.Tab, 1);
        Assert.Equal("NameField", Focused());
        Key(KeyCode.Enter);
        host.Frame();
        // The field is taken from the popup that is open, not from the objects built for the
        // template above.
        var nameField = Top.GetComponentInChildren<InputField>()!;
        Assert.True(nameField.isFocused);
        // Only C, Space and A leave a character, giving "c a". Tab and Down must neither add text
        // nor move the focus, and Space must not press anything.
        foreach (var key in new[] { KeyCode.C, KeyCode.Space, KeyCode.Tab, KeyCode.Down, KeyCode.A }) { host.Backend.TypeKey(key); host.Frame(); }
        // While typing, Enter ends the editing and leaves the focus on the field; KeepButton stays
        // unpressed. Only after that does Tab move on again.
        Key(KeyCode.Enter, 0.5);
        Assert.Equal("c a", nameField.text);
        Assert.False(nameField.isFocused);
        Assert.Equal("NameField", Focused());
        Assert.Equal(0, keeps);

        Key(KeyCode.Tab);
        Assert.Equal("KeepButton", Focused());
        Key(KeyCode.Enter, 0.5);
        Assert.Equal(1, keeps);
    }

    [Fact]
    public void The_make_a_puzzle_screen_by_keys_the_long_side_arrows_move_the_crop_not_the_focus()
    {
        Pombrix.MyPuzzles.PictureDrop.AddTo();
        host.Frame();
        host.Backend.DropFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures", "small-ok-640x400.jpg"));
        // Opening the screen may depend on work that ends on a worker thread. StepUntil gives it a
        // little real time between frames, so the stepped clock does not run ahead of it.
        Assert.True(host.Ui.StepUntil(() => MyPopup.Top?.name == "MakePuzzlePopup"), "the screen did not open");
        host.Run(0.5);
        var screen = Top.GetComponent<Pombrix.MyPuzzles.MakePuzzleScreen>()!;
        Key(KeyCode.Tab);
        Assert.Equal("Pieces4", Focused());
        Key(KeyCode.Right);
        Key(KeyCode.Right);
        // Two presses give 0.4, that is 0.2 for each; the comparison is to three decimals because
        // the shift is a float.
        Assert.Equal(0.4f, screen.cropShift, 3);
        Assert.Equal("Pieces4", Focused()); // the picture is wide: left and right are the crop's
        Key(KeyCode.Down);
        Assert.Equal("Pieces9", Focused());
        Key(KeyCode.Enter, 0.5);
        Assert.Equal(9, screen.pieces);
        TabTo("NameField");
        Key(KeyCode.Enter);
        host.Frame();
        host.Backend.TypeKey(KeyCode.A);
        host.Frame();
        Key(KeyCode.Right); // typing: the arrow is neither the crop's nor the focus's
        Key(KeyCode.Enter, 0.3);
        // Still 0.4 after the Right pressed while typing, so the text field kept that key from the
        // crop.
        Assert.Equal(0.4f, screen.cropShift, 3);
        TabTo("KeepButton");
        Key(KeyCode.Enter, 0.5);
        // The log line brings the choices made by keys together: 9 pieces, the crop at 0.4 and the
        // typed name.
        Assert.Contains(host.Ui.Lines, l => l.Text == "make a puzzle: kept, 9 pieces, crop 0.4, name \"a\"");
    }

    [Fact]
    public void With_scanning_on_the_controls_of_a_popup_light_in_turn_and_one_press_presses_the_lit_one()
    {
        AppSettings.SwitchScanning = true;
        AppSettings.SwitchScanSeconds = 1f;
        host.Frame();
        GameObject.Find("DoYouLikeThisApp")!.GetComponent<MyPopupOpener>()!.OpenPopup("", null);
        // At a pace of 1 s, half a second in the first button is still lit; a second later, at 1.5
        // s, the light has moved once, to NoButton.
        host.Run(0.5);
        Assert.Equal("YesButton", Focused());
        host.Run(1);
        Assert.Equal("NoButton", Focused());
        Assert.False(FocusGlow.IsLit(Menu.GetComponentsInChildren<MainMenuItem>()[0].GetComponent<MyTweenButton>()!));
        // F has no meaning of its own here: while scanning it acts as the switch and presses the
        // lit NoButton, which leads to the feedback dialog.
        host.Backend.PressKey(KeyCode.F);
        host.Run(1.5);
        Assert.Equal("FeedbackDialog", Top.name);
    }

    [Fact]
    public void With_scanning_on_digits_pressed_by_the_switch_count_as_taps_at_the_gate()
    {
        AppSettings.SwitchScanning = true;
        AppSettings.SwitchScanSeconds = 1f;
        host.Frame();
        var requester = new GameObject("Requester");
        ParentalGate.Open(Pombrix.Scenes.ParentAreaPopups.Gate(), requester, MainCanvas.GetCanvas(), "");
        host.Run(0.5);
        var gate = Top.GetComponent<ParentalGate>()!;
        // The switch pressed whenever a digit is lit, never the right answer: "x then x" cannot be one.
        string first = "";
        // Ends after two wrong answers, or after 3600 passes if the gate does not count them; the
        // check after the loop then fails instead of the test hanging.
        for (int i = 0; i < 60 * 60 && ParentalGateLockout.WrongInARow < 2; i++)
        {
            host.Frame();
            string lit = TopKeys.focused?.gameObject.name ?? "";
            // Passes over turns when something other than a digit is lit, and waits while two
            // digits are already entered, until the gate has judged and cleared them.
            if (!lit.StartsWith("Digit", StringComparison.Ordinal) || gate.Entered.Length >= 2) continue;
            // With one digit entered, waits for the light to come round to the same one. If Digit1
            // was pressed first, Digit2 and the rest are let go by until Digit1 is lit again, and
            // the answer is "11".
            if (gate.Entered.Length == 1 && lit != "Digit" + first) continue;
            // Keeps the part of the name after "Digit", so "Digit7" gives "7". Each new attempt
            // overwrites what the last one left.
            if (gate.Entered.Length == 0) first = lit["Digit".Length..];
            host.Backend.PressKey(KeyCode.F);
            host.Run(0.1);
        }
        Assert.Equal(2, ParentalGateLockout.WrongInARow);
        // The wait is shown only once the gate's delay has run out, so the clock goes just past it
        // before the number and the text are read.
        host.Run(ParentalGate.JudgeDelay + 0.05);
        Assert.Equal(5, gate.WaitShown);
        Assert.StartsWith("Please wait", gate.digitsToEnter!.text);
    }
}
