using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>An object of the Android runtime reached through the engine's bridge.</summary>
public interface IAndroidObject
{
    /// <summary>Calls a method by name; arguments may be strings or other bridge objects.</summary>
    IAndroidObject? Call(string method, params object[] args);
    string? CallString(string method, params object[] args);
}

/// <summary>The engine's bridge to the Android runtime: classes by name, static fields, the current activity.</summary>
public interface IAndroidBridge
{
    IAndroidObject? CreateObject(string className, params object[] args);
    /// <summary>Reads a static field, a string constant or an object.</summary>
    object? GetStatic(string className, string field);
    /// <summary>Calls a static method of a class.</summary>
    IAndroidObject? CallStatic(string className, string method, params object[] args);
    IAndroidObject? CurrentActivity { get; }
}

/// <summary>The bridge bound by the host; none until then.</summary>
public static class AndroidBridge
{
    static readonly WorldLocal<IAndroidBridge?> bound = new();
    public static IAndroidBridge? Current => bound.Value;
    public static void Bind(IAndroidBridge? b) => bound.Value = b;
}
