namespace Tavuri.Platform;

/// <summary>A button: taps on its object run its handler while it is on; a button that is off ignores taps and looks dimmed.</summary>
public sealed class Button : Component
{
    private Action? _handler;

    public bool Interactable { get; set; } = true;

    /// <summary>The handler's name as Type.Operation, used by scripts ("press MenuUtamaController.SettingClick").</summary>
    public string? HandlerName { get; private set; }

    public void OnClick(Controller target, string operation)
    {
        _handler = target.Operation(operation);
        HandlerName = target.GetType().Name + "." + operation;
    }

    internal void OnClick(Action handler, string name)
    {
        _handler = handler;
        HandlerName = name;
    }

    internal void Click()
    {
        if (!Interactable || _handler is null) return;
        Engine.Guard(_handler, null, HandlerName ?? "button");
    }
}
