using RooftopKites.Desktop.platform;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Platform;

public class DesktopAndroidBridgeTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so both lists start empty.
    /// </summary>
    readonly List<string> clipboard = new(), toasts = new();
    DesktopAndroidBridge NewBridge() => new(clipboard.Add, toasts.Add);

    [Fact]
    public void Sharing_copies_the_subject_and_the_text_and_says_so()
    {
        var bridge = NewBridge();
        // The binding is static, so the finally block must clear it or later tests would reach
        // this bridge and its lists.
        AndroidBridge.Bind(bridge);
        Device.Bind(new DesktopDevice(offline: true, headless: true));
        try
        {
            RooftopKites.Engine.SceneObject.CreateTemplate("Share").Add<ShareApp_Rate_MoreGame>().BT_shareText_URL();
        }
        finally { AndroidBridge.Bind(null); }
        Assert.Equal(new[] { "Rooftop Kites\nhttps://play.google.com/store/apps/details?id=com.rooftopkites.game\n Free Download Now and Enjoy.." }, clipboard);
        Assert.Equal(new[] { "Link copied" }, toasts);
    }

    [Theory]
    [InlineData("", "just the text")]        // no subject: the text alone
    [InlineData("Subject", "Subject\nbody")] // subject on its own line
    public void A_send_intent_copies_what_it_carries(string subject, string expected)
    {
        var bridge = NewBridge();
        var intent = bridge.CreateObject("android.content.Intent")!;
        intent.Call("setAction", bridge.GetStatic("android.content.Intent", "ACTION_SEND")!);
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", bridge.GetStatic("android.content.Intent", "EXTRA_SUBJECT")!, subject);
        // With an empty subject the expected text has no leading line break, so the bridge may not
        // simply join the two parts.
        intent.Call("putExtra", bridge.GetStatic("android.content.Intent", "EXTRA_TEXT")!, subject.Length == 0 ? "just the text" : "body");
        Assert.Equal("android.intent.action.SEND", intent.CallString("getAction"));
        Assert.Equal("text/plain", intent.CallString("getType"));

        // The static field and CurrentActivity must give the same object, so that startActivity
        // behaves alike by either route.
        var activity = (IAndroidObject)bridge.GetStatic("com.rooftopkites.game.GameActivity", "currentActivity")!;
        Assert.Same(activity, bridge.CurrentActivity);
        activity.Call("startActivity", intent);
        Assert.Equal(new[] { expected }, clipboard);
        Assert.Single(toasts);
    }

    [Fact]
    public void A_chooser_passes_its_intent_on_and_other_intents_copy_nothing()
    {
        var bridge = NewBridge();
        var send = bridge.CreateObject("android.content.Intent")!;
        send.Call("setAction", "android.intent.action.SEND");
        send.Call("putExtra", "android.intent.extra.TEXT", "hello");
        // The chooser only wraps the send intent: starting it must copy the inner "hello", and its
        // title must not reach the clipboard.
        var chooser = bridge.CallStatic("android.content.Intent", "createChooser", send, "Share via")!;
        Assert.Equal("android.intent.action.CHOOSER", chooser.CallString("getAction"));
        bridge.CurrentActivity!.Call("startActivity", chooser);
        Assert.Equal(new[] { "hello" }, clipboard);

        var view = bridge.CreateObject("android.content.Intent")!;
        view.Call("setAction", "android.intent.action.VIEW");
        bridge.CurrentActivity.Call("startActivity", view);
        // The single entry is still the one from the chooser; the VIEW intent added neither a copy
        // nor a toast.
        Assert.Single(clipboard);
        Assert.Single(toasts);
    }

    [Fact]
    public void Unknown_classes_fields_and_methods_answer_nothing()
    {
        var bridge = NewBridge();
        Assert.Null(bridge.CreateObject("android.net.Uri"));
        Assert.Null(bridge.GetStatic("android.content.Intent", "ACTION_NOPE"));
        Assert.Null(bridge.CallStatic("android.os.Build", "getSerial"));
        // Here the class is known and only the method is not, so the object exists and the call
        // itself answers null.
        Assert.Null(bridge.CreateObject("android.content.Intent")!.Call("setFlags", 1));
    }
}
