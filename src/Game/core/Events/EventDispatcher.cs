/*
 * Forwards string-keyed events, with zero to four typed arguments, to an EventController that does
 * the actual work. Listeners are added and removed, and events triggered, through overloads that
 * differ only in argument count, and each call fetches the controller from one shared context
 * slot. The class itself keeps no listener list, so the rules for order, duplicates and unknown
 * events are the controller's.
 */
using Engine;

namespace Core;

/// <summary>The game's one event bus; every part of the game registers and triggers through it.</summary>
public static class EventDispatcher
{
    private static readonly ContextSlot<EventController> s_controller = new();

    /// <summary>
    /// Read from the slot on every call instead of being kept in a static field, which would pin
    /// the first controller obtained even if the slot later gave another.
    /// </summary>
    private static EventController _eventController => s_controller.Value;

    public static EventController Controller => _eventController;

    public static void AddEventListener(string eventType, Action handler) => _eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T>(string eventType, Action<T> handler) => _eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T1, T2>(string eventType, Action<T1, T2> handler) => _eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T1, T2, T3>(string eventType, Action<T1, T2, T3> handler) => _eventController.AddEventListener(eventType, handler);

    public static void AddEventListener<T1, T2, T3, T4>(string eventType, Action<T1, T2, T3, T4> handler) => _eventController.AddEventListener(eventType, handler);

    public static void RemoveEventListener(string eventType, Action handler) => _eventController.RemoveEventListener(eventType, handler);

    /// <summary>
    /// Pass the delegate that was added: a second lambda with the same text is not guaranteed to
    /// equal the first.
    /// </summary>
    public static void RemoveEventListener<T>(string eventType, Action<T> handler) => _eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T1, T2>(string eventType, Action<T1, T2> handler) => _eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T1, T2, T3>(string eventType, Action<T1, T2, T3> handler) => _eventController.RemoveEventListener(eventType, handler);

    public static void RemoveEventListener<T1, T2, T3, T4>(string eventType, Action<T1, T2, T3, T4> handler) => _eventController.RemoveEventListener(eventType, handler);

    public static void TriggerEvent(string eventType) => _eventController.TriggerEvent(eventType);

    /// <summary>
    /// T is inferred from the argument's compile-time type: passing 1 gives int and 1L gives long,
    /// so name T explicitly when listeners take another type.
    /// </summary>
    public static void TriggerEvent<T>(string eventType, T arg) => _eventController.TriggerEvent(eventType, arg);

    public static void TriggerEvent<T1, T2>(string eventType, T1 arg1, T2 arg2) => _eventController.TriggerEvent(eventType, arg1, arg2);

    public static void TriggerEvent<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3) => _eventController.TriggerEvent(eventType, arg1, arg2, arg3);

    public static void TriggerEvent<T1, T2, T3, T4>(string eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => _eventController.TriggerEvent(eventType, arg1, arg2, arg3, arg4);

    /// <summary>
    /// Reaches only the controller the slot gives at this moment.
    /// </summary>
    public static void Clear() => _eventController.Clear();
}
