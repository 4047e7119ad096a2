using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases on macOS, taken where GLFW takes them: the methods by which AppKit hands
/// GLFW's view a button's press or release are given our implementation, which queues the event and calls GLFW's.
/// Only a view whose class has those methods of its own is hooked, so no other view in the process changes.
/// </summary>
internal static unsafe partial class CocoaButtons
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    /// <summary>The messages AppKit sends a view for a button's press or release.</summary>
    public enum Message { MouseDown, MouseUp, RightMouseDown, RightMouseUp, OtherMouseDown, OtherMouseUp }

    // The messages' selectors by name, in the order of Message.
    private static readonly string[] Names = ["mouseDown:", "mouseUp:", "rightMouseDown:", "rightMouseUp:", "otherMouseDown:", "otherMouseUp:"];

    private static readonly nint[] Selectors = new nint[Names.Length];
    private static readonly nint[] Originals = new nint[Names.Length];
    private static nint[]? methods;
    private static nint buttonNumber;

    /// <summary>
    /// The button and its new state a message tells, numbered as GLFW numbers them: left 0, right 1, and for the others
    /// the event's own button number (the middle one is 2).
    /// </summary>
    public static (int Button, bool Down) Decode(Message message, nint buttonNumber) => message switch
    {
        Message.MouseDown or Message.MouseUp => (0, message == Message.MouseDown),
        Message.RightMouseDown or Message.RightMouseUp => (1, message == Message.RightMouseDown),
        _ => ((int)buttonNumber, message == Message.OtherMouseDown),
    };

    /// <summary>Hooks the content view of the window <paramref name="nsWindow"/>; false, with why, and nothing changed where it cannot be.</summary>
    public static bool Install(nint nsWindow, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsMacOS())
            why = "a view's methods can be hooked on macOS only";
        else if (nsWindow == 0)
            why = "the window has no handle";
        else if (Send(nsWindow, RegisterName("contentView")) is var view && view == 0)
            why = "the window has no content view";
        else if (OwnMethods(GetClass(view)) is not { } own)
            why = "the window's view does not take the buttons' events itself";
        else
        {
            buttonNumber = RegisterName("buttonNumber");
            for (int i = 0; i < own.Length; i++) Originals[i] = GetImplementation(own[i]);
            foreach (var method in own) SetImplementation(method, Ours);
            methods = own;
            return true;
        }
        return false;
    }

    /// <summary>Gives the view's class its own methods back, before the window is closed.</summary>
    public static void Remove()
    {
        if (methods == null) return;
        for (int i = 0; i < methods.Length; i++)
            if (GetImplementation(methods[i]) == Ours) SetImplementation(methods[i], Originals[i]);
        methods = null;
    }

    // The class's methods for the messages, each its own and not inherited (changing an inherited one would change
    // every view), and none ours already; null when one is missing.
    private static nint[]? OwnMethods(nint viewClass)
    {
        if (viewClass == 0) return null;
        var superclass = GetSuperclass(viewClass);
        var own = new nint[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            Selectors[i] = RegisterName(Names[i]);
            own[i] = GetInstanceMethod(viewClass, Selectors[i]);
            bool inherited = superclass != 0 && GetInstanceMethod(superclass, Selectors[i]) == own[i];
            if (own[i] == 0 || inherited || GetImplementation(own[i]) == Ours) return null;
        }
        return own;
    }

    private static nint Ours => (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, void>)&OnMouse;

    // AppKit calls this on the main thread, as raylib polls the window's events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouse(nint self, nint selector, nint nsEvent)
    {
        int i = Array.IndexOf(Selectors, selector);
        // Never: ours is set for these messages only.
        if (i < 0) return;
        var message = (Message)i;
        nint number = message is Message.OtherMouseDown or Message.OtherMouseUp && nsEvent != 0 ? Send(nsEvent, buttonNumber) : 0;
        var (button, down) = Decode(message, number);
        ButtonEdges.Window.Add(button, down);
        ((delegate* unmanaged[Cdecl]<nint, nint, nint, void>)Originals[i])(self, selector, nsEvent);
    }

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "sel_registerName", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RegisterName(string name);

    [LibraryImport(ObjC, EntryPoint = "object_getClass")]
    private static partial nint GetClass(nint instance);

    [LibraryImport(ObjC, EntryPoint = "class_getSuperclass")]
    private static partial nint GetSuperclass(nint type);

    [LibraryImport(ObjC, EntryPoint = "class_getInstanceMethod")]
    private static partial nint GetInstanceMethod(nint type, nint selector);

    [LibraryImport(ObjC, EntryPoint = "method_getImplementation")]
    private static partial nint GetImplementation(nint method);

    [LibraryImport(ObjC, EntryPoint = "method_setImplementation")]
    private static partial nint SetImplementation(nint method, nint implementation);
}
