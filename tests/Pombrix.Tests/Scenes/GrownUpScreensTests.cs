/*
 * Drives the menu's settings and about screens by tapping at window positions in a test host, then
 * checks the objects, rectangles and settings that result. Each test starts from Menu, which boots
 * the game into the main scene, and most reach a screen through Open, which waits for the popup to
 * settle. Find and WindowRect turn a name into a place in the window, which Inside and Overlaps
 * then compare.
 */
using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.Tests.Menu;
using Pombrix.UI;

namespace Pombrix.Tests.Scenes;

/// <summary>The settings and about screens in the menu, as a grown-up sees them.</summary>
public class GrownUpScreensTests
{
    /// <summary>
    /// The language goes in as the system's own, so the game has to pick it up during boot; nothing
    /// here sets MyLang directly. The caller must dispose the host.
    /// </summary>
    static MenuHost Menu(int width = 1280, int height = 720, LangCode language = LangCode.en)
    {
        var host = new MenuHost(width, height, systemLanguage: () => language.ToString());
        Game.Boot();
        SceneManager.LoadSceneNow((int)AppScenes.Scene_Main);
        host.Run(1);
        return host;
    }

    static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name + " not found");

    /// <summary>
    /// The 0.8 seconds outlast the popup's opening; a rectangle read sooner could be that of a
    /// popup still popping in.
    /// </summary>
    static void Open(MenuHost host, string button)
    {
        host.Tap(MenuHost.Centre(Find(button).transform));
        host.Run(0.8);
    }

    static Rect WindowRect(GameObject go) => UIRenderer.WindowRect(go.transform);

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: with an outer xMin of 100, an inner
    /// 99.6 still counts as inside and 99.4 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: one ending at x 100 and
    /// another starting there pass.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    public static TheoryData<string, Func<bool>> Switches => new()
    {
        { "MusicSwitch", () => AppSettings.MusicOn },
        { "GridSwitch", () => AppSettings.ShowPuzzleGrid },
        { "BackgroundSwitch", () => AppSettings.ShowPuzzleBackground },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_shows_on_green_with_knob_right_and_a_check_and_off_grey_with_knob_left(string name, Func<bool> setting)
    {
        using var host = Menu();
        Open(host, "SettingsButton");
        var box = Find(name);
        var look = box.GetComponent<SlideSwitch>()!;
        var track = box.GetComponent<Image>()!;
        var check = box.transform.Find("Checkmark")!.GetComponent<Image>()!;
        var knob = box.transform.Find("Knob")!;

        // Checks the stored setting and its visible signs together, so none can lag behind. The
        // knob must stand more than 20 units off the middle, which is why callers let the glide
        // finish first.
        void AssertShows(bool on, string when)
        {
            Assert.Equal(on, setting());
            Assert.True(track.color == (on ? SlideSwitch.OnGreen : SlideSwitch.OffGrey), $"{when}: the track is {track.color}");
            Assert.True(on ? knob.anchoredPosition.x > 20 : knob.anchoredPosition.x < -20, $"{when}: the knob stands at {knob.anchoredPosition.x}");
            Assert.True(check.enabled == on, $"{when}: the check mark is {(check.enabled ? "shown" : "hidden")}");
            Assert.Equal(on, look.ShowsOn);
        }

        AssertShows(true, "at first");
        host.Tap(MenuHost.Centre(box.transform));
        // Half-way through the glide the knob is between its two places.
        host.Frames(4);
        Assert.InRange(knob.anchoredPosition.x, -27f, 27f);
        host.Run(0.3);
        AssertShows(false, "after a tap");
        host.Tap(MenuHost.Centre(box.transform));
        host.Run(0.3);
        AssertShows(true, "after a second tap");

        // Opened again, the switch stands where its setting is at once, without a glide.
        host.Tap(MenuHost.Centre(box.transform));
        // Escape comes straight after the third tap, with no wait for the glide. Counting from on,
        // three taps leave the setting off, and that is what the reopened popup has to show.
        host.Backend.PressKey(KeyCode.Escape);
        host.Run(1);
        Open(host, "SettingsButton");
        var again = Find(name).transform.Find("Knob")!;
        Assert.False(setting());
        Assert.True(again.anchoredPosition.x < -20, $"reopened, the knob stands at {again.anchoredPosition.x}");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1613, 768)]
    [InlineData(800, 600)]
    public void The_language_list_opens_in_two_columns_inside_the_settings_card_and_the_two_doors_stand_side_by_side(int width, int height)
    {
        using var host = Menu(width, height);
        Open(host, "SettingsButton");
        var card = WindowRect(Find("SettingsPopup"));

        var forParents = WindowRect(Find("ForParents"));
        var myPuzzles = WindowRect(Find("MyPuzzles"));
        Assert.Equal(forParents.center.y, myPuzzles.center.y, 0.5f);
        Assert.True(forParents.xMax < myPuzzles.xMin, $"{forParents} and {myPuzzles} overlap");
        Assert.True(Inside(forParents, card) && Inside(myPuzzles, card), $"the doors {forParents} {myPuzzles} leave the card {card}");

        host.Tap(MenuHost.Centre(Find("LanguageDropdown").transform));
        var dropdown = Find("LanguageDropdown").GetComponent<Dropdown>()!;
        Assert.True(dropdown.isExpanded);
        var rows = dropdown.list!.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(Enum.GetValues<LangCode>().Length, rows.Count);
        foreach (var row in rows)
            Assert.True(Inside(WindowRect(row.gameObject), card), $"{row.gameObject.name} at {WindowRect(row.gameObject)} leaves the card {card}");
        // Left edges are rounded to whole pixels before counting, so rows of one column that
        // differ by a fraction count once: 410.2 and 409.9 both give 410.
        Assert.Equal(2, rows.Select(r => MathF.Round(WindowRect(r.gameObject).xMin)).Distinct().Count());

        host.Tap(MenuHost.Centre(rows.Single(r => r.gameObject.name.EndsWith("Deutsch", StringComparison.Ordinal)).transform));
        Assert.Equal(LangCode.de, MyLang.Language);
        Assert.False(dropdown.isExpanded);
    }

    /// <summary>The controls a tap on their middle reaches now, found by the pointer's own hit test.</summary>
    static List<(string name, Rect rect)> TappableControls()
    {
        var found = new List<(string, Rect)>();
        var tester = new GraphicHitTester();
        foreach (var canvas in Canvas.All.ToArray())
            foreach (var c in canvas.GetComponentsInChildren<Component>())
            {
                if (c is not IPointerClickHandler || !c.isActiveAndEnabled || c is DropdownClose) continue;
                Vector2 centre = Canvas.ViewOf(c.rectTransform).WorldToPixels(MenuHost.Centre(c));
                var hit = tester.HitTest(centre);
                // A control counts only if a click at its centre would be handled by that same
                // component. One covered by a popup leads to another handler or to none and drops
                // out.
                if (hit != null && EventSystem.FindHandler<IPointerClickHandler>(hit) == c && c.gameObject.name != "Blocker")
                    found.Add((c.gameObject.name, WindowRect(c.gameObject)));
            }
        return found;
    }

    [Theory]
    [InlineData("menu", 1280, 720, false)]
    [InlineData("menu", 1024, 768, false)]
    [InlineData("SettingsButton", 1280, 720, false)]
    [InlineData("SettingsButton", 1024, 768, false)]
    [InlineData("SettingsButton", 1280, 720, true)] // shown while the popup still pops in
    [InlineData("AboutButton", 1280, 720, false)]
    [InlineData("AboutButton", 1024, 768, false)]
    public void A_toast_lies_over_no_button_a_finger_could_reach(string screen, int width, int height, bool whileOpening)
    {
        using var host = Menu(width, height);
        const string message = "A message long enough to reach across the buttons below it, and further";
        if (whileOpening)
        {
            // The toast is requested right after the tap, while the popup is still opening; the
            // 0.8 seconds then bring the buttons to their final places, which are the ones
            // compared with the band.
            host.Tap(MenuHost.Centre(Find(screen).transform));
            NativeShowToast.ShowNow(message);
            host.Run(0.8);
        }
        else
        {
            if (screen != "menu") Open(host, screen);
            NativeShowToast.ShowNow(message);
            host.Frames(2);
        }
        var controls = TappableControls();
        // An empty list would let the loop below pass without comparing anything.
        Assert.NotEmpty(controls);
        var band = WindowRect(NativeShowToast.Current!.transform.Find("Band")!.gameObject);
        foreach (var (name, rect) in controls)
            Assert.False(Overlaps(band, rect), $"the toast {band} lies over {name} {rect}");
        // Where the dots take two rows (4:3) the room under the tiles is too low, and the band goes above them.
        Assert.True(band.yMin >= 0 && band.yMax <= height, $"the toast stands at {band}, out of the window");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_about_screen_credits_the_pictures_in_its_language_and_shows_VKontakte_only_in_Russian_leaving_no_gap(LangCode language)
    {
        using var host = Menu(language: language);
        // Checked first because the credits are compared with MyLang.Get, which would agree with
        // the screen even if both were in the wrong language.
        Assert.Equal(language, MyLang.Language);
        Open(host, "AboutButton");
        var about = Find("AboutPopup");
        var credits = about.transform.Find("Attribution")!.GetComponent<Text>()!;
        Assert.Equal(MyLang.Get("PicturesCredits"), credits.text);
        Assert.Contains("Fluent Emoji", credits.text);
        // If a language fell back to the English credits, both sides of the equality above would
        // hold the same English text and pass; this catches that.
        if (language != LangCode.en) Assert.DoesNotContain("Pictures made with", credits.text);

        var links = about.transform.Find("Links")!;
        Assert.Equal(language == LangCode.ru, links.Find("VKontakteButton")!.gameObject.activeSelf);
        // The shown links fill the grid's cells in order, three to a row.
        var shown = links.Children.Where(c => c.gameObject.activeSelf).ToList();
        Vector2 first = shown[0].anchoredPosition;
        for (int i = 0; i < shown.Count; i++)
        {
            Vector2 at = shown[i].anchoredPosition - first;
            // The remainder gives the column and integer division the row. The fifth shown link, i
            // = 4, belongs in column 1 of row 1: 290 to the right and 100 down, negative because y
            // grows upwards. A hidden link that kept its cell would push later ones off these
            // places.
            Assert.Equal(i % 3 * 290f, at.x, 0.5f);
            Assert.Equal(-(i / 3) * 100f, at.y, 0.5f);
        }
    }

    public static TheoryData<LangCode> Languages => new(Enum.GetValues<LangCode>());
}
