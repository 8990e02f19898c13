/*
 * Checks which addresses ExternalLinks.Open hands on and in what form, by putting a list in place
 * of its static Handler.
 */
namespace Pombrix.Platform.Tests;

public class ExternalLinksTests
{
    /// <summary>
    /// Scheme and host become lower case while the path and the mailbox name keep theirs. Outer
    /// spaces and the default port 80 go, a/../b shrinks to b, and an inner space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("HTTPS://Example.COM/Path?q=a b", "https://example.com/Path?q=a%20b")]
    [InlineData("  http://example.com/x  ", "http://example.com/x")]
    [InlineData("http://example.com/a/../b", "http://example.com/b")]
    [InlineData("http://example.com:80/", "http://example.com/")]
    [InlineData("mailto:Someone@Example.com", "mailto:Someone@example.com")]
    public void The_handler_gets_the_parsed_addresss_canonical_form(string given, string handed)
    {
        using var host = new TestHouse();
        var opened = new List<string>();
        // The handler is shared by the whole process, so it is put back in finally even when an
        // assertion fails.
        var saved = ExternalLinks.Handler;
        ExternalLinks.Handler = opened.Add;
        try
        {
            Assert.True(ExternalLinks.Open(given));
            Assert.Equal(handed, Assert.Single(opened));
        }
        finally { ExternalLinks.Handler = saved; }
    }

    /// <summary>
    /// Two cases have a scheme that is refused, one has no scheme and one is empty.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Other_addresses_are_refused_and_never_reach_the_handler(string given)
    {
        using var host = new TestHouse();
        var opened = new List<string>();
        var saved = ExternalLinks.Handler;
        ExternalLinks.Handler = opened.Add;
        try
        {
            Assert.False(ExternalLinks.Open(given));
            Assert.Empty(opened);
        }
        finally { ExternalLinks.Handler = saved; }
    }
}
