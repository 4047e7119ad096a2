using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Platform;

public class ControlTextTests
{
    [Theory]
    [InlineData("plain ё text", "plain ё text")]
    [InlineData("\u001b[2K\rOK, nothing wrong here", "\\u001B[2K\\u000DOK, nothing wrong here")]
    [InlineData("a\nb\u007f\u0085", "a\\u000Ab\\u007F\\u0085")]
    public void Control_characters_become_visible_escapes(string text, string shown) => Assert.Equal(shown, ControlText.Escape(text));

    [Fact]
    public void The_log_escapes_what_it_writes()
    {
        var services = PlatformServices.ForTests();
        services.Log("bad \u001b]0;title\u0007 name");
        Assert.Equal("bad \\u001B]0;title\\u0007 name", Assert.Single(services.LogLines));
    }
}
