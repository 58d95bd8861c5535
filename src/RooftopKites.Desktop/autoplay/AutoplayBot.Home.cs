using RooftopKites.Engine;

namespace RooftopKites.Desktop.autoplay;

// The home screen: confirm the tutorial, close whatever opened by itself, now and then look into the shop or the
// settings, then press a mode button. Everything through the buttons a player presses; the bot never quits.
public sealed partial class AutoplayBot
{
    /// <summary>Frames the bot looks at the home panel before it acts, as a player would.</summary>
    const int HomeLook = 50;
    /// <summary>Frames between two presses inside the shop or the settings.</summary>
    const int HomeStep = 12;

    // homeVisits counts looks at the bare home panel since the last detour into the shop or the settings.
    int homeFrames, homeVisits = 1, shopActions, settingsActions;

    partial void PlayHome()
    {
        // The tutorial lies over everything else, so it goes first, as a player's first tap would.
        if (Click("BT_Tutorial_OK")) return;
        if (HandleRewardPanels()) { homeFrames = 0; return; }
        if (OnHome("Rate_Dialog")) { Click("BT_Rate_Later"); return; }
        if (OnHome("Quit_Dialog")) { Click("BT_Quit_No"); return; }
        if (OnHome("Info_Dialog")) { Click("BT_Info_Close"); return; }
        if (OnHome("Buy_Conf_Dialog")) { Click("BT_Buy_Yes"); return; }
        // A video would hold the bot for its whole length; closing the offer is enough here.
        if (OnHome("WatchVideo_Dialog")) { Click("BT_WatchVideo_Close"); return; }
        if (OnHome("Setting_Dialog")) { Settings(); return; }
        if (OnHome("Shop_Panel")) { Shop(); return; }

        if (++homeFrames < HomeLook) return;
        homeFrames = 0;
        // Now and then a look into the shop or the settings before playing; never twice in a row.
        int roll = random.Next(10);
        if (homeVisits > 0 && roll < 3 && Click("BT_Shop")) { shopActions = 0; homeVisits = 0; return; }
        if (homeVisits > 0 && roll < 5 && Click("BT_Setting")) { settingsActions = 0; homeVisits = 0; return; }
        homeVisits++;
        Click(random.Next(2) == 0 ? "BT_Mode1" : "BT_Mode2");
    }

    /// <summary>Browses both catalogues, buys what the purse allows, then plays or goes back.</summary>
    void Shop()
    {
        if (++homeFrames < HomeStep) return;
        homeFrames = 0;
        if (shopActions++ < 6)
        {
            int roll = random.Next(10);
            if (roll < 2) Click(random.Next(2) == 0 ? "BT_Tab_Kite" : "BT_Tab_Reel");
            else if (roll < 4 && Click("BT_Kite_Buy")) { }
            else if (roll < 8) Click("BT_Kite_Next");
            else Click("BT_Kite_Prev");
            return;
        }
        if (random.Next(2) == 0 && Click("BT_Shop_Play")) return;
        Click("BT_Shop_Back");
    }

    /// <summary>Picks a weather, flips vibration now and then, and closes the dialog.</summary>
    void Settings()
    {
        if (++homeFrames < HomeStep) return;
        homeFrames = 0;
        switch (settingsActions++)
        {
            case 0: Click("BT_Weather_" + (1 + random.Next(3))); break;
            case 1: if (random.Next(3) == 0) Click("BT_Vibration"); break;
            default: Click("BT_Setting_Close"); break;
        }
    }

    static bool OnHome(string name) => SceneObject.Find(name) is not null;
}
