namespace Tavuri.Platform.Android;

/// <summary>
/// The few operations of Android's intent interface the game uses, reached on the main thread. On a phone they go
/// through the engine's bridge to Android classes; on the desktop a stand-in answers them.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Looks up a class by its full name ("android.content.Intent").</summary>
    AndroidClass FindClass(string fullName);

    /// <summary>Creates an object of the class with no constructor arguments.</summary>
    AndroidObject NewObject(AndroidClass type);

    /// <summary>Reads a static text field of the class ("ACTION_SEND").</summary>
    string GetStatic(AndroidClass type, string field);

    /// <summary>Calls a method on an object with arguments; returns its result object.</summary>
    AndroidObject? Call(AndroidObject target, string method, params object[] args);

    /// <summary>Calls a static method of the class; returns its result object.</summary>
    AndroidObject? CallStatic(AndroidClass type, string method, params object[] args);

    /// <summary>Calls a method on an object with arguments and no result.</summary>
    void CallVoid(AndroidObject target, string method, params object[] args);

    /// <summary>The activity that hosts the game.</summary>
    AndroidObject CurrentActivity();
}
