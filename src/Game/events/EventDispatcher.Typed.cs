/*
 * Gives callers a static, strongly typed way to reach the current EventController without holding
 * a reference to it. Five operations (add, remove, trigger, send, delayed send) each exist keyed
 * by name and by id, for zero to eight arguments, and each method forwards to the controller
 * overload of the same name. No state is kept at this level: ms_Controller is the one shared
 * field, and while it is null a call does nothing and reports nothing. The compiler picks the
 * overload from the static types of the arguments, so the key's type and the argument count decide
 * which event is reached and with what types.
 */
namespace QKg;

public static partial class EventDispatcher
{
    /// <summary>
    /// With ms_Controller null the callback is not remembered anywhere, so a registration made too
    /// early has to be repeated once a controller is set. The void result gives the caller no sign
    /// of it.
    /// </summary>
    public static void AddEventListener(string? eventName, Action? callback) => ms_Controller?.AddEventListener(eventName, callback);
    /// <summary>
    /// T1 comes from the declared type of the delegate: an Action&lt;int&gt; makes this
    /// AddEventListener&lt;int&gt;. The callback is handed on as it is, with no wrapper around it,
    /// so the controller sees the caller's own delegate object.
    /// </summary>
    public static void AddEventListener<T1>(string? eventName, Action<T1>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2>(string? eventName, Action<T1, T2>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2, T3>(string? eventName, Action<T1, T2, T3>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2, T3, T4>(string? eventName, Action<T1, T2, T3, T4>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5>(string? eventName, Action<T1, T2, T3, T4, T5>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5, T6>(string? eventName, Action<T1, T2, T3, T4, T5, T6>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => ms_Controller?.AddEventListener(eventName, callback);
    /// <summary>
    /// Eight is the largest argument count. An event with more values has to group some of them
    /// into one argument, such as a tuple or a class. A ninth argument would take a new overload in
    /// all ten families here, plus matching ones on the controller.
    /// </summary>
    public static void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => ms_Controller?.AddEventListener(eventName, callback);

    /// <summary>
    /// Safe to call during shutdown in the sense that a null ms_Controller simply ends the call.
    /// While a controller is set, the key has to be spelled exactly as it was when adding, because
    /// EventController compares names ordinally: "Hit" and "hit" are two events.
    /// </summary>
    public static void RemoveEventListener(string? eventName, Action? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    /// <summary>
    /// The static type counts here, not the runtime type. An Action&lt;object&gt; stored in an
    /// Action&lt;string&gt; variable is legal C# and gives T1 = string, so declare the variable the
    /// same way for adding and removing to get the same type argument in both calls.
    /// </summary>
    public static void RemoveEventListener<T1>(string? eventName, Action<T1>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2>(string? eventName, Action<T1, T2>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3>(string? eventName, Action<T1, T2, T3>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3, T4>(string? eventName, Action<T1, T2, T3, T4>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5>(string? eventName, Action<T1, T2, T3, T4, T5>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6>(string? eventName, Action<T1, T2, T3, T4, T5, T6>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => ms_Controller?.RemoveEventListener(eventName, callback);

    /// <summary>
    /// The first argument is the key and is not part of the payload: TriggerEvent("hp") carries no
    /// values, and TriggerEvent("hp", 5) carries one. A string as sole argument is therefore taken
    /// as an event name.
    /// </summary>
    public static void TriggerEvent(string? eventName) => ms_Controller?.TriggerEvent(eventName);
    /// <summary>
    /// T1 is the compile-time type of the argument: 5 gives int, 5L gives long, and a string held
    /// in an object variable gives object. Where listeners expect another type, name it, as in
    /// TriggerEvent&lt;long&gt;("hp", 5). A bare null has no type to infer from and needs a cast or
    /// an explicit type argument.
    /// </summary>
    public static void TriggerEvent<T1>(string? eventName, T1 arg1) => ms_Controller?.TriggerEvent(eventName, arg1);
    /// <summary>
    /// Arguments are matched by position alone. Two of the same type can be swapped without a
    /// compiler error, so changing the order of an event's values means checking its senders and
    /// its listeners together.
    /// </summary>
    public static void TriggerEvent<T1, T2>(string? eventName, T1 arg1, T2 arg2) => ms_Controller?.TriggerEvent(eventName, arg1, arg2);
    public static void TriggerEvent<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3);
    public static void TriggerEvent<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3, arg4);
    public static void TriggerEvent<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.TriggerEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// With no controller the event is lost, not held back for a later one. With one, sends are
    /// served by the queue that EventController.Tick works through, so delivery depends on Tick
    /// being run: a send made by a listener during one pass fires in the next pass at the earliest.
    /// </summary>
    public static void SendEvent(string? eventName) => ms_Controller?.SendEvent(eventName);
    /// <summary>
    /// Nothing is cloned at this level: a class instance is passed on as a reference, while a
    /// struct is copied by value into the call. An exception a listener throws while Tick delivers
    /// a record is caught and logged there, so it does not come back to the code that sent the
    /// event.
    /// </summary>
    public static void SendEvent<T1>(string? eventName, T1 arg1) => ms_Controller?.SendEvent(eventName, arg1);
    public static void SendEvent<T1, T2>(string? eventName, T1 arg1, T2 arg2) => ms_Controller?.SendEvent(eventName, arg1, arg2);
    public static void SendEvent<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3);
    public static void SendEvent<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3, arg4);
    public static void SendEvent<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5);
    public static void SendEvent<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void SendEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public static void SendEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.SendEvent(eventName, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// delayFrame is handed on unchecked, zero and negative values included. The countdown moves
    /// only inside EventController.Tick, one CostDelay call per pass for a record that is still
    /// delayed, so the delay is measured in Tick passes and not in time.
    /// </summary>
    public static void SendDelayEvent(string? eventName, int delayFrame) => ms_Controller?.SendDelayEvent(eventName, delayFrame);
    /// <summary>
    /// The delay sits between the key and the payload. SendDelayEvent("hp", 3, 7) means delay 3
    /// with the single value 7, while SendEvent("hp", 3, 7) compiles just as well and sends both
    /// numbers as values.
    /// </summary>
    public static void SendDelayEvent<T1>(string? eventName, int delayFrame, T1 arg1) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1);
    public static void SendDelayEvent<T1, T2>(string? eventName, int delayFrame, T1 arg1, T2 arg2) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2);
    public static void SendDelayEvent<T1, T2, T3>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3);
    public static void SendDelayEvent<T1, T2, T3, T4>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4);
    public static void SendDelayEvent<T1, T2, T3, T4, T5>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5);
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    /// <summary>
    /// The delay does not use up one of the eight payload places, which makes ten parameters with
    /// the key.
    /// </summary>
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.SendDelayEvent(eventName, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// From here on the key is an id. In EventController a valid id runs from 0 to the maximum
    /// count minus one, and looking up an id that was never defined logs an error instead of
    /// creating the event as a name lookup can. Define events before using their ids.
    /// </summary>
    public static void AddEventListener(int eventID, Action? callback) => ms_Controller?.AddEventListener(eventID, callback);
    /// <summary>
    /// An int key also accepts whatever converts to int implicitly: the char 'a' compiles as id 97.
    /// An enum variable does not convert, so enum keys need an explicit (int) cast.
    /// </summary>
    public static void AddEventListener<T1>(int eventID, Action<T1>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2>(int eventID, Action<T1, T2>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3>(int eventID, Action<T1, T2, T3>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3, T4>(int eventID, Action<T1, T2, T3, T4>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5>(int eventID, Action<T1, T2, T3, T4, T5>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5, T6>(int eventID, Action<T1, T2, T3, T4, T5, T6>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => ms_Controller?.AddEventListener(eventID, callback);
    public static void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => ms_Controller?.AddEventListener(eventID, callback);

    /// <summary>
    /// An id and its name lead to the same router in EventController: after DefineEvent(3, "hp"),
    /// key 3 and key "hp" mean one event.
    /// </summary>
    public static void RemoveEventListener(int eventID, Action? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1>(int eventID, Action<T1>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2>(int eventID, Action<T1, T2>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3>(int eventID, Action<T1, T2, T3>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3, T4>(int eventID, Action<T1, T2, T3, T4>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5>(int eventID, Action<T1, T2, T3, T4, T5>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6>(int eventID, Action<T1, T2, T3, T4, T5, T6>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);
    public static void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => ms_Controller?.RemoveEventListener(eventID, callback);

    /// <summary>
    /// The key's type decides the meaning: TriggerEvent(5) addresses id 5, while TriggerEvent("5")
    /// addresses an event named "5", as no text is parsed into a number.
    /// </summary>
    public static void TriggerEvent(int eventID) => ms_Controller?.TriggerEvent(eventID);
    /// <summary>
    /// When the id comes from EventController.GetEventID, an unknown name yields -1, which is
    /// outside the valid range. Test for it before passing it on if a missing event is to be
    /// handled by the caller.
    /// </summary>
    public static void TriggerEvent<T1>(int eventID, T1 arg1) => ms_Controller?.TriggerEvent(eventID, arg1);
    public static void TriggerEvent<T1, T2>(int eventID, T1 arg1, T2 arg2) => ms_Controller?.TriggerEvent(eventID, arg1, arg2);
    public static void TriggerEvent<T1, T2, T3>(int eventID, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3);
    public static void TriggerEvent<T1, T2, T3, T4>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3, arg4);
    public static void TriggerEvent<T1, T2, T3, T4, T5>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3, arg4, arg5);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public static void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.TriggerEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// Do not keep ids across EventController.Clear. Names defined on demand are numbered in the
    /// order they turn up, so "a" then "b" get 0 and 1 in an empty registry, but 1 and 0 if "b"
    /// comes first the next time.
    /// </summary>
    public static void SendEvent(int eventID) => ms_Controller?.SendEvent(eventID);
    /// <summary>
    /// With an int key and an int value the roles follow from position only: SendEvent(3, 5) sends
    /// the value 5 to event 3, and no part of it is a delay.
    /// </summary>
    public static void SendEvent<T1>(int eventID, T1 arg1) => ms_Controller?.SendEvent(eventID, arg1);
    public static void SendEvent<T1, T2>(int eventID, T1 arg1, T2 arg2) => ms_Controller?.SendEvent(eventID, arg1, arg2);
    public static void SendEvent<T1, T2, T3>(int eventID, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3);
    public static void SendEvent<T1, T2, T3, T4>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3, arg4);
    public static void SendEvent<T1, T2, T3, T4, T5>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3, arg4, arg5);
    public static void SendEvent<T1, T2, T3, T4, T5, T6>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void SendEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public static void SendEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.SendEvent(eventID, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// Both parameters are int, so swapped ones still compile: SendDelayEvent(3, 2) is event 3 with
    /// delay 2, and SendDelayEvent(2, 3) is event 2 with delay 3. Named arguments make such calls
    /// easier to check.
    /// </summary>
    public static void SendDelayEvent(int eventID, int delayFrame) => ms_Controller?.SendDelayEvent(eventID, delayFrame);
    /// <summary>
    /// Three plain ints read as id, delay, value: SendDelayEvent(3, 2, 7) carries only the 7, with
    /// T1 = int.
    /// </summary>
    public static void SendDelayEvent<T1>(int eventID, int delayFrame, T1 arg1) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1);
    public static void SendDelayEvent<T1, T2>(int eventID, int delayFrame, T1 arg1, T2 arg2) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2);
    public static void SendDelayEvent<T1, T2, T3>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3);
    public static void SendDelayEvent<T1, T2, T3, T4>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3, arg4);
    public static void SendDelayEvent<T1, T2, T3, T4, T5>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3, arg4, arg5);
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6);
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    /// <summary>
    /// Keep the forwarding order of id, delay, then arg1 to arg8 when editing. Since the type
    /// parameters are unrelated, swapped arguments would still compile here if the controller's
    /// overload is generic in the same way, and listeners would get their values in the wrong
    /// places.
    /// </summary>
    public static void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => ms_Controller?.SendDelayEvent(eventID, delayFrame, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
}
