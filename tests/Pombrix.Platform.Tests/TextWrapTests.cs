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
        using var host = new TestHost(1024, 768);
        var label = new GameObject("label").AddComponent<Text>();
        label.text = text;
        Assert.Equal(expected, label.BreakLines(10, width));
    }
}
