namespace Kerb.Engine.Interface;

/// <summary>
/// Something a widget announces (a click, a new value) and the handlers wired to it. Raising walks a
/// snapshot, so handlers may add or remove handlers (even themselves) while it runs, and raising
/// allocates nothing. A copied widget starts with no handlers of its own.
/// </summary>
public sealed class Signal
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void Add(Action handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action handler) => _handlers = SignalHandlers.Without(_handlers, handler);

    public void Clear() => _handlers = Array.Empty<Action>();

    public void Raise()
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }
}

/// <summary>A signal that carries a value, such as a slider's new value.</summary>
public sealed class Signal<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void Add(Action<T> handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action<T> handler) => _handlers = SignalHandlers.Without(_handlers, handler);

    public void Clear() => _handlers = Array.Empty<Action<T>>();

    public void Raise(T value)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i](value);
    }
}

internal static class SignalHandlers
{
    /// <summary>The handlers without the last one equal to <paramref name="handler"/>.</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] handlers, TDelegate handler) where TDelegate : Delegate
    {
        int index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return handlers;
        var kept = new TDelegate[handlers.Length - 1];
        Array.Copy(handlers, 0, kept, 0, index);
        Array.Copy(handlers, index + 1, kept, index, kept.Length - index);
        return kept;
    }
}
