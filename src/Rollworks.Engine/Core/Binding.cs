namespace Rollworks.Engine.Core;

/// <summary>
/// A control's binding to an operation, as scene data: the target object and the operation's name,
/// with a fixed argument or the control's own value. Cloning a template remaps the target into the copy.
/// </summary>
public sealed class Binding
{
    public SceneObject? Target;
    public string Operation = "";

    /// <summary>A fixed argument; when null the control passes its own value (text, number, bool) if the operation takes one.</summary>
    public object? Argument;

    public Binding() { }

    public Binding(SceneObject target, string operation, object? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>Calls the operation on every behaviour of the target that has it.</summary>
    public void Invoke(object? controlValue = null)
    {
        if (!SceneObject.Alive(Target)) return;
        var arg = Argument ?? controlValue;
        foreach (var b in Target!.Behaviours.ToArray())
            if (!b.IsDestroyed) MessageDispatch.Invoke(b, Operation, arg);
    }
}

/// <summary>An ordered list of bindings, fired together.</summary>
public sealed class BindingList : List<Binding>
{
    /// <summary>Fires every binding in order.</summary>
    public void Invoke(object? controlValue = null)
    {
        foreach (var b in ToArray()) b.Invoke(controlValue);
    }

    /// <summary>Adds a binding to an operation of the target.</summary>
    public BindingList Bind(SceneObject target, string operation, object? argument = null)
    {
        Add(new Binding(target, operation, argument));
        return this;
    }
}
