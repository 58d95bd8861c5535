using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.frontend;

/// <summary>
/// Share, rate and more-games buttons: the share goes to the platform's send intent, the other two open store pages.
/// </summary>
public class ShareApp_Rate_MoreGame : Behaviour
{
    public const string IntentClass = "android.content.Intent";
    public const string ActivityClass = "com.rooftopkites.game.GameActivity";
    public const string ShareTail = "\n Free Download Now and Enjoy..";

    string subject = "";
    string body = "";

    /// <summary>The game's details page. The identifier goes in as it is, without URL encoding.</summary>
    public static string DetailsLink() => "https://" + Device.StoreHost + "/store/apps/details?id=" + Device.Identifier;

    /// <summary>The publisher's page. The company name goes in as it is, without URL encoding.</summary>
    public static string PublisherLink() => "https://" + Device.StoreHost + "/store/apps/developer?id=" + Device.CompanyName;

    public void BT_shareText_URL()
    {
        subject = Device.ProductName ?? "";
        body = DetailsLink() + ShareTail;

        var bridge = AndroidBridge.Current;
        if (bridge is null) return;
        var intent = bridge.CreateObject(IntentClass);
        if (intent is null) return;
        intent.Call("setAction", bridge.GetStatic(IntentClass, "ACTION_SEND") ?? "");
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", bridge.GetStatic(IntentClass, "EXTRA_SUBJECT") ?? "", subject);
        intent.Call("putExtra", bridge.GetStatic(IntentClass, "EXTRA_TEXT") ?? "", body);
        var activity = bridge.GetStatic(ActivityClass, "currentActivity") as IAndroidObject ?? bridge.CurrentActivity;
        activity?.Call("startActivity", intent);
    }

    public void BT_RateUS()
    {
        Device.OpenUrl(DetailsLink());
        Prefs.SetInt(PrefKeys.RateUS_Click, 1);
    }

    public void BT_MoreGame() => Device.OpenUrl(PublisherLink());
}
