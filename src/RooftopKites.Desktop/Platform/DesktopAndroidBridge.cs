using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Platform;

/// <summary>Emulates the few Android classes the game uses (stand-in until its owner fills it).</summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public DesktopAndroidBridge(Action<string> copyToClipboard, Action<string> showToast) { }
    public IAndroidObject? CreateObject(string className, params object[] args) => null;
    public object? GetStatic(string className, string field) => null;
    public IAndroidObject? CallStatic(string className, string method, params object[] args) => null;
    public IAndroidObject? CurrentActivity => null;
}
