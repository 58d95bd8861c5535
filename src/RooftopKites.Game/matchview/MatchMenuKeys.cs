using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>Keyboard and gamepad for the match's menus: P pauses and resumes, Esc (gamepad B) resumes, closes the
/// rate dialog or pauses; on a panel, Enter (gamepad A) goes on, R restarts, H goes home. Each key presses the
/// button a player would, so a hidden or disabled button ignores it.</summary>
public sealed class MatchMenuKeys : Behaviour
{
    public PlayArea? Play_Area;
    public Button? Pause, Resume, Restart_Pause, Home_Pause, Later;
    public Button? Next, Restart, Home, Restart_Fail, Home_Fail;

    protected override void OnFrame()
    {
        var pa = Play_Area;
        if (pa is null) return;
        bool ok = Input.WasPressed(Key.Return) || Input.WasPressed(Key.JoystickButton0);

        if (pa.Rate_Dialog is { Active: true })
        {
            if (Input.WasPressed(Key.Escape) || ok) Later?.Click();
            return;
        }
        if (pa.IsPaused)
        {
            if (Input.WasPressed(Key.P) || Input.WasPressed(Key.Escape) || ok) Resume?.Click();
            else if (Input.WasPressed(Key.R)) Restart_Pause?.Click();
            else if (Input.WasPressed(Key.H)) Home_Pause?.Click();
            return;
        }
        if (pa.LevelUP_Can is { ActiveInTree: true })
        {
            if (ok || Input.WasPressed(Key.N)) Next?.Click();
            else if (Input.WasPressed(Key.R)) Restart?.Click();
            else if (Input.WasPressed(Key.H)) Home?.Click();
            return;
        }
        if (pa.GameOver_Can is { ActiveInTree: true })
        {
            if (ok || Input.WasPressed(Key.R)) Restart_Fail?.Click();
            else if (Input.WasPressed(Key.H)) Home_Fail?.Click();
            return;
        }
        if (Input.WasPressed(Key.P) || Input.WasPressed(Key.Escape)) Pause?.Click();
    }
}
