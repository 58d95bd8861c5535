/*
 * Turns the game's Android share calls into a clipboard copy and a toast. The game creates an
 * intent, fills it through string-named calls, may wrap it in a chooser, and passes it to the
 * activity's startActivity, which leads to Start. Start unwraps the chooser and runs the two
 * delegates given to the constructor. The data to share lives in each intent; the bridge itself
 * holds only the delegates and one activity.
 */
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.platform;

/// <summary>
/// Emulates the few Android classes the game reaches through the bridge: "android.content.Intent" (its send and
/// chooser constants, setAction, setType, putExtra, createChooser) and the player's current activity. Starting a
/// send intent copies its subject and text to the clipboard and shows "Link copied", the desktop's share sheet.
/// Anything else answers null, as a missing class or method would.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public const string IntentClass = "android.content.Intent";
    public const string ActivityClass = "com.rooftopkites.game.GameActivity";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";
    public const string CopiedToast = "Link copied";

    readonly Action<string> copyToClipboard;
    readonly Action<string> showToast;
    readonly Activity activity;

    public DesktopAndroidBridge(Action<string> copyToClipboard, Action<string> showToast)
    {
        this.copyToClipboard = copyToClipboard;
        this.showToast = showToast;
        // One activity serves the bridge's whole life, so CurrentActivity and the static field
        // currentActivity return the same object.
        activity = new Activity(this);
    }

    /// <summary>
    /// Constructor arguments are not read: a new intent has an empty action, and Start ignores it
    /// until setAction gives it ACTION_SEND.
    /// </summary>
    public IAndroidObject? CreateObject(string className, params object[] args)
        => className == IntentClass ? new Intent() : null;

    public object? GetStatic(string className, string field) => (className, field) switch
    {
        (IntentClass, "ACTION_SEND") => ActionSend,
        (IntentClass, "ACTION_CHOOSER") => ActionChooser,
        (IntentClass, "EXTRA_SUBJECT") => ExtraSubject,
        (IntentClass, "EXTRA_TEXT") => ExtraText,
        (IntentClass, "EXTRA_INTENT") => ExtraIntent,
        (IntentClass, "EXTRA_TITLE") => ExtraTitle,
        (ActivityClass, "currentActivity") => activity,
        _ => null,
    };

    public IAndroidObject? CallStatic(string className, string method, params object[] args)
    {
        // The type pattern also rejects a null first argument, so a chooser made here has a
        // target.
        if (className != IntentClass || method != "createChooser" || args.Length < 1 || args[0] is not Intent target) return null;
        var chooser = new Intent { Action = ActionChooser, Target = target };
        if (args.Length > 1 && args[1] is string title) chooser.Extras[ExtraTitle] = title;
        return chooser;
    }

    public IAndroidObject? CurrentActivity => activity;

    void Start(Intent intent)
    {
        // A chooser only asks which app should take the intent; the desktop has one answer.
        while (intent.Action == ActionChooser && intent.Target is { } inner) intent = inner;
        // A chooser whose action was set by hand has no target, so it stops the loop and leaves
        // here, with no copy and no toast.
        if (intent.Action != ActionSend) return;
        string subject = intent.Extras.GetValueOrDefault(ExtraSubject, "");
        string text = intent.Extras.GetValueOrDefault(ExtraText, "");
        // Subject "Kites" with text "Hi" copies "Kites", a line break and "Hi"; without a subject
        // only "Hi" is copied, with no empty first line.
        copyToClipboard(subject.Length > 0 ? subject + "\n" + text : text);
        showToast(CopiedToast);
    }

    /// <summary>An intent: an action, a MIME type and string extras.</summary>
    sealed class Intent : IAndroidObject
    {
        public string Action = "";
        public string Type = "";
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        /// <summary>
        /// Set only when createChooser builds a new intent around an existing one, so the chain
        /// cannot loop and Start's unwrapping ends.
        /// </summary>
        public Intent? Target;

        /// <summary>
        /// Setters return this same intent so calls can be chained. A wrong argument count or type
        /// fails the case guard and yields null, leaving the intent unchanged.
        /// </summary>
        public IAndroidObject? Call(string method, params object[] args)
        {
            switch (method)
            {
                case "setAction" when args.Length == 1 && args[0] is string action:
                    Action = action;
                    return this;
                case "setType" when args.Length == 1 && args[0] is string type:
                    Type = type;
                    return this;
                case "putExtra" when args.Length == 2 && args[0] is string key && args[1] is string value:
                    // The indexer replaces an earlier value under the same key, where Add would
                    // throw.
                    Extras[key] = value;
                    return this;
                default:
                    return null;
            }
        }

        /// <summary>
        /// A missing extra reads as null here, while Start treats it as an empty string.
        /// </summary>
        public string? CallString(string method, params object[] args) => method switch
        {
            "getAction" => Action,
            "getType" => Type,
            "getStringExtra" when args.Length == 1 && args[0] is string key => Extras.GetValueOrDefault(key),
            _ => null,
        };
    }

    sealed class Activity(DesktopAndroidBridge bridge) : IAndroidObject
    {
        public IAndroidObject? Call(string method, params object[] args)
        {
            if (method == "startActivity" && args.Length == 1 && args[0] is Intent intent) bridge.Start(intent);
            // Null is returned whether or not an intent was started, so the result tells the
            // caller nothing.
            return null;
        }

        public string? CallString(string method, params object[] args) => null;
    }
}
