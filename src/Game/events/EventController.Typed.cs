/*
 * Gives senders and listeners typed access to events with zero to eight arguments, keyed by an int
 * id or a string name. Listener methods hand the callback to AddCallback or RemoveCallback.
 * TriggerEvent finds the event's router and calls it before returning, while SendEvent and
 * SendDelayEvent put the router, the delay and the arguments into an EventParameter record and add
 * it to m_EventBuffer, which both kinds of key share. On either route an event is dropped when
 * FindRouter gives null. Supporting another argument count takes ten methods: five families, each
 * for two kinds of key.
 */
namespace QKg;

public sealed partial class EventController
{
    /// <summary>
    /// The callback is passed on untested, so a null one reaches AddCallback; the same holds for
    /// the wider overloads.
    /// </summary>
    public void AddEventListener(int eventID, Action? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1>(int eventID, Action<T1>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2>(int eventID, Action<T1, T2>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2, T3>(int eventID, Action<T1, T2, T3>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2, T3, T4>(int eventID, Action<T1, T2, T3, T4>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2, T3, T4, T5>(int eventID, Action<T1, T2, T3, T4, T5>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6>(int eventID, Action<T1, T2, T3, T4, T5, T6>? callback) => AddCallback(eventID, callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => AddCallback(eventID, callback);
    /// <summary>
    /// Eight is the largest argument count in these families. An event with more values has to pack
    /// some of them into one argument, such as a tuple or a class of its own.
    /// </summary>
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => AddCallback(eventID, callback);

    /// <summary>
    /// The overload follows from the callback's delegate type, so one added as an Action of int and
    /// string is removed through the two-argument version.
    /// </summary>
    public void RemoveEventListener(int eventID, Action? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1>(int eventID, Action<T1>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2>(int eventID, Action<T1, T2>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3>(int eventID, Action<T1, T2, T3>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3, T4>(int eventID, Action<T1, T2, T3, T4>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5>(int eventID, Action<T1, T2, T3, T4, T5>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6>(int eventID, Action<T1, T2, T3, T4, T5, T6>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => RemoveCallback(eventID, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => RemoveCallback(eventID, callback);

    /// <summary>
    /// The router is invoked inside this call, so an exception that leaves it reaches the sender.
    /// Without a router the ?. skips the call, and the sender is not told.
    /// </summary>
    public void TriggerEvent(int eventID) => FindRouter(eventID)?.TriggerEvent();
    /// <summary>
    /// T1 is inferred from the argument's static type: TriggerEvent(7, 3) passes an int,
    /// TriggerEvent(7, 3L) a long. Name the type argument when the expression's own type is not the
    /// one the event should carry.
    /// </summary>
    public void TriggerEvent<T1>(int eventID, T1 arg1) => FindRouter(eventID)?.TriggerEvent(arg1);
    public void TriggerEvent<T1, T2>(int eventID, T1 arg1, T2 arg2) => FindRouter(eventID)?.TriggerEvent(arg1, arg2);
    public void TriggerEvent<T1, T2, T3>(int eventID, T1 arg1, T2 arg2, T3 arg3) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3);
    public void TriggerEvent<T1, T2, T3, T4>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3, arg4);
    public void TriggerEvent<T1, T2, T3, T4, T5>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => FindRouter(eventID)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// A delay of 0 still goes through m_EventBuffer; the router is not invoked here, which is what
    /// separates SendEvent from TriggerEvent.
    /// </summary>
    public void SendEvent(int eventID) => SendDelayEvent(eventID, 0);
    /// <summary>
    /// The 0 has to stay in front of arg1, because SendDelayEvent takes its second parameter as the
    /// delay. SendEvent(7, 3) becomes SendDelayEvent(7, 0, 3), with 3 as the argument, whereas
    /// SendDelayEvent(7, 3) would queue event 7 with a delay of 3 and no argument.
    /// </summary>
    public void SendEvent<T1>(int eventID, T1 arg1) => SendDelayEvent(eventID, 0, arg1);
    public void SendEvent<T1, T2>(int eventID, T1 arg1, T2 arg2) => SendDelayEvent(eventID, 0, arg1, arg2);
    public void SendEvent<T1, T2, T3>(int eventID, T1 arg1, T2 arg2, T3 arg3) => SendDelayEvent(eventID, 0, arg1, arg2, arg3);
    public void SendEvent<T1, T2, T3, T4>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => SendDelayEvent(eventID, 0, arg1, arg2, arg3, arg4);
    public void SendEvent<T1, T2, T3, T4, T5>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => SendDelayEvent(eventID, 0, arg1, arg2, arg3, arg4, arg5);
    public void SendEvent<T1, T2, T3, T4, T5, T6>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => SendDelayEvent(eventID, 0, arg1, arg2, arg3, arg4, arg5, arg6);
    public void SendEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => SendDelayEvent(eventID, 0, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public void SendEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => SendDelayEvent(eventID, 0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// The queueing overloads share these steps: find the router, stop if there is none, fill a new
    /// record, add it. They differ in the key, the record type and the arguments stored, so a
    /// change to the steps has to be repeated in all eighteen.
    /// </summary>
    public void SendDelayEvent(int eventID, int delayFrame)
    {
        // The lookup is made at sending time, and the record is given the router, not eventID. An
        // event sent while FindRouter gives null is therefore lost, even if a listener is added
        // right afterwards.
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter();
        record.SetRouter(router);
        // The delay is handed on as given; zero and negative values are not tested here.
        record.SetDelay(delayFrame);
        // Added last, when router and delay are set, so the buffer is not handed a half-filled
        // record.
        m_EventBuffer.Add(record);
    }

    /// <summary>
    /// The delay comes before the argument: SendDelayEvent(7, 3, 4) means event 7, delay 3, arg1 4.
    /// With an int argument, swapping the two still compiles.
    /// </summary>
    public void SendDelayEvent<T1>(int eventID, int delayFrame, T1 arg1)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        // A new record is made per call, so sending the same event twice adds two records, each
        // with its own delay and argument.
        var record = new EventParameter<T1>();
        record.SetRouter(router);
        // For a reference type the record receives the reference, so changes made to the object
        // while the record waits show through it. A struct is stored as it stands now.
        record.SetDelay(delayFrame); record.Arg1 = arg1;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2>(int eventID, int delayFrame, T1 arg1, T2 arg2)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        // The record repeats the method's type arguments in order. SendDelayEvent(7, 0, 5, "a")
        // makes a record of int and string, with Arg1 5 and Arg2 "a".
        var record = new EventParameter<T1, T2>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3)
    {
        var router = FindRouter(eventID);
        // Tested before the record is built, so a dropped event creates no record and leaves the
        // buffer untouched.
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4>();
        record.SetRouter(router);
        // Each Arg takes the parameter of the same number. Where two of the types are equal,
        // crossing them would still compile and would exchange the values.
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4, T5>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5;
        m_EventBuffer.Add(record);
    }

    /// <summary>
    /// One delay covers the whole record; the six arguments wait together and cannot be given
    /// delays of their own.
    /// </summary>
    public void SendDelayEvent<T1, T2, T3, T4, T5, T6>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6>();
        record.SetRouter(router);
        // An Arg left out of this line would not be reported by the compiler; the record would go
        // out with whatever value it was created with.
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6, T7>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6; record.Arg7 = arg7;
        // The same buffer takes the records of each argument count, so events of different shapes
        // wait side by side.
        m_EventBuffer.Add(record);
    }

    /// <summary>
    /// The eight types are normally inferred. A bare null argument gives nothing to infer from, and
    /// since C# does not allow naming only some type arguments, the caller then has to cast the
    /// null or name all eight.
    /// </summary>
    public void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7, T8>(int eventID, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        var router = FindRouter(eventID);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6, T7, T8>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6; record.Arg7 = arg7; record.Arg8 = arg8;
        m_EventBuffer.Add(record);
    }

    /// <summary>
    /// From here the same five families take a name in place of an id. The compiler chooses by the
    /// first argument's type; a null literal there binds to the string version, as an int parameter
    /// cannot take it.
    /// </summary>
    public void AddEventListener(string? eventName, Action? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1>(string? eventName, Action<T1>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2>(string? eventName, Action<T1, T2>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3>(string? eventName, Action<T1, T2, T3>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3, T4>(string? eventName, Action<T1, T2, T3, T4>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3, T4, T5>(string? eventName, Action<T1, T2, T3, T4, T5>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6>(string? eventName, Action<T1, T2, T3, T4, T5, T6>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => AddCallback(eventName, callback);
    public void AddEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => AddCallback(eventName, callback);

    /// <summary>
    /// The name is passed on untested, so a null one reaches RemoveCallback.
    /// </summary>
    public void RemoveEventListener(string? eventName, Action? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1>(string? eventName, Action<T1>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2>(string? eventName, Action<T1, T2>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3>(string? eventName, Action<T1, T2, T3>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3, T4>(string? eventName, Action<T1, T2, T3, T4>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5>(string? eventName, Action<T1, T2, T3, T4, T5>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6>(string? eventName, Action<T1, T2, T3, T4, T5, T6>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7>? callback) => RemoveCallback(eventName, callback);
    public void RemoveEventListener<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback) => RemoveCallback(eventName, callback);

    /// <summary>
    /// A null name goes to FindRouter like any other. Whether something runs depends only on the
    /// router that comes back.
    /// </summary>
    public void TriggerEvent(string? eventName) => FindRouter(eventName)?.TriggerEvent();
    /// <summary>
    /// The first string is the key and later ones are arguments: TriggerEvent("a", "b") triggers
    /// event "a" with arg1 "b".
    /// </summary>
    public void TriggerEvent<T1>(string? eventName, T1 arg1) => FindRouter(eventName)?.TriggerEvent(arg1);
    public void TriggerEvent<T1, T2>(string? eventName, T1 arg1, T2 arg2) => FindRouter(eventName)?.TriggerEvent(arg1, arg2);
    public void TriggerEvent<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3);
    public void TriggerEvent<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3, arg4);
    public void TriggerEvent<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public void TriggerEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => FindRouter(eventName)?.TriggerEvent(arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// Passing eventName as a string selects the name-keyed SendDelayEvent, which queues the event
    /// with a delay of 0 instead of invoking the router.
    /// </summary>
    public void SendEvent(string? eventName) => SendDelayEvent(eventName, 0);
    /// <summary>
    /// SendEvent("a", 2) becomes SendDelayEvent("a", 0, 2), so the 2 is the argument. To wait 2
    /// instead, call SendDelayEvent("a", 2).
    /// </summary>
    public void SendEvent<T1>(string? eventName, T1 arg1) => SendDelayEvent(eventName, 0, arg1);
    public void SendEvent<T1, T2>(string? eventName, T1 arg1, T2 arg2) => SendDelayEvent(eventName, 0, arg1, arg2);
    public void SendEvent<T1, T2, T3>(string? eventName, T1 arg1, T2 arg2, T3 arg3) => SendDelayEvent(eventName, 0, arg1, arg2, arg3);
    public void SendEvent<T1, T2, T3, T4>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => SendDelayEvent(eventName, 0, arg1, arg2, arg3, arg4);
    public void SendEvent<T1, T2, T3, T4, T5>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => SendDelayEvent(eventName, 0, arg1, arg2, arg3, arg4, arg5);
    public void SendEvent<T1, T2, T3, T4, T5, T6>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => SendDelayEvent(eventName, 0, arg1, arg2, arg3, arg4, arg5, arg6);
    public void SendEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => SendDelayEvent(eventName, 0, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
    public void SendEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => SendDelayEvent(eventName, 0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <summary>
    /// Only the lookup differs from the id version. What is stored afterwards is the router and the
    /// delay, so the record is not told which kind of key was used.
    /// </summary>
    public void SendDelayEvent(string? eventName, int delayFrame)
    {
        var router = FindRouter(eventName);
        // Returns without a sign to the caller, who cannot tell a dropped event from a queued one.
        if (router == null) return;
        var record = new EventParameter();
        record.SetRouter(router);
        record.SetDelay(delayFrame);
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1>(string? eventName, int delayFrame, T1 arg1)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1>();
        record.SetRouter(router);
        // The delay and the argument are set on the same line; both have to be in place before the
        // record is added below.
        record.SetDelay(delayFrame); record.Arg1 = arg1;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2>(string? eventName, int delayFrame, T1 arg1, T2 arg2)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3)
    {
        // The name is resolved once, here, and is not put into the record.
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4, T5>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5>();
        // Each record gets its router before it is queued, as SetDelay and the Arg values say
        // nothing about where the event goes.
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4, T5, T6>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6;
        m_EventBuffer.Add(record);
    }

    public void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6, T7>();
        record.SetRouter(router);
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6; record.Arg7 = arg7;
        m_EventBuffer.Add(record);
    }

    /// <summary>
    /// The widest form takes ten parameters: the name, the delay and eight arguments. A ninth
    /// argument matches no overload and fails to compile.
    /// </summary>
    public void SendDelayEvent<T1, T2, T3, T4, T5, T6, T7, T8>(string? eventName, int delayFrame, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        var router = FindRouter(eventName);
        if (router == null) return;
        var record = new EventParameter<T1, T2, T3, T4, T5, T6, T7, T8>();
        record.SetRouter(router);
        // Keep this line in step with its id-keyed twin, so that an event carries the same
        // arguments whichever kind of key the sender uses.
        record.SetDelay(delayFrame); record.Arg1 = arg1; record.Arg2 = arg2; record.Arg3 = arg3; record.Arg4 = arg4; record.Arg5 = arg5; record.Arg6 = arg6; record.Arg7 = arg7; record.Arg8 = arg8;
        m_EventBuffer.Add(record);
    }
}
