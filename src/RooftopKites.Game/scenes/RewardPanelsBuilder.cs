/*
 * Builds two hidden panels on the home canvas and links the components that run them. Build first
 * makes the Welcome_Bonus_FREE component on an active holder, then the wheel panel, then the daily
 * panel, which draws over the wheel. Each panel builder creates widgets and stores them in
 * component fields: FortuneWheelManager and WheelPanelControls for the wheel, DailyBonusCalendar
 * and the bonus component for the daily calendar. References that cross between the panels are
 * filled in by Build once both exist. Amounts, textures and sector angles come from WheelArt, so
 * the labels match the wheel's data.
 */
using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.rewards;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes;

/// <summary>
/// Builds the daily-bonus panel and the fortune-wheel panel onto the home canvas. Both panels start hidden: the wheel
/// wakes (and refills its free spins) the first time it is shown, after the daily bonus has had its say.
/// Call it after the home widgets, so the panels draw over them.
/// </summary>
public static class RewardPanelsBuilder
{
    public const string WheelPanelName = "Wheel_Panel";
    public const string DailyPanelName = "DailyReward_Panel";
    public const float WheelDiameter = 460f;
    /// <summary>
    /// Used by both panels' cards, since the daily card has to hide the wheel card completely.
    /// </summary>
    static readonly Vector2 WheelCardSize = new(1060, 660);

    /// <summary>
    /// Colours for both coin bursts, the wheel's win and the daily bonus.
    /// </summary>
    static readonly Color[] coinPalette =
    {
        new(1f, 0.84f, 0.2f), new(1f, 0.7f, 0.1f), new(1f, 0.95f, 0.55f), new(0.95f, 0.6f, 0.08f),
    };

    /// <summary>Returns the wheel panel (hidden); the home screen's wheel button activates it.</summary>
    public static SceneObject Build(Transform homeCanvas)
    {
        // The bonus component lives on its own always-active holder: the panels around it come and go.
        var holder = UiKit.Fill(homeCanvas, "DailyBonus").Object;
        var bonus = holder.Add<Welcome_Bonus_FREE>();
        bonus.Collect_audio = Source(holder, "collect");
        bonus.SpinActive_audio = Source(holder, "spin_active");

        // The wheel panel comes first so that the daily panel, a later sibling, draws on top when
        // both are shown. Its two out values are needed below, because the bonus component and the
        // daily panel are joined to them only afterwards.
        var wheelPanel = BuildWheelPanel(homeCanvas, out var controls, out var bonusBurst);
        var dailyPanel = BuildDailyPanel(homeCanvas, bonus);
        // The bonus bursts over the wheel panel, which is what the player sees once the claim has run.
        bonus.Coin_Particle = bonusBurst;
        // Set here because the controls are made before the daily panel exists.
        controls.DailyPanel = dailyPanel;

        bonus.DailyReward_Canvas = dailyPanel;
        bonus.Spin_Canvas = wheelPanel;

        // Hidden only after all the fields are set, so the components find their references in
        // place when a panel is first shown.
        wheelPanel.Active = false;
        dailyPanel.Active = false;
        return wheelPanel;
    }

    /// <summary>
    /// Returns the panel still active; Build hides it. The controls and the bonus burst come out as
    /// well, because Build has to link them to the daily side.
    /// </summary>
    static SceneObject BuildWheelPanel(Transform canvas, out WheelPanelControls controls, out ParticleBurst bonusBurst)
    {
        var panel = UiKit.Backdrop(canvas, WheelPanelName).Object;
        var wheel = panel.Add<FortuneWheelManager>();
        controls = panel.Add<WheelPanelControls>();
        controls.Wheel = wheel;
        controls.Panel = panel;
        // The spin sound is the only looping one, as it has to last as long as the wheel turns;
        // like the others, it does not start by itself.
        wheel.Spin_Audio = Source(panel, "spin", loop: true);
        wheel.Spin_Collect_audio = Source(panel, "spin_collect");
        // The counter starts from nothing rather than from a made-up last win.
        wheel.CurrentCoinsAmount = 0;

        var card = UiKit.Panel(panel.Transform, "Wheel_Card", UiKit.Theme.Card, UiKit.Center, new Vector2(0, 8), WheelCardSize, 28f).Transform;
        bonusBurst = CanvasParticles.Create(card, "Bonus_CoinBurst", UiKit.TopCenter, new Vector2(0, 46), coinPalette, 36);
        UiKit.Label(card, "TXT_WheelTitle", "FORTUNE WHEEL", 46, UiKit.Theme.Gold, UiKit.TopCenter, new Vector2(0, 46), new Vector2(700, 64), bold: true);

        var back = UiKit.RoundButton(card, "BT_WheelBack", "✕", UiKit.Theme.Rose, UiKit.TopRight, new Vector2(-46, 46), 64, 34);
        back.OnClick.Add(controls.BT_Back);
        // Esc and the pad's B close the panel as the ✕ does, and not while it is hidden (mid-spin).
        back.BackAction = true;
        // The manager gets the button's object, so it can hide the ✕ and, with it, the back
        // action.
        wheel.Back_Enable = back.Object;

        var daily = UiKit.Button(card, "BT_DailyOpen", "★ DAILY", UiKit.Theme.Sky, UiKit.TopLeft, new Vector2(110, 46), new Vector2(170, 56), 26);
        daily.OnClick.Add(controls.BT_OpenDailyBonus);

        // The wheel: a turning disc with its amounts as children, under a fixed pointer.
        var area = UiKit.Node(card, "Wheel_Area", UiKit.MiddleLeft, new Vector2(300, 28), new Vector2(540, 540)).Transform;
        var shadow = UiKit.Panel(area, "Wheel_Shadow", new Color(0f, 0f, 0f, 0.35f), UiKit.Center, new Vector2(6, 10), new Vector2(WheelDiameter + 16, WheelDiameter + 16));
        shadow.Ellipse = true; shadow.CatchesPointer = false;
        var disc = UiKit.Picture(area, "Wheel_Circle", WheelArt.Wheel, UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        // The manager turns this object. The amounts are its children and turn with it, while
        // shadow, hub and pointer belong to the area and stay still.
        wheel.Circle = disc.Object;
        // Puts the amounts at 64 % of the radius: 230 * 0.64 = 147.2 units from the centre.
        float labelRadius = WheelDiameter * 0.5f * 0.64f;
        for (int k = 0; k < WheelArt.Sectors; k++)
        {
            float phi = WheelArt.SectorCentre(k);
            float rad = phi * MathF.PI / 180f;
            // Counter-clockwise from the top on a y-down canvas; the label's top faces the rim.
            var pos = new Vector2(-MathF.Sin(rad), -MathF.Cos(rad)) * labelRadius;
            var t = UiKit.Label(disc.Transform, "Sector_" + k.ToString(CultureInfo.InvariantCulture),
                WheelArt.CoinsOnSector(k).ToString(CultureInfo.InvariantCulture), 38, UiKit.Theme.White, UiKit.Center, pos, new Vector2(120, 48), bold: true);
            t.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            t.Transform.LocalEuler = new Vector3(0f, 0f, phi);
        }
        var hub = UiKit.Panel(area, "Wheel_Hub", new Color(0.45f, 0.22f, 0.08f), UiKit.Center, Vector2.Zero, new Vector2(92, 92));
        hub.Ellipse = true; hub.CatchesPointer = false;
        var cap = UiKit.Panel(hub.Transform, "Wheel_Cap", UiKit.Theme.Gold, UiKit.Center, Vector2.Zero, new Vector2(72, 72));
        cap.Ellipse = true; cap.CatchesPointer = false;
        UiKit.Picture(cap.Transform, "Wheel_CapCoin", WheelArt.Coin, UiKit.Center, Vector2.Zero, new Vector2(46, 46));
        // The win bursts out of the hub, clear of the win label.
        wheel.Coin_Particle = CanvasParticles.Create(area, "Wheel_CoinBurst", UiKit.Center, Vector2.Zero, coinPalette, 36);
        // The gap between the area's top and the wheel's rim, (540 - 460) / 2 = 40, so the pointer
        // sits at 44. Taking it from WheelDiameter keeps the pointer at the rim if the wheel is
        // resized.
        float top = (540f - WheelDiameter) / 2f;
        // Added after the disc, so it draws over the rim.
        UiKit.Picture(area, "Wheel_Pointer", WheelArt.Pointer, UiKit.TopCenter, new Vector2(0, top + 4f), new Vector2(58, 71));

        // The column of controls and counters.
        var col = UiKit.Node(card, "Wheel_Side", UiKit.MiddleRight, new Vector2(-250, 30), new Vector2(420, 560)).Transform;
        wheel.Total_SPIN_Text = UiKit.Label(col, "TXT_FreeSpin", "FREE SPIN - 0", 38, UiKit.Theme.White, UiKit.Center, new Vector2(0, -220), new Vector2(420, 56), bold: true);

        var spin = UiKit.Button(col, "BT_Spin", "SPIN", UiKit.Theme.White, UiKit.Center, new Vector2(0, -130), new Vector2(300, 96), 48, UiKit.Theme.Rose, 30f);
        spin.MainAction = true;
        spin.OnClick.Add(wheel.TurnWheel);
        wheel.TurnButton = spin;

        var video = UiKit.Button(col, "BT_SpinVideo", "", UiKit.Theme.Leaf, UiKit.Center, new Vector2(0, -30), new Vector2(300, 70), 26);
        // The button is made without words and given its own label, because both the controls and
        // VideoOfferLook need a reference to that text.
        var videoLabel = UiKit.Label(video.Transform, "Label", "▶ VIDEO  +1 SPIN", 26, UiKit.Theme.White, UiKit.Center, Vector2.Zero, new Vector2(300, 70), bold: true);
        videoLabel.UiRect.Stretch();
        controls.VideoLabel = videoLabel;
        // Must be set before the next statement, which passes it on as the wording for when a
        // video is ready. It repeats the label's starting text, so change both together.
        controls.VideoReadyText = "▶ VIDEO  +1 SPIN";
        controls.VideoLook = VideoOfferLook.On(video, videoLabel, controls.VideoReadyText, "NO VIDEO RIGHT NOW");
        // One click runs both handlers, the wheel manager's first and then the controls' request
        // for the video.
        video.OnClick.Add(wheel.WatchVideo_FreeSpin);
        video.OnClick.Add(controls.BT_RequestFreeSpinVideo);
        wheel.WatchVideo_BT = video;

        var purse = UiKit.Panel(col, "Wheel_Purse", new Color(0f, 0f, 0f, 0.3f), UiKit.Center, new Vector2(0, 66), new Vector2(300, 64), 32f).Transform;
        UiKit.Picture(purse, "Wheel_PurseCoin", WheelArt.Coin, UiKit.MiddleLeft, new Vector2(36, 0), new Vector2(44, 44));
        wheel.TotalCoin_TXT = UiKit.Label(purse, "TXT_WheelCoins", "0", 34, UiKit.Theme.Gold, UiKit.Center, new Vector2(22, 0), new Vector2(220, 56), bold: true);

        UiKit.Label(col, "TXT_LastWinCaption", "LAST WIN", 22, UiKit.Theme.Grey, UiKit.Center, new Vector2(-70, 128), new Vector2(160, 36));
        wheel.CurrentCoinsText = UiKit.Label(col, "TXT_LastWin", "0", 30, UiKit.Theme.White, UiKit.Center, new Vector2(60, 128), new Vector2(140, 40), TextAlign.MiddleLeft, bold: true);

        var win = UiKit.Label(col, "TXT_WinCoins", "+0", 72, UiKit.Theme.Gold, UiKit.Center, new Vector2(0, 210), new Vector2(400, 96), bold: true);
        // Starts hidden, so no "+0" shows before a win; the manager holds the label through
        // CoinsDeltaText.
        win.Object.Active = false;
        wheel.CoinsDeltaText = win;
        return panel;
    }

    /// <summary>
    /// Splits its widgets between two components: the calendar gets the day cards, marks and status
    /// line, and the bonus gets the reward display. Both get the claim button.
    /// </summary>
    static SceneObject BuildDailyPanel(Transform canvas, Welcome_Bonus_FREE bonus)
    {
        var panel = UiKit.Backdrop(canvas, DailyPanelName).Object;
        // Added before the cards are made, because they take their starting colour from its Later
        // field.
        var calendar = panel.Add<DailyBonusCalendar>();
        calendar.Bonus = bonus;
        calendar.Panel = panel;

        // The wheel's own card size: opened from the wheel, it covers the wheel panel entirely.
        var card = UiKit.Panel(panel.Transform, "Daily_Card", UiKit.Theme.Card, UiKit.Center, new Vector2(0, 8), WheelCardSize, 28f).Transform;
        UiKit.Label(card, "TXT_DailyTitle", "DAILY BONUS", 46, UiKit.Theme.Gold, UiKit.TopCenter, new Vector2(0, 46), new Vector2(700, 64), bold: true);
        var close = UiKit.RoundButton(card, "BT_DailyClose", "✕", UiKit.Theme.Rose, UiKit.TopRight, new Vector2(-46, 46), 64, 34);
        close.OnClick.Add(calendar.BT_Close);
        close.BackAction = true;
        calendar.DayText = UiKit.Label(card, "TXT_BonusDay", "DAY 1 OF 7", 30, UiKit.Theme.White, UiKit.TopCenter, new Vector2(0, 104), new Vector2(500, 44), bold: true);

        var cards = new Image[DailyBonusCalendar.Days];
        var marks = new Text[DailyBonusCalendar.Days];
        const float w = 124f, gap = 12f;
        // Centre of the first card when the whole row is centred on the panel. For seven days the
        // row is 7 * 124 + 6 * 12 = 940 wide, so the first centre is -470 + 62 = -408 and the last
        // is -408 + 6 * 136 = 408. That leaves 60 units free at each side of the 1060-wide card.
        float left = -(DailyBonusCalendar.Days * w + (DailyBonusCalendar.Days - 1) * gap) / 2f + w / 2f;
        for (int d = 1; d <= DailyBonusCalendar.Days; d++)
        {
            // The last day stands out with a taller card, larger art and an added coin.
            bool big = d == DailyBonusCalendar.Days;
            var c = UiKit.Panel(card, "Day_" + d.ToString(CultureInfo.InvariantCulture), calendar.Later, UiKit.Center,
                new Vector2(left + (d - 1) * (w + gap), -40), new Vector2(w, big ? 196 : 176), 18f);
            c.CatchesPointer = false;
            UiKit.Label(c.Transform, "Caption", "DAY " + d.ToString(CultureInfo.InvariantCulture), 24, UiKit.Theme.White, UiKit.TopCenter, new Vector2(0, 22), new Vector2(w, 32), bold: true);
            UiKit.Picture(c.Transform, "Art", WheelArt.MiniWheel, UiKit.Center, new Vector2(0, 4), new Vector2(big ? 84 : 70, big ? 84 : 70));
            if (big) UiKit.Picture(c.Transform, "ArtCoin", WheelArt.Coin, UiKit.Center, new Vector2(30, 30), new Vector2(36, 36));
            // Days count from 1 but the arrays from 0, so day 1 is stored at index 0. The text is
            // the same for every day until the calendar changes it.
            marks[d - 1] = UiKit.Label(c.Transform, "Mark", "1 SPIN", 20, UiKit.Theme.Paper, UiKit.BottomCenter, new Vector2(0, -22), new Vector2(w, 30), bold: true);
            cards[d - 1] = c;
        }
        calendar.Cards = cards;
        calendar.Marks = marks;

        // The day's coins: "+N" beside the coin, paid by the claim.
        bonus.Reward_Coin = UiKit.Picture(card, "Reward_Coin", WheelArt.Coin, UiKit.Center, new Vector2(-62, 118), new Vector2(52, 52)).Object;
        // The sign and number are left-aligned, so the "+" stays beside the coin however many
        // digits follow.
        var value = UiKit.Label(card, "TXT_RewardValue", "+0", 52, UiKit.Theme.Gold, UiKit.Center, new Vector2(48, 118), new Vector2(160, 64),
                                TextAlign.MiddleLeft, bold: true);
        bonus.Reward_Value_TXT = value;
        calendar.StatusText = UiKit.Label(card, "TXT_BonusStatus", "", 24, UiKit.Theme.Paper, UiKit.Center, new Vector2(0, 170), new Vector2(800, 36));

        var claim = UiKit.Button(card, "BT_Claim", "CLAIM", UiKit.Theme.Saffron, UiKit.BottomCenter, new Vector2(0, -56), new Vector2(280, 76), 36);
        claim.MainAction = true;
        claim.OnClick.Add(bonus.BT_RewardAccept);
        // The bonus component holds the button as an object, the calendar as a Button; both refer
        // to the same widget.
        bonus.CLIMB_BT = claim.Object;
        calendar.ClaimButton = claim;
        return panel;
    }

    /// <summary>
    /// Adds one more source to the host at each call, so two sounds on the same object keep
    /// separate clips and loop settings. PlayOnWake is off, so showing a panel makes no sound by
    /// itself; a component has to start the clip.
    /// </summary>
    static AudioSource Source(SceneObject host, string recipe, bool loop = false)
    {
        var src = host.Add<AudioSource>();
        src.Clip = Clips.Get(recipe);
        src.Loop = loop;
        src.PlayOnWake = false;
        return src;
    }
}
