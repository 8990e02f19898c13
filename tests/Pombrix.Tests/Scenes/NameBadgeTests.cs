using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Scenes;

/// <summary>The finished puzzle's name badge over every name of the catalogue in every language.</summary>
public class NameBadgeTests
{
    /// <summary>Letters as wide as the rounded face's widest run (0.68 em, where the headless host counts 0.5),
    /// so a name that fits here fits in the window too.</summary>
    sealed class WideLetters(IBackend inner) : BackendDecorator(inner)
    {
        public override Vector2 MeasureText(Font font, string text, float sizePixels)
        {
            float w = 0;
            foreach (var rune in text.EnumerateRunes()) w += sizePixels * (rune.Value >= 0x1100 ? 1f : 0.68f);
            return new Vector2(w, sizePixels);
        }
    }

    public static TheoryData<LangCode> Languages => new(Enum.GetValues<LangCode>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_name_fits_on_its_badge_large_and_clear_of_the_next_button(LangCode language)
    {
        using var host = new MenuHost(1024, 768);
        host.Ui.Wrap(b => new WideLetters(b));
        MyLang.Language = language;
        SoundLabel label;
        using (Engine.Building())
        {
            var canvas = GameHouse.MakeCanvas();
            label = NameBadge.Make(canvas.transform);
        }
        var badge = label.GetComponent<NameBadge>()!;
        var text = badge.label!;
        host.Frame();
        string face = language is LangCode.ko or LangCode.ja ? "NotoSansCJKjp-Bold" : "PombrixRounded-Bold";

        var faults = new List<string>();
        var sizes = new List<int>();
        foreach (string puzzle in PuzzleList.CatalogueNames)
        {
            string name = MyLang.Get(puzzle, MyLang.NamesSection);
            label.gameObject.SetActive(false);
            label.SetTextSound(name, null);
            label.gameObject.SetActive(true);
            host.Run(0.5); // the pop-in ends at full size
            Rect box = text.rectTransform.rect;
            float width = text.MeasureLine(text.text, text.fontSize);
            Rect plate = badge.rectTransform.rect;
            if (text.text != name) faults.Add($"{puzzle}: shows \"{text.text}\"");
            if (width > box.width) faults.Add($"{puzzle}: \"{name}\" is {width:F0} wide in a {box.width:F0} room");
            if (plate.width > NameBadge.MaxWidth || plate.width < NameBadge.MinWidth) faults.Add($"{puzzle}: a badge {plate.width:F0} wide");
            if (text.fontSize < 56) faults.Add($"{puzzle}: \"{name}\" set at {text.fontSize}");
            if (text.font?.name.Contains(face, StringComparison.Ordinal) != true) faults.Add($"{puzzle}: in {text.font?.name}");
            sizes.Add(text.fontSize);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Most names keep the header's size; only the longest are set smaller.
        Assert.True(sizes.Count(s => s == NameBadge.NameSize) >= sizes.Count * 3 / 4, string.Join(" ", sizes));

        // Clear of the next-puzzle button in its corner at 4:3 (120 units, 30 from the edges).
        var corners = new Vector3[4];
        badge.rectTransform.GetWorldCorners(corners);
        Assert.True(corners[2].x <= 1024 - 150 && corners[0].x >= 150 && corners[0].y >= 0, $"{corners[0]} .. {corners[2]}");
    }
}
