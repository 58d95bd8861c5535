using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.versus;

/// <summary>How a fight between the two players ends.</summary>
public enum DuelResult { Part, FirstCuts, SecondCuts }

/// <summary>
/// The two-player match. Reads each player's device apart, drives that player's kite and HUD, runs the fights (the
/// players' own, and each player's with the computer kites), relaunches cut kites, keeps the score to three, pauses
/// both sides together and offers a rematch. It writes nothing to the saved game.
/// </summary>
[ExecutionOrder(-20)]
public sealed class VersusMatch : Behaviour
{
    public const string PlayerStringTag = "Versus_Dori";
    public const int CutsToWin = 3;
    /// <summary>The fight's length, as in the single match: a beat and three more of 0.4 s.</summary>
    public const float FightSeconds = 1.6f;
    /// <summary>Taps a player needs to cut a computer kite, as in the single match.</summary>
    public const int TapsToCutComputer = 4;
    public const float RelaunchSeconds = 3f;
    /// <summary>Line units per second the line keys move the line.</summary>
    public const float LineKeyRate = 240f;
    /// <summary>Seconds the result panel ignores the players: the taps of the deciding fight still coming in must not
    /// press REMATCH.</summary>
    public const float ResultHold = 1.2f;

    public readonly VersusPlayer[] Players = new VersusPlayer[2];
    public readonly int[] Score = new int[2];
    public float LineStart = 800f;
    public SceneObject? PausePanel, ResultPanel;
    public Text? ResultTitle, ResultScore, ScoreText;
    /// <summary>The two buttons of each panel, left to right.</summary>
    public Button[] PauseButtons = Array.Empty<Button>(), ResultButtons = Array.Empty<Button>();
    /// <summary>The gold ring behind each of those buttons that marks the one chosen.</summary>
    public SceneObject[] PauseRings = Array.Empty<SceneObject>(), ResultRings = Array.Empty<SceneObject>();
    public AudioSource? TapSound, SnapSound, PatchSound;

    int focus;
    float overFor;
    bool duel;
    float duelLeft;
    int shownScore0 = -1, shownScore1 = -1;

    static readonly WorldLocal<VersusMatch?> current = new();
    public static VersusMatch? Current => EngineObject.Exists(current.Value) ? current.Value : null;

    public bool IsPaused => PausePanel is not null && PausePanel.Active;
    public bool IsOver { get; private set; }
    /// <summary>0 or 1 once the match is over; -1 before.</summary>
    public int Winner { get; private set; } = -1;
    public bool DuelRunning => duel;
    public int Focus => focus;

    /// <summary>The winner of a fight between the players: more taps cut the other's kite; equal counts part them.</summary>
    public static DuelResult Decide(int firstTaps, int secondTaps) =>
        firstTaps > secondTaps ? DuelResult.FirstCuts : secondTaps > firstTaps ? DuelResult.SecondCuts : DuelResult.Part;

    protected override void OnWake() => current.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current.Value, this)) current.Value = null;
        GameTime.Scale = 1f;
    }

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        PlayArea.ResetMatchFlags();
        Kite_Fly.ResetKiteFlags();
        float volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value);
        Listener.Volume = volume * 0.5f;
        Log.Info("Versus: P1 " + VersusDevices.Name(Players[0].Device) + ", P2 " + VersusDevices.Name(Players[1].Device));
        ShowScore();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < 2; i++)
        {
            var p = Players[i];
            p.Hands = p.Bot is not null ? p.Bot.Read(this, i) : VersusDevices.Read(p.Device);
        }
        bool pause = VersusDevices.KeyboardPause || Players[0].Hands.Pause || Players[1].Hands.Pause;
        if (IsOver)
        {
            overFor += GameTime.UnscaledDelta;
            if (overFor >= ResultHold) Navigate(ResultButtons);
            ReleaseHands();
            return;
        }
        if (IsPaused)
        {
            if (pause) Resume();
            else Navigate(PauseButtons);
            ReleaseHands();
            return;
        }
        if (pause) { Pause(); ReleaseHands(); return; }

        float dt = GameTime.Delta;
        for (int i = 0; i < 2; i++) Drive(Players[i], dt);
        if (duel)
        {
            duelLeft -= dt;
            if (duelLeft <= 0f) EndDuel();
        }
        for (int i = 0; i < 2; i++) Tick(Players[i], dt);
        // Computer kites hold still while any fight runs, as in the single match.
        Kite_Fly.Kite_Patch = duel || Players[0].Rival is not null || Players[1].Rival is not null ? 1f : 0f;
        ShowScore();
    }

    void Drive(VersusPlayer p, float dt)
    {
        var h = p.Hands;
        bool up = !p.IsCut;
        p.Axes.Horizontal = up ? h.Steer : 0f;
        p.Axes.Vertical = up ? h.Climb : 0f;
        p.HoldButtons(up && h.Khech, up && h.Dhil);
        if (up && p.Line is not null && (h.LineOut != h.LineIn)) p.Line.Value += (h.LineOut ? 1f : -1f) * LineKeyRate * dt;
        if (h.Taps > 0 && p.InFight)
        {
            p.Taps += h.Taps;
            if (TapSound is not null && EffectsOn) TapSound.Play();
        }
    }

    void Tick(VersusPlayer p, float dt)
    {
        if (p.Rival is not null)
        {
            p.FightLeft -= dt;
            if (p.FightLeft <= 0f) EndComputerFight(p);
        }
        if (p.IsCut)
        {
            p.RelaunchLeft -= dt;
            if (p.RelaunchLeft <= 0f && !IsOver) p.Relaunch(LineStart);
        }
        if (p.PatchBar is not null) p.PatchBar.FillAmount = p.InFight ? Math.Clamp(p.Taps / (float)Target(p), 0f, 1f) : 0f;
        if (p.PatchGroup is not null)
        {
            float s = p.InFight ? 1.25f + 0.08f * MathF.Sin(GameTime.Now * 18f) : 1f;
            p.PatchGroup.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (p.TapCount is not null)
        {
            if (p.TapCount.Object.Active != p.InFight) p.TapCount.Object.Active = p.InFight;
            if (p.InFight) p.TapCount.Value = Count(p.Taps);
        }
    }

    /// <summary>What fills a player's patch bar: four taps against a computer kite; against the other player, their taps plus one.</summary>
    int Target(VersusPlayer p) => duel ? Math.Max(TapsToCutComputer, Players[1 - p.Index].Taps + 1) : TapsToCutComputer;

    /// <summary>A player's string touched something: the other player's string starts their fight, a computer
    /// kite's starts that player's fight with it.</summary>
    public void Touched(int player, Collider other)
    {
        if (IsOver || IsPaused) return;
        var p = Players[player];
        if (p.IsCut || p.InFight) return;
        if (other.Object.HasTag(PlayerStringTag))
        {
            var o = Players[1 - player];
            if (o.IsCut || o.InFight || other.Transform != o.Anchor) return;
            StartDuel();
            return;
        }
        if (!other.Object.HasTag(Detect_Patch.OpponentStringTag)) return;
        var target = other.Object.Get<Look_Kite>()?.Look_Obj;
        var ai = target is null ? null : target.Object.Get<AI_Kite>();
        if (ai is null || ai.Cut_AIKite == 1 || ReferenceEquals(Players[1 - player].Rival, ai)) return;
        p.Rival = ai;
        p.Taps = 0;
        p.FightLeft = FightSeconds;
        p.Fight.Patch = 1f;
        Log.Info("Versus patch: P" + (player + 1) + " and a computer kite");
        Cue(PatchSound);
        Vibrate();
    }

    /// <summary>Starts the fight between the two players (both strings touch).</summary>
    public void StartDuel()
    {
        if (duel) return;
        duel = true;
        duelLeft = FightSeconds;
        for (int i = 0; i < 2; i++) { Players[i].Fight.Patch = 1f; Players[i].Taps = 0; }
        Log.Info("Versus patch: P1 and P2");
        Cue(PatchSound);
        Vibrate();
    }

    void EndDuel()
    {
        duel = false;
        var a = Players[0]; var b = Players[1];
        var result = Decide(a.Taps, b.Taps);
        Log.Info("Versus patch over: P1 " + a.Taps.ToString(CultureInfo.InvariantCulture) + " taps, P2 " + b.Taps.ToString(CultureInfo.InvariantCulture) + " taps");
        a.Fight.Patch = b.Fight.Patch = 0f;
        a.Taps = b.Taps = 0;
        if (result == DuelResult.Part)
        {
            // Both strings hold: the kites are pushed a little apart, so the strings are free again.
            var d = b.Kite.Transform.Position - a.Kite.Transform.Position;
            var side = new Vector3(d.X >= 0f ? 1f : -1f, 0f, 0f) * 1.5f;
            a.Kite.Transform.Position -= side;
            b.Kite.Transform.Position += side;
            return;
        }
        int winner = result == DuelResult.FirstCuts ? 0 : 1;
        Cut(Players[1 - winner]);
        Score[winner]++;
        Log.Info("Versus cut: P" + (winner + 1) + " cuts P" + (2 - winner));
        if (Score[winner] >= CutsToWin) Finish(winner);
    }

    void EndComputerFight(VersusPlayer p)
    {
        var ai = p.Rival;
        p.Rival = null;
        p.Fight.Patch = 0f;
        bool won = p.Taps >= TapsToCutComputer;
        p.Taps = 0;
        if (won)
        {
            if (EngineObject.Exists(ai) && ai!.Cut_AIKite == 0)
            {
                ai.Cut_AIKite = 1;
                if (ai.Object.Get<PhysicsBody>() is null) ai.Object.Add<PhysicsBody>();
                p.CpuCuts++;
                if (p.CpuCount is not null) p.CpuCount.Value = "CPU KITES CUT " + p.CpuCuts.ToString(CultureInfo.InvariantCulture);
                Cue(SnapSound);
            }
            return;
        }
        Cut(p);
    }

    void Cut(VersusPlayer p)
    {
        p.Fight.Cut = 1;
        p.Fight.Patch = 0f;
        p.RelaunchLeft = RelaunchSeconds;
        p.Burst?.Play();
        Cue(SnapSound);
    }

    void Finish(int winner)
    {
        IsOver = true;
        overFor = 0f;
        Winner = winner;
        focus = 0;
        ShowScore();
        Log.Info("Versus over: P1 " + Score[0].ToString(CultureInfo.InvariantCulture) + ", P2 " + Score[1].ToString(CultureInfo.InvariantCulture));
        if (ResultTitle is not null) ResultTitle.Value = "PLAYER " + (winner + 1).ToString(CultureInfo.InvariantCulture) + " WINS!";
        if (ResultScore is not null) ResultScore.Value = "P1  " + Score[0].ToString(CultureInfo.InvariantCulture) + "   —   " + Score[1].ToString(CultureInfo.InvariantCulture) + "  P2";
        ResultPanel?.Active = true;
        Highlight(ResultButtons);
    }

    public void Pause()
    {
        if (IsOver) return;
        GameTime.Scale = 0f;
        Listener.Volume = 0f;
        focus = 0;
        PausePanel?.Active = true;
        Highlight(PauseButtons);
        Players[0].Axes.Blocked = Players[1].Axes.Blocked = true;
    }

    public void Resume()
    {
        GameTime.Scale = 1f;
        Listener.Volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value) * 0.5f;
        PausePanel?.Active = false;
        Players[0].Axes.Blocked = Players[1].Axes.Blocked = false;
    }

    public void Rematch() => Scenes.Load(SceneNames.Versus);

    public void Home() => Scenes.Load(SceneNames.Home);

    /// <summary>Either device moves the panel's choice and presses it.</summary>
    void Navigate(Button[] buttons)
    {
        if (buttons.Length == 0) return;
        for (int i = 0; i < 2; i++)
        {
            var h = Players[i].Hands;
            if (h.Left) { focus = Math.Max(0, focus - 1); Highlight(buttons); }
            if (h.Right) { focus = Math.Min(buttons.Length - 1, focus + 1); Highlight(buttons); }
            if (h.Join) { buttons[focus].Click(); return; }
        }
    }

    void Highlight(Button[] buttons)
    {
        var rings = ReferenceEquals(buttons, ResultButtons) ? ResultRings : PauseRings;
        for (int i = 0; i < buttons.Length; i++)
        {
            float s = i == focus ? 1.08f : 1f;
            buttons[i].Transform.LocalScale = new Vector3(s, s, 1f);
            if (i < rings.Length && rings[i].Active != (i == focus)) rings[i].Active = i == focus;
        }
    }

    void ReleaseHands()
    {
        for (int i = 0; i < 2; i++) { Players[i].HoldButtons(false, false); Players[i].Axes.Horizontal = Players[i].Axes.Vertical = 0f; }
    }

    void ShowScore()
    {
        if (ScoreText is null || (Score[0] == shownScore0 && Score[1] == shownScore1)) return;
        shownScore0 = Score[0]; shownScore1 = Score[1];
        ScoreText.Value = "P1  " + Score[0].ToString(CultureInfo.InvariantCulture) + "  :  " + Score[1].ToString(CultureInfo.InvariantCulture) + "  P2";
    }

    static readonly string[] counts = BuildCounts();
    static string[] BuildCounts()
    {
        var c = new string[100];
        for (int i = 0; i < c.Length; i++) c[i] = i.ToString(CultureInfo.InvariantCulture) + " TAPS";
        return c;
    }
    static string Count(int n) => counts[Math.Clamp(n, 0, counts.Length - 1)];

    static bool EffectsOn => Prefs.GetInt(PrefKeys.SOUND) == 0;

    static void Cue(AudioSource? s)
    {
        if (s is not null && EffectsOn) s.Play();
    }

    static void Vibrate()
    {
        if (Prefs.GetInt(PrefKeys.GAME_VIBRATION) == 1) Device.Vibrate();
    }
}
