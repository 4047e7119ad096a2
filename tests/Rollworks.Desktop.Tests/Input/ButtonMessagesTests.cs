using Rollworks.Desktop.Input;
using Message = Rollworks.Desktop.Input.CocoaButtons.Message;

namespace Rollworks.Desktop.Tests.Input;

/// <summary>The systems' own button messages as the presses and releases they tell, numbered as GLFW numbers buttons.</summary>
public class ButtonMessagesTests
{
    [Theory]
    [InlineData(0x0201u, 0x0001u, 0, true)] // left down, with the left button's key-state flag
    [InlineData(0x0202u, 0x0000u, 0, false)]
    [InlineData(0x0204u, 0x0006u, 1, true)] // right down with Shift held
    [InlineData(0x0205u, 0x0000u, 1, false)]
    [InlineData(0x0207u, 0x0010u, 2, true)]
    [InlineData(0x0208u, 0x0000u, 2, false)]
    [InlineData(0x020Bu, 0x0001_0020u, 3, true)] // the side button is in the high word, the key states in the low one
    [InlineData(0x020Cu, 0x0002_0000u, 4, false)]
    public void Windows_button_messages_are_presses_and_releases(uint message, uint wParam, int button, bool down) =>
        Assert.Equal((button, down), Win32Buttons.Decode(message, wParam));

    [Theory]
    [InlineData(0x0200u)] // the mouse moving
    [InlineData(0x0203u)] // a double click, which the window's class never asks for
    [InlineData(0x020Au)] // the wheel
    [InlineData(0x00A1u)] // a press on the title bar
    [InlineData(0x0100u)] // a key
    public void Other_Windows_messages_tell_no_button(uint message) =>
        Assert.Null(Win32Buttons.Decode(message, 0x0001));

    [Theory]
    [InlineData("MouseDown", 0, 0, true)]
    [InlineData("MouseUp", 0, 0, false)]
    [InlineData("RightMouseDown", 1, 1, true)]
    [InlineData("RightMouseUp", 1, 1, false)]
    [InlineData("OtherMouseDown", 2, 2, true)]
    [InlineData("OtherMouseUp", 2, 2, false)]
    [InlineData("OtherMouseDown", 3, 3, true)]
    public void MacOS_button_messages_are_presses_and_releases(string message, int buttonNumber, int button, bool down) =>
        Assert.Equal((button, down), CocoaButtons.Decode(Enum.Parse<Message>(message), buttonNumber));
}
