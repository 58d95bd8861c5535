using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// The shop's captions around the picture: the item's name, its place in the catalogue, whether it is owned or in
/// use, and which tab is on. Texts are rebuilt only when something changes.
/// </summary>
public sealed class ShopCaption : Behaviour
{
    public HomeScreen? Home;
    public Text? NameLabel, PageLabel, StatusLabel;
    public Image? StatusBadge;
    public Image? KiteTab, ReelTab;

    static readonly Color TabOn = UiKit.Theme.Saffron, TabOff = new(1f, 1f, 1f, 0.16f);
    static readonly Color InUse = UiKit.Theme.Leaf, Owned = UiKit.Theme.Sky;

    // The ownership keys are made once, so reading them every frame allocates nothing.
    readonly string[] kiteKeys = Keys(PrefKeys.Family.Kite, Catalogue.KiteCount);
    readonly string[] reelKeys = Keys(PrefKeys.Family.Reel, Catalogue.ReelCount);

    bool shownKites;
    int shownItem = -1, shownState = -1;

    static string[] Keys(PrefKeys.Family family, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = PrefKeys.Owned(family, i + 1);
        return keys;
    }

    protected override void OnFrame()
    {
        if (!Exists(Home)) return;
        bool kites = Home!.ShowingKites;
        int n = Home.BrowsedItem;
        var keys = kites ? kiteKeys : reelKeys;
        int selected = Prefs.GetInt(kites ? PrefKeys.SELECTED_KITE : PrefKeys.SELECTED_REEL);
        bool owned = n >= 1 && n <= keys.Length && Prefs.GetInt(keys[n - 1]) == 1;
        int state = !owned ? 0 : selected == n ? 2 : 1;
        if (kites == shownKites && n == shownItem && state == shownState) return;

        shownKites = kites; shownItem = n; shownState = state;
        int count = kites ? Catalogue.KiteCount : Catalogue.ReelCount;
        if (NameLabel is not null) NameLabel.Value = kites ? Catalogue.KiteName(n) : Catalogue.ReelName(n);
        if (PageLabel is not null) PageLabel.Value = n.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        if (StatusBadge is not null)
        {
            StatusBadge.Object.Active = state != 0;
            StatusBadge.Color = state == 2 ? InUse : Owned;
        }
        if (StatusLabel is not null) StatusLabel.Value = state == 2 ? "✓ IN USE" : "OWNED";
        if (KiteTab is not null) KiteTab.Color = kites ? TabOn : TabOff;
        if (ReelTab is not null) ReelTab.Color = kites ? TabOff : TabOn;
    }
}
