using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.frontend;

/// <summary>
/// The kite and reel shop. One catalogue is on show at a time; an owned item becomes the selected one the moment
/// it is browsed onto, and coins buy the others.
/// </summary>
public partial class HomeScreen
{
    public const string KiteTitle = "KITE", ReelTitle = "REEL";

    /// <summary>True while the kite catalogue is on show.</summary>
    public bool ShowingKites => K_R_Main_Button_Id == 1;

    /// <summary>Number (1-based) of the item the browser of the catalogue on show stands on.</summary>
    public int BrowsedItem => ShowingKites ? Kite_INDEX : Reel_INDEX;

    /// <summary>True when item n of the catalogue on show is owned.</summary>
    public bool IsOwned(int n) => Prefs.GetInt(OwnershipKey(n)) == 1;

    /// <summary>Price of item n of the catalogue on show; 0 beyond the price list.</summary>
    public int PriceOf(int n)
    {
        var prices = ShowingKites ? Kite_Price_Value : Reel_Price_Value;
        return n >= 1 && n <= prices.Length ? prices[n - 1] : 0;
    }

    public void K_R_Index(int val) => K_R_Main_Button_Id = val;

    public void Kite_Next()
    {
        BT_PlaySound();
        int n = BrowsedItem, last = CatalogueLength;
        if (n < last) n++;
        SetBrowsed(n);
        if (K_NXT is not null) K_NXT.Interactable = n != last;
        if (K_PREV is not null) K_PREV.Interactable = true;
        if (IsOwned(n)) Prefs.SetInt(SelectionKey, n);
        Check_Buy_OR_NOT();
    }

    public void Kite_Prev()
    {
        BT_PlaySound();
        int n = BrowsedItem;
        if (n > 1) n--;
        SetBrowsed(n);
        if (K_NXT is not null) K_NXT.Interactable = true;
        if (K_PREV is not null) K_PREV.Interactable = n != 1;
        if (IsOwned(n)) Prefs.SetInt(SelectionKey, n);
        Check_Buy_OR_NOT();
    }

    public void Kite_Buy_Button()
    {
        BT_PlaySound();
        if (Prefs.GetInt(PrefKeys.M_TOTAL_COINS) < PriceOf(BrowsedItem)) WatchVideo_Dialog?.Active = true;
        else Buy_Conf_Dialog?.Active = true;
    }

    public void Kite_Buy_YES()
    {
        int n = BrowsedItem, price = PriceOf(n);
        if (Prefs.GetInt(PrefKeys.M_TOTAL_COINS) < price)
        {
            Check_Buy_OR_NOT();
            return;
        }
        if (EngineObject.Exists(BUY_Particle)) BUY_Particle!.Play();
        Prefs.SetInt(OwnershipKey(n), 1);
        Prefs.SetInt(SelectionKey, n);
        BT_BuySound();
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, Prefs.GetInt(PrefKeys.M_TOTAL_COINS) - price);
        Check_Buy_OR_NOT();
    }

    void Check_Buy_OR_NOT()
    {
        int n = BrowsedItem;
        bool owned = IsOwned(n);
        Kite_Buy_Obj?.Active = !owned;
        if (Main_NEXT_BT is not null) Main_NEXT_BT.Interactable = owned;
        if (Kite_Buy_Price_TXT is not null) Kite_Buy_Price_TXT.Value = Decimal(PriceOf(n));
    }

    /// <summary>Frame step: the large picture and the title follow the catalogue on show.</summary>
    void ShowBrowsedItem()
    {
        if (ShowingKites)
        {
            if (Kite is not null && Kite_INDEX > 0 && Kite_INDEX <= All_Kite.Length) Kite.Texture = All_Kite[Kite_INDEX - 1];
            if (K_R_Title_TXT is not null) K_R_Title_TXT.Value = KiteTitle;
        }
        else
        {
            if (Kite is not null && Reel_INDEX > 0 && Reel_INDEX <= All_Reel.Length) Kite.Texture = All_Reel[Reel_INDEX - 1];
            if (K_R_Title_TXT is not null) K_R_Title_TXT.Value = ReelTitle;
        }
    }

    int CatalogueLength => ShowingKites ? All_Kite.Length : All_Reel.Length;

    string SelectionKey => ShowingKites ? PrefKeys.SELECTED_KITE : PrefKeys.SELECTED_REEL;

    string OwnershipKey(int n) => ShowingKites ? PrefKeys.KiteOwned(n) : PrefKeys.ReelOwned(n);

    void SetBrowsed(int n)
    {
        if (ShowingKites) Kite_INDEX = n;
        else Reel_INDEX = n;
    }
}
