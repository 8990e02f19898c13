namespace Pombrix.Platform.Tests;

/// <summary>Line breaking, measured by the headless backend: a CJK character is one em wide, anything else half an em.</summary>
public class TextWrapTests
{
    [Theory]
    [InlineData("the quick brown fox", 50f, new[] { "the quick", "brown fox" })]
    [InlineData("こんにちは", 30f, new[] { "こんに", "ちは" })]
    // Closing punctuation stays on the line of the character before it; an opening bracket goes with the next one.
    [InlineData("あいう。えお", 30f, new[] { "あい", "う。え", "お" })]
    [InlineData("あい「うえ」", 30f, new[] { "あい", "「う", "え」" })]
    [InlineData("ライオンがいます", 35f, new[] { "ライオ", "ンがい", "ます" })]
    // Small kana and the long vowel mark never start a line.
    [InlineData("キャットです", 20f, new[] { "キャッ", "トで", "す" })]
    // Latin words keep breaking at spaces only; Korean is written with spaces and breaks there.
    [InlineData("Lion 사자 호랑이", 30f, new[] { "Lion", "사자", "호랑이" })]
    [InlineData("averyveryverylongword x", 30f, new[] { "averyveryverylongword", "x" })]
    public void Lines_break_at_spaces_and_between_CJK_characters(string text, float width, string[] expected)
    {
        using var host = new TestHouse(1024, 768);
        var label = new GameObject("label").AddComponent<Text>();
        label.text = text;
        Assert.Equal(expected, label.BreakLines(10, width));
    }
}

/// <summary>A drawn text keeps its layout between frames; each thing the layout depends on, changed, lays it out anew.</summary>
public class TextLayoutTests
{
    [Theory]
    [InlineData("nothing", new[] { "the quick", "brown fox" })]
    [InlineData("text", new[] { "the lazy", "dog" })]
    [InlineData("width", new[] { "the quick brown fox" })]
    [InlineData("font size", new[] { "the quick brown fox" })]
    [InlineData("line spacing with best fit", new[] { "the quick", "brown fox" })]
    [InlineData("wrapping", new[] { "the quick brown fox" })]
    public void Lines_drawn_follow_every_change_of_what_they_depend_on(string change, string[] expected)
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        Text label;
        using (Engine.Building())
        {
            label = new GameObject("label", canvas.transform).AddComponent<Text>();
            label.rectTransform.sizeDelta = new Vector2(50, 40);
            label.text = "the quick brown fox";
            label.fontSize = 10;
            label.resizeTextMinSize = 6;
            label.resizeTextMaxSize = 10;
        }
        host.Step();
        Assert.Equal(["the quick", "brown fox"], host.Backend.TextsDrawn);

        switch (change)
        {
            case "text": label.text = "the lazy dog"; break;
            case "width": label.rectTransform.sizeDelta = new Vector2(100, 40); break;
            case "font size": label.fontSize = 5; break;
            case "line spacing with best fit":
                // In 30 x 40 units, four lines of size 10 fit at spacing 1; at 1.5 only the smallest size does,
                // and at size 6 two words share a line.
                label.resizeTextForBestFit = true;
                label.rectTransform.sizeDelta = new Vector2(30, 40);
                host.Step();
                Assert.Equal(["the", "quick", "brown", "fox"], host.Backend.TextsDrawn);
                label.lineSpacing = 1.5f;
                break;
            case "wrapping": label.horizontalOverflow = HorizontalWrapMode.Overflow; break;
        }
        host.Step();
        Assert.Equal(expected, host.Backend.TextsDrawn);
    }
}
