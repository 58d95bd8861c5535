using System.Reflection;
using RooftopKites.Engine;
using RooftopKites.Game.match;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;
using RooftopKites.Game.scenes.home;
using RooftopKites.Game.state;
using RooftopKites.Tests.Flow;

namespace RooftopKites.Tests.State;

/// <summary>
/// The scene builders' wiring: every object reference a game component exposes is set once the scene has started,
/// and every button does something when it is pressed.
/// </summary>
public class SceneDataCheckTests
{
    /// <summary>(component, member) pairs that may still be unset after the scene has started.</summary>
    static readonly HashSet<(Type, string)> MayStayUnset = new()
    {
        // The opponent of the running patch: set when a string fight starts (Detect_Patch.OnTriggerEntry).
        (typeof(Detect_Patch), nameof(Detect_Patch.AI_Script)),
        // Unset on the player's kite, whose burst watches Kite_Fly.Cut_PlayerKite instead (CutBurst.OnFrame).
        (typeof(CutBurst), nameof(CutBurst.Opponent)),
        (typeof(CutFall), nameof(CutFall.Opponent)), (typeof(CutFall), nameof(CutFall.Player)),
        // A marker follows either a fixed kite or the rival of the running patch (ScreenMarker.OnLateFrame).
        (typeof(ScreenMarker), nameof(ScreenMarker.Target)),
        (typeof(ScreenMarker), nameof(ScreenMarker.RivalOf)),
        // The main view serves a single match; a split one names each half's camera, and versus the other player's string.
        (typeof(ScreenMarker), nameof(ScreenMarker.View)),
        (typeof(CrossingMarks), nameof(CrossingMarks.View)),
        (typeof(CrossingMarks), nameof(CrossingMarks.OtherAnchor)),
        (typeof(CrossingMarks), nameof(CrossingMarks.OtherKite)),
        // Versus has no on-screen stick: each player's ring turns from that player's own axes.
        (typeof(StickPointer), nameof(StickPointer.Stick)),
        // Only the purchase dialog pictures the item; the too-few-coins dialog shows a coin (ShopBuilder.BuildDialogs).
        (typeof(ShopPrompt), nameof(ShopPrompt.Picture)),
    };

    /// <summary>Object paths (below the scene) of buttons that deliberately do nothing. None: every button is wired.</summary>
    static readonly HashSet<string> InertButtons = new();

    [Theory]
    [InlineData("M_Home")]
    [InlineData("M_Loading")]
    [InlineData("M_Kite_Fly")]
    [InlineData("M_Versus_Join")]
    [InlineData("M_Versus")]
    public void Every_reference_is_set_and_every_button_has_a_listener(string scene)
    {
        var problems = Start(scene).Problems;
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in {scene}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_allow_list_entry_is_still_needed()
    {
        var unsetUsed = new HashSet<(Type, string)>();
        var inertUsed = new HashSet<string>();
        foreach (var scene in SceneNames.All)
        {
            var found = Start(scene);
            unsetUsed.UnionWith(found.ExcusedMembers);
            inertUsed.UnionWith(found.ExcusedButtons);
        }
        Assert.Empty(MayStayUnset.Except(unsetUsed).Select(e => $"{e.Item1.Name}.{e.Item2}"));
        Assert.Empty(InertButtons.Except(inertUsed));
    }

    [Fact]
    public void The_check_reports_an_unwired_component_and_a_button_without_listeners()
    {
        using var g = new HeadlessGame("T_DataCheck", register: () => Scenes.Register("T_DataCheck", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            var label = new SceneObject("Label");
            label.Transform.SetParent(canvas.Transform, false);
            var count = canvas.Add<TargetCount>();
            count.Label = label.Add<Text>(); // Match is forgotten
            var crowd = new SceneObject("Crowd").Add<Manage_Charcter_Anim>();
            crowd.Char_Clap = new SceneObject[] { label, null! }; // Char_HandUp is left empty

            var dead = new SceneObject("BT_Dead");
            dead.Transform.SetParent(canvas.Transform, false);
            dead.Add<Button>();
            dead.Active = false; // hidden, and found all the same
            var live = new SceneObject("BT_Live");
            live.Transform.SetParent(canvas.Transform, false);
            live.Add<Button>().OnUp.Add(() => { });
            live.Add<Slider>(); // an engine component: its unset parts are not the game's wiring
        }));
        g.Step(2);

        Assert.Equal(new[]
        {
            "T_DataCheck/Canvas: TargetCount.Match",
            "T_DataCheck/Canvas/BT_Dead: Button.OnClick/OnDown/OnUp",
            "T_DataCheck/Crowd: Manage_Charcter_Anim.Char_Clap[1]",
            "T_DataCheck/Crowd: Manage_Charcter_Anim.Char_HandUp (empty)",
        }, SceneDataCheck.Run("T_DataCheck", MayStayUnset, InertButtons).Problems);

        // Allow-listed, the same faults pass, and the check says which entries it used.
        var excused = SceneDataCheck.Run("T_DataCheck",
            new HashSet<(Type, string)> { (typeof(TargetCount), nameof(TargetCount.Match)) },
            new HashSet<string> { "Canvas/BT_Dead" });
        Assert.Equal(new[]
        {
            "T_DataCheck/Crowd: Manage_Charcter_Anim.Char_Clap[1]",
            "T_DataCheck/Crowd: Manage_Charcter_Anim.Char_HandUp (empty)",
        }, excused.Problems);
        Assert.Equal(new[] { (typeof(TargetCount), nameof(TargetCount.Match)) }, excused.ExcusedMembers);
        Assert.Equal(new[] { "Canvas/BT_Dead" }, excused.ExcusedButtons);
    }

    /// <summary>Builds the scene from a saved game (the match needs one), starts it, and checks it.</summary>
    static SceneDataCheck.Findings Start(string scene)
    {
        using var g = new HeadlessGame(scene, prefs: FlowFixtures.Player());
        g.Step(2);
        Assert.Equal(scene, g.Scene);
        return SceneDataCheck.Run(scene, MayStayUnset, InertButtons);
    }
}

/// <summary>
/// Walks every live object of the loaded scene (inactive ones and those kept across loads included) and lists
/// <list type="bullet">
/// <item>each public field or settable public property of a game component (a <see cref="Behaviour"/> of the game's
/// assembly) that holds an engine object, an <see cref="AudioClip"/>, a <see cref="Material"/> or a
/// <see cref="Texture"/> and is unset: null, destroyed, or an array of them that is null, empty or has a
/// null or destroyed element;</item>
/// <item>each <see cref="Button"/> with no listener on its click, press or release event.</item>
/// </list>
/// Each problem reads "Scene/Object/Path: Component.member".
/// </summary>
static class SceneDataCheck
{
    public sealed record Findings(List<string> Problems, HashSet<(Type, string)> ExcusedMembers, HashSet<string> ExcusedButtons);

    static readonly Assembly GameAssembly = typeof(SceneNames).Assembly;
    const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    public static Findings Run(string scene, IReadOnlySet<(Type, string)> mayStayUnset, IReadOnlySet<string> inertButtons)
    {
        var found = new Findings(new(), new(), new());
        Scenes.ForEachLive(go =>
        {
            string path = PathOf(go);
            foreach (var c in go.GetAll<Component>())
            {
                if (c is Button b && b.OnClick.Count + b.OnDown.Count + b.OnUp.Count == 0)
                {
                    if (inertButtons.Contains(path)) found.ExcusedButtons.Add(path);
                    else found.Problems.Add($"{scene}/{path}: Button.OnClick/OnDown/OnUp");
                }
                if (c is Behaviour && c.GetType().Assembly == GameAssembly) CheckMembers(c, $"{scene}/{path}", mayStayUnset, found);
            }
        });
        return found;
    }

    static void CheckMembers(Component c, string where, IReadOnlySet<(Type, string)> mayStayUnset, Findings found)
    {
        var type = c.GetType();
        var members = new List<(string name, Type type, Func<object?> read)>();
        foreach (var f in type.GetFields(PublicInstance)) members.Add((f.Name, f.FieldType, () => f.GetValue(c)));
        foreach (var p in type.GetProperties(PublicInstance))
            if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                members.Add((p.Name, p.PropertyType, () => p.GetValue(c)));

        foreach (var (name, memberType, read) in members)
        {
            bool array = memberType.IsArray;
            if (!IsReference(array ? memberType.GetElementType()! : memberType)) continue;
            var unset = Unset(read(), array);
            if (unset.Count == 0) continue;
            if (mayStayUnset.Contains((type, name))) { found.ExcusedMembers.Add((type, name)); continue; }
            foreach (var suffix in unset) found.Problems.Add($"{where}: {type.Name}.{name}{suffix}");
        }
    }

    static bool IsReference(Type t)
        => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(AudioClip) || t == typeof(Material) || t == typeof(Texture);

    /// <summary>What is unset in one value, as suffixes of the member's name: "" for the member itself, "[i]" for an element.</summary>
    static List<string> Unset(object? value, bool array)
    {
        var unset = new List<string>();
        if (Missing(value) is { } self) unset.Add(self);
        else if (array && value is Array a)
        {
            if (a.Length == 0) unset.Add(" (empty)");
            for (int i = 0; i < a.Length; i++)
                if (Missing(a.GetValue(i)) is { } element) unset.Add($"[{i}]{element}");
        }
        return unset;
    }

    /// <summary>"" for null, " (destroyed)" for a destroyed engine object (which the game reads as missing), else null.</summary>
    static string? Missing(object? value)
        => value is null ? "" : value is EngineObject o && !EngineObject.Exists(o) ? " (destroyed)" : null;

    static string PathOf(SceneObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
