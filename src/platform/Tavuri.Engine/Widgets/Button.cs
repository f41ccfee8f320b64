namespace Tavuri.Platform;

/// <summary>A button: taps on its object run its handler while it is on; a button that is off ignores taps and looks dimmed.</summary>
public sealed class Button : Component
{
    private Action? _handler;
    private (Controller Owner, string Operation)[]? _waitFor;

    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses this button whenever a tap could reach it (the number cards' Left and Right).</summary>
    public GameKey? Shortcut { get; set; }

    /// <summary>A choice that a digit key answers when the button shows that number.</summary>
    public bool AnswersNumber { get; set; }

    /// <summary>Where the keyboard's ring starts when the button's screen or panel comes up (the menu's Learn).</summary>
    public bool Lead { get; set; }

    /// <summary>A picture that only plays when tapped (a character): the ring reaches it last and never starts on it.</summary>
    public bool Decoration { get; set; }

    /// <summary>The handler's name as Type.Operation, used by scripts ("press MenuUtamaController.SettingClick").</summary>
    public string? HandlerName { get; private set; }

    /// <summary>Runs <paramref name="handler"/>, an operation of a controller, when the button is tapped.</summary>
    public void OnClick(Action handler) => OnClick(handler, NameOf(handler));

    internal void OnClick(Action handler, string name)
    {
        _handler = handler;
        HandlerName = name;
    }

    /// <summary>
    /// Makes the button ignore taps while a delayed call of any of these operations is still due: a button whose
    /// action is under way, or a panel whose other way out is, is not pressed a second time.
    /// </summary>
    public Button WaitFor(params Action[] operations)
    {
        _waitFor = new (Controller, string)[operations.Length];
        for (int i = 0; i < operations.Length; i++)
            _waitFor[i] = (OwnerOf(operations[i]), operations[i].Method.Name);
        return this;
    }

    /// <summary>Whether the button ignores taps now because an action it waits for has not run yet.</summary>
    public bool Waiting
    {
        get
        {
            if (_waitFor is null) return false;
            foreach (var (owner, operation) in _waitFor)
                if (Engine.Scheduler.IsPending(owner, operation)) return true;
            return false;
        }
    }

    /// <summary>The name scripts use for a controller's operation: Type.Operation.</summary>
    private static string NameOf(Action handler) => OwnerOf(handler).GetType().Name + "." + handler.Method.Name;

    private static Controller OwnerOf(Action operation) =>
        operation.Target as Controller ?? throw new ArgumentException($"{operation.Method.Name} is not an operation of a controller", nameof(operation));

    internal void Click()
    {
        if (!Interactable || _handler is null || Waiting) return;
        Engine.Guard(_handler, null, HandlerName ?? "button");
    }
}
