using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.ads;

/// <summary>Lets scene controls reach the dispatcher, and shows how many rewarded videos were watched.</summary>
public class AD_Function_Call : Behaviour
{
    public Text? RWD_TXT;

    int shownValue = int.MinValue;
    string shownText = "";

    public void Show_Banner() => AIO_Ads_Manager.Live?.AIO_Show_Banner();

    public void Hide_Banner() => AIO_Ads_Manager.Live?.AIO_Hide_Banner();

    public void Show_INS() => AIO_Ads_Manager.Live?.AIO_Show_INS();

    public void Show_RWD() => AIO_Ads_Manager.Live?.AIO_Show_RWD();

    protected override void OnFrame()
    {
        if (!Exists(RWD_TXT)) return;
        int value = Prefs.GetInt(PrefKeys.REWARD_VALUE);
        // Rebuild the text only when the count changes, so a steady frame allocates nothing.
        if (value != shownValue)
        {
            shownValue = value;
            shownText = "REWARD = " + value.ToString(CultureInfo.InvariantCulture);
        }
        RWD_TXT!.Value = shownText;
    }
}
