using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A past-tense court event with any number of subscribers. Subscribers run in the order they subscribed; one that
/// fails is logged and the others still run, so a broken subsystem never stops the shot or the game that raised it.
/// Subscribing or unsubscribing while the event is raised takes effect from the next raise. Raising allocates nothing.
/// </summary>
public sealed class CourtEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int SubscriberCount => _handlers.Length;

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    public void Unsubscribe(Action<T> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void Raise(T args)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](args);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
    }
}
