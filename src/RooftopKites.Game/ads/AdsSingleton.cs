using RooftopKites.Engine;

namespace RooftopKites.Game.ads;

/// <summary>The ad components' shared rule: the first one woken in a world lives on; later copies remove themselves.</summary>
static class AdsSingleton
{
    /// <returns>false for a copy, whose object is then on its way out.</returns>
    public static bool Claim<T>(T component, WorldLocal<T?> instance) where T : Behaviour
    {
        EngineObject.KeepAcrossLoads(component.Object);
        if (EngineObject.Exists(instance.Value) && !ReferenceEquals(instance.Value, component))
        {
            EngineObject.Destroy(component.Object);
            return false;
        }
        instance.Value = component;
        return true;
    }

    /// <summary><paramref name="instance"/> unless it is missing or destroyed.</summary>
    public static T? Live<T>(T? instance) where T : Behaviour => EngineObject.Exists(instance) ? instance : null;

    public static bool IsLive<T>(T component, T? instance) where T : Behaviour => ReferenceEquals(component, instance);
}
