/*
 * Turns the first two patch-button presses into one device per side, hands the pair to VersusSetup
 * and loads the versus scene. Build lays out the screen and fills the Badges, Cards and Status of
 * the VersusJoin it adds to the canvas. OnFrame then polls the devices and passes each press to
 * Join, which takes a slot and updates that device's card. Badges and Cards follow the index order
 * of VersusDevices.All, so the three must stay aligned.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.state;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Game.versus;

/// <summary>
/// The join screen: each player presses the patch button of the device they will play with (Space on the
/// keyboard's left side, Enter on its right, A on a pad); the first to press is player 1. The cards show who holds
/// what and the controls of each device. Once both have joined the match starts; Esc / B goes back home.
/// </summary>
public sealed class VersusJoin : Behaviour
{
    /// <summary>Seconds between the second player joining and the match.</summary>
    public const float StartDelay = 1.5f;

    public Text?[] Badges = Array.Empty<Text?>();
    public Image?[] Cards = Array.Empty<Image?>();
    public Text? Status;

    readonly PlayerDevice[] joined = { PlayerDevice.None, PlayerDevice.None };
    /// <summary>
    /// Stays at -1 until the second player joins, which sets it to StartDelay; from 0 up it is a
    /// running countdown and joining is closed.
    /// </summary>
    float startIn = -1f;

    public PlayerDevice Joined(int player) => joined[player];

    protected override void OnStart() => GameTime.Scale = 1f;

    protected override void OnFrame()
    {
        // Tested before the countdown, so the players can still back out after both have joined.
        if (Input.WasPressed(Key.Escape) || Input.WasPressed(Key.Pad2Button1))
        {
            Scenes.Load(SceneNames.Home);
            return;
        }
        if (startIn >= 0f)
        {
            // Unscaled time keeps the countdown independent of GameTime.Scale.
            startIn -= GameTime.UnscaledDelta;
            if (startIn < 0f)
            {
                VersusSetup.Assign(joined[0], joined[1]);
                Scenes.Load(SceneNames.Versus);
            }
            return;
        }
        var all = VersusDevices.All;
        // Presses landing in the same frame are served in the order of All: Space and Enter
        // together make the keyboard's left side player 1 and its right side player 2.
        for (int i = 0; i < all.Length; i++)
        {
            if (!VersusDevices.Read(all[i]).Join) continue;
            Join(all[i]);
        }
    }

    /// <summary>The device joins as the next player, unless it already holds one.</summary>
    public void Join(PlayerDevice d)
    {
        // The countdown test also protects slot 1: without it a third device would replace player
        // 2, since the slot choice below only asks whether slot 0 is free.
        if (d == PlayerDevice.None || joined[0] == d || joined[1] == d || startIn >= 0f) return;
        int slot = joined[0] == PlayerDevice.None ? 0 : 1;
        joined[slot] = d;
        Log.Info("Versus join: P" + (slot + 1) + " " + VersusDevices.Name(d));
        // The device's place in All is also its card's: Pad1 gives 2, the third card. The range
        // and null checks let a join succeed with no cards filled in.
        int card = Array.IndexOf(VersusDevices.All, d);
        if (card >= 0 && card < Badges.Length && Badges[card] is { } badge) { badge.Value = "P" + (slot + 1); badge.Object.Active = true; }
        if (card >= 0 && card < Cards.Length && Cards[card] is { } c) c.Color = slot == 0 ? new Color(0.2f, 0.42f, 0.7f) : new Color(0.7f, 0.38f, 0.2f);
        if (slot == 1)
        {
            startIn = StartDelay;
            Status?.Value = "P1 " + VersusDevices.Name(joined[0]) + "  ·  P2 " + VersusDevices.Name(joined[1]) + "  —  GET READY!";
        }
        else Status?.Value = "P1 " + VersusDevices.Name(d) + "  ·  P2: press your patch button";
    }

    public static void Build()
    {
        var cam = new SceneObject("Camera") { Tag = "MainView" };
        cam.Add<Camera>().Background = new Color(0.1f, 0.1f, 0.22f);
        SoundManagerObject.Create();

        var canvas = Canvas("Join_Canvas");
        var c = canvas.Transform;
        var join = canvas.Add<VersusJoin>();
        Backdrop(c, "Join_Back", new Color(0.09f, 0.1f, 0.24f, 1f));
        Label(c, "Join_Title", "VERSUS", 72, Theme.Gold, TopCenter, new Vector2(0f, 70f), new Vector2(800f, 90f), bold: true);
        Label(c, "Join_Sub", "Each player: press the PATCH button of your device to join", 28, Theme.Paper, TopCenter, new Vector2(0f, 140f), new Vector2(1100f, 40f));

        var all = VersusDevices.All;
        join.Badges = new Text?[all.Length];
        join.Cards = new Image?[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var d = all[i];
            // Four centres at -465, -155, 155 and 465, symmetrical about the middle; cards 290
            // wide at a step of 310 leave gaps of 20.
            var x = -465f + i * 310f;
            var card = Panel(c, "Join_Card_" + (i + 1), Theme.Card, Center, new Vector2(x, 50f), new Vector2(290f, 330f), 22f);
            card.CatchesPointer = false;
            join.Cards[i] = card;
            var t = card.Transform;
            Label(t, "Device", VersusDevices.Name(d), 28, Theme.White, TopCenter, new Vector2(0f, 36f), new Vector2(270f, 40f), bold: true);
            Label(t, "Press", "press  " + JoinLabel(d), 24, Theme.Gold, TopCenter, new Vector2(0f, 80f), new Vector2(270f, 34f), bold: true);
            Label(t, "Controls", VersusDevices.ControlsText(d), 18, new Color(1f, 1f, 1f, 0.85f), TopCenter, new Vector2(0f, 200f), new Vector2(270f, 160f));
            var badge = Label(t, "Badge", "P1", 44, Theme.Gold, BottomCenter, new Vector2(0f, -30f), new Vector2(120f, 56f), bold: true);
            badge.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
            // Hidden until Join shows it, after replacing the placeholder P1 with the player's
            // real number.
            badge.Object.Active = false;
            join.Badges[i] = badge;
        }
        join.Status = Label(c, "Join_Status", "P1: press your patch button", 30, Theme.Paper, BottomCenter, new Vector2(0f, -90f), new Vector2(1200f, 44f), bold: true);
        Label(c, "Join_Back_Hint", "ESC / B  back", 22, new Color(1f, 1f, 1f, 0.6f), BottomCenter, new Vector2(0f, -40f), new Vector2(400f, 30f), bold: true);
    }

    /// <summary>
    /// Must name a button that VersusDevices.Read counts as a tap, because Join is derived from
    /// taps; right Ctrl also joins for the keyboard's right side.
    /// </summary>
    static string JoinLabel(PlayerDevice d) => d switch
    {
        PlayerDevice.KeyboardLeft => "SPACE",
        PlayerDevice.KeyboardRight => "ENTER",
        _ => "A",
    };
}
