using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.opponents;

/// <summary>
/// Copies of an opponent template made while the match loads, so that a replacement in the middle of play only
/// places one: copying a whole kite set then would allocate kilobytes in a single frame. Each template's spares
/// are shared by every spawner of the match; once they run out, a replacement is copied on the spot.
/// </summary>
static class OpponentPool
{
    sealed class Pools
    {
        public Scene? Scene;
        public readonly Dictionary<SceneObject, Stack<SceneObject>> ByTemplate = new(ReferenceEqualityComparer.Instance);
    }

    static readonly WorldLocal<Pools> pools = new(() =>
    {
        var p = new Pools();
        // Spares belong to one match: leaving it lets them go.
        Scenes.SceneLoaded += scene =>
        {
            if (ReferenceEquals(scene, p.Scene)) return;
            p.ByTemplate.Clear();
            p.Scene = null;
        };
        return p;
    });

    /// <summary>Tops the spares of <paramref name="template"/> up to <paramref name="count"/>.</summary>
    public static void Fill(SceneObject template, Scene? scene, int count)
    {
        var spares = SparesOf(template, scene);
        while (spares.Count < count) spares.Push(EngineObject.PrepareCopy(template));
    }

    /// <summary>A copy of <paramref name="template"/> at a world pose: a spare when there is one.</summary>
    public static SceneObject Take(SceneObject template, Scene? scene, Vector3 position, Quaternion rotation)
        => SparesOf(template, scene).TryPop(out var spare)
            ? EngineObject.PlaceCopy(spare, position, rotation)
            : EngineObject.Instantiate(template, position, rotation);

    static Stack<SceneObject> SparesOf(SceneObject template, Scene? scene)
    {
        var p = pools.Value;
        if (!ReferenceEquals(p.Scene, scene))
        {
            p.ByTemplate.Clear();
            p.Scene = scene;
        }
        if (!p.ByTemplate.TryGetValue(template, out var spares))
        {
            spares = new Stack<SceneObject>();
            p.ByTemplate[template] = spares;
        }
        return spares;
    }
}
