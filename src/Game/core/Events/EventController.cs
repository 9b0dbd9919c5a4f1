/*
 * Keeps a list of delegates per event name and calls them in registration order when the event is
 * triggered. The public overloads only fix the delegate type: adding goes through Add or AddOnce,
 * removal through Remove, triggering through Dispatch. The first handler in a list sets the
 * signature for that name, and later additions and removals are checked against it. A list emptied
 * by removal is dropped with its key, so the name can then start again with another signature.
 */
using System.Buffers;
using Engine;

namespace Core;

/// <summary>
/// Handlers by event name. All handlers under one name share one signature (the delegate type); a
/// registration with another signature is a programming error and throws. Handlers compare by owner and
/// method, so a freshly made delegate for the same method removes the registered one.
/// </summary>
public sealed class EventController
{
    private readonly Dictionary<string, List<Delegate>> _router = new(StringComparer.Ordinal);

    public bool Contains(string eventType) => _router.ContainsKey(eventType);

    /// <summary>
    /// Counts registrations, so a handler with two or more arguments that was added twice counts
    /// twice.
    /// </summary>
    public int HandlerCount(string eventType) => _router.TryGetValue(eventType, out var list) ? list.Count : 0;

    /// <summary>
    /// Handlers with no argument or one go through AddOnce, so repeating a registration changes
    /// nothing.
    /// </summary>
    public void AddEventListener(string eventType, Action handler) => AddOnce(eventType, handler);

    public void AddEventListener<T>(string eventType, Action<T> handler) => AddOnce(eventType, handler);

    /// <summary>
    /// From two arguments up, registration uses Add without the duplicate check: the same handler
    /// added twice runs twice per trigger and needs two removals.
    /// </summary>
    public void AddEventListener<T1, T2>(string eventType, Action<T1, T2> handler) => Add(eventType, handler);

    public void AddEventListener<T1, T2, T3>(string eventType, Action<T1, T2, T3> handler) => Add(eventType, handler);

    public void AddEventListener<T1, T2, T3, T4>(string eventType, Action<T1, T2, T3, T4> handler) => Add(eventType, handler);

    public void RemoveEventListener(string eventType, Action handler) => Remove(eventType, handler);

    public void RemoveEventListener<T>(string eventType, Action<T> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T1, T2>(string eventType, Action<T1, T2> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T1, T2, T3>(string eventType, Action<T1, T2, T3> handler) => Remove(eventType, handler);

    public void RemoveEventListener<T1, T2, T3, T4>(string eventType, Action<T1, T2, T3, T4> handler) => Remove(eventType, handler);

    public void TriggerEvent(string eventType) => Dispatch(eventType, static (d, _) => ((Action)d)(), typeof(Action), 0);

    /// <summary>
    /// The argument travels to the static lambda in an Args record, with the unused slots filled by
    /// zero bytes, so the lambda captures nothing. T must match the handlers' type exactly:
    /// triggering with an int literal reaches Action&lt;int&gt; handlers, while Action&lt;long&gt;
    /// ones are skipped with a logged error.
    /// </summary>
    public void TriggerEvent<T>(string eventType, T arg) =>
        Dispatch(eventType, static (d, a) => ((Action<T>)d)(((Args<T, byte, byte, byte>)a!).A), typeof(Action<T>), new Args<T, byte, byte, byte>(arg, 0, 0, 0));

    public void TriggerEvent<T1, T2>(string eventType, T1 arg1, T2 arg2) =>
        Dispatch(eventType, static (d, a) =>
        {
            var x = (Args<T1, T2, byte, byte>)a!;
            ((Action<T1, T2>)d)(x.A, x.B);
        }, typeof(Action<T1, T2>), new Args<T1, T2, byte, byte>(arg1, arg2, 0, 0));

    public void TriggerEvent<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3) =>
        Dispatch(eventType, static (d, a) =>
        {
            var x = (Args<T1, T2, T3, byte>)a!;
            ((Action<T1, T2, T3>)d)(x.A, x.B, x.C);
        }, typeof(Action<T1, T2, T3>), new Args<T1, T2, T3, byte>(arg1, arg2, arg3, 0));

    public void TriggerEvent<T1, T2, T3, T4>(string eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Dispatch(eventType, static (d, a) =>
        {
            var x = (Args<T1, T2, T3, T4>)a!;
            ((Action<T1, T2, T3, T4>)d)(x.A, x.B, x.C, x.D);
        }, typeof(Action<T1, T2, T3, T4>), new Args<T1, T2, T3, T4>(arg1, arg2, arg3, arg4));

    public void Clear() => _router.Clear();

    /// <summary>"Action&lt;Int32&gt;": the signature as the short form of the messages shows it.</summary>
    internal static string ShortName(Type delegateType) => Name(delegateType, full: false);

    /// <summary>"System.Action&lt;System.Int32&gt;": the full form, with namespaces.</summary>
    internal static string FullName(Type delegateType) => Name(delegateType, full: true);

    /// <summary>
    /// Cuts the arity suffix and writes the type arguments recursively: the short form of
    /// Action&lt;int, List&lt;string&gt;&gt; starts as "Action`2" and ends as "Action&lt;Int32,
    /// List&lt;String&gt;&gt;".
    /// </summary>
    private static string Name(Type t, bool full)
    {
        var baseName = full ? $"{t.Namespace}.{t.Name}" : t.Name;
        var tick = baseName.IndexOf('`');
        if (tick >= 0)
        {
            baseName = baseName[..tick];
        }

        if (!t.IsGenericType)
        {
            return baseName;
        }

        return baseName + "<" + string.Join(", ", t.GetGenericArguments().Select(a => Name(a, full))) + ">";
    }

    private bool IsCallbackAdded(string eventType, Delegate handler) =>
        _router.TryGetValue(eventType, out var list) && list.Count > 0 && list.Contains(handler);

    /// <summary>
    /// A handler of another signature never equals a registered one, so it passes this check and
    /// Add throws for it.
    /// </summary>
    private void AddOnce(string eventType, Delegate handler)
    {
        if (IsCallbackAdded(eventType, handler))
        {
            return;
        }

        Add(eventType, handler);
    }

    private void Add(string eventType, Delegate handler)
    {
        // Must come first: it creates the list that the next line indexes, and throws on a wrong
        // signature before the handler is stored.
        OnListenerAdding(eventType, handler);
        _router[eventType].Add(handler);
    }

    private void OnListenerAdding(string eventType, Delegate handler)
    {
        if (!_router.TryGetValue(eventType, out var list))
        {
            _router[eventType] = list = [];
        }

        if (list.Count > 0 && list[0].GetType() != handler.GetType())
        {
            throw new InvalidOperationException(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Try to add not correct event {0}. Current type is {1}, adding type is {2}.",
                eventType,
                ShortName(list[0].GetType()),
                ShortName(handler.GetType())));
        }
    }

    private void Remove(string eventType, Delegate handler)
    {
        if (!OnListenerRemoving(eventType, handler))
        {
            return;
        }

        var list = _router[eventType];
        // Takes out the latest equal registration only: removing A from A, B, A leaves A, B.
        var index = list.LastIndexOf(handler);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }

        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// False means the name is unknown and removal ends quietly; a known name with another
    /// signature throws instead.
    /// </summary>
    private bool OnListenerRemoving(string eventType, Delegate handler)
    {
        if (!_router.TryGetValue(eventType, out var list))
        {
            return false;
        }

        if (list.Count == 0)
        {
            return true;
        }

        if (list[0].GetType() != handler.GetType())
        {
            throw new InvalidOperationException(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Remove listener {0}\" failed, Current type is {1}, adding type is {2}.",
                eventType,
                FullName(list[0].GetType()),
                FullName(handler.GetType())));
        }

        return true;
    }

    /// <summary>
    /// Dropping the key with its last handler keeps Contains from reporting a name that has no
    /// handlers left.
    /// </summary>
    private void OnListenerRemoved(string eventType)
    {
        if (_router.TryGetValue(eventType, out var list) && list.Count == 0)
        {
            _router.Remove(eventType);
        }
    }

    private void Dispatch(string eventType, Action<Delegate, object?> invoke, Type signature, object? args)
    {
        if (!_router.TryGetValue(eventType, out var list) || list.Count == 0)
        {
            return;
        }

        // Handlers added or removed while this event runs take effect from the next trigger.
        var count = list.Count;
        // The rented array may be longer than count, so the loop and the clearing below are
        // bounded by count, not by its length.
        var copy = ArrayPool<Delegate>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var handler = copy[i];
                // Compares exact runtime types, because the cast inside invoke depends on them; a
                // mismatch is logged and the remaining handlers still get their turn.
                if (handler.GetType() != signature)
                {
                    Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TriggerEvent {0} error: types of parameters are not match.", eventType));
                    continue;
                }

                // Caught per handler, so one that throws neither stops those after it nor reaches
                // the code that triggered the event.
                try
                {
                    invoke(handler, args);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            // Cleared before the return, since the shared pool would otherwise keep the handlers
            // and their owners reachable.
            Array.Clear(copy, 0, count);
            ArrayPool<Delegate>.Shared.Return(copy);
        }
    }

    private sealed record Args<TA, TB, TC, TD>(TA A, TB B, TC C, TD D);
}
