using RooftopKites.Engine;

namespace RooftopKites.Desktop.Autoplay;

/// <summary>
/// A bot that plays through the same input paths as a player (buttons, slider, stick). The host calls
/// <see cref="BeforeFrame"/> once per frame, before the frame runs; each scene has its own part.
/// </summary>
public sealed partial class AutoplayBot
{
    readonly System.Random random;

    public AutoplayBot(int seed) { random = new System.Random(seed); }

    public void BeforeFrame()
    {
        switch (SceneManager.GetActiveScene().name)
        {
            case "M_Home": PlayHome(); break;
            case "M_Loading": PlayLoading(); break;
            case "M_Kite_Fly": PlayMatch(); break;
        }
    }

    partial void PlayHome();
    partial void PlayLoading();
    partial void PlayMatch();

    /// <summary>Clicks a usable button by object name; false when there is none.</summary>
    static bool Click(string name)
    {
        var go = GameObject.Find(name);
        var b = go?.GetComponent<Button>();
        return b is not null && b.Click();
    }
}
