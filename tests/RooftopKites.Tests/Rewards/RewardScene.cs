using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.rewards;
using RooftopKites.Game.scenes;
using RooftopKites.Game.ui;

namespace RooftopKites.Tests.Rewards;

/// <summary>A bare canvas carrying only the reward panels, booted like the home scene would build them.</summary>
static class RewardScene
{
    public const string Name = "TestRewards";

    public static HeadlessGame Boot(MemoryPreferenceStore? prefs = null, DateTime? now = null, int seed = 1, bool soundManager = true,
                                    Action? networks = null)
    {
        var g = new HeadlessGame(Name, seed, prefs, () => Scenes.Register(Name, () =>
        {
            networks?.Invoke();
            if (soundManager) SoundManagerObject.Create();
            AdsBootstrap.EnsureCreated();
            var canvas = UiKit.Canvas("Canvas");
            RewardPanelsBuilder.Build(canvas.Transform);
        }));
        if (now is { } n) g.Device.Now = n;
        g.Step();
        return g;
    }

    public static MemoryPreferenceStore Prefs(int inc, string acceptDay, int firstTimeSet = 100)
    {
        var p = new MemoryPreferenceStore();
        p.SetInt("FIRSTTIME_SET", firstTimeSet);
        p.SetInt("INC_VALUE", inc);
        if (acceptDay.Length > 0) p.SetString("ACCEPT_DAY", acceptDay);
        return p;
    }

    public static FortuneWheelManager Wheel(this HeadlessGame g) => g.Get<FortuneWheelManager>(RewardPanelsBuilder.WheelPanelName);

    public static bool WheelShown(this HeadlessGame g) => g.Find(RewardPanelsBuilder.WheelPanelName) is not null;
    public static bool DailyShown(this HeadlessGame g) => g.Find(RewardPanelsBuilder.DailyPanelName) is not null;

    /// <summary>Shows the wheel the way the home screen's wheel button does.</summary>
    public static void OpenWheel(this HeadlessGame g)
    {
        g.FindAny(RewardPanelsBuilder.WheelPanelName)!.Active = true;
        g.Step();
    }

    /// <summary>The amount painted on the sector that sits under the pointer right now, as a player sees it.</summary>
    public static int AmountUnderPointer(this HeadlessGame g)
    {
        var pointer = g.Get<UiRect>("Wheel_Pointer").CanvasCenter();
        var hub = g.Get<UiRect>("Wheel_Circle").CanvasCenter();
        var up = Vector2.Normalize(pointer - hub);
        Text? best = null;
        float bestDot = float.NegativeInfinity;
        var disc = g.Get("Wheel_Circle").Transform;
        for (int i = 0; i < disc.ChildCount; i++)
        {
            var t = disc.Child(i).Object.Get<Text>();
            if (t is null) continue;
            float dot = Vector2.Dot(Vector2.Normalize(t.UiRect.CanvasCenter() - hub), up);
            if (dot > bestDot) { bestDot = dot; best = t; }
        }
        Assert.NotNull(best);
        // The label must sit squarely under the pointer, not half a sector off.
        Assert.True(bestDot > MathF.Cos(6f * MathF.PI / 180f), $"nearest label is {MathF.Acos(bestDot) * 180f / MathF.PI:0.#}° off the pointer");
        return int.Parse(best!.Value);
    }
}
