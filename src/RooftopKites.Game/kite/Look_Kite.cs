using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.kite;

/// <summary>Keeps its object turned toward a target; on a string's anchor this lays the anchor's z axis along the string.</summary>
public class Look_Kite : Behaviour
{
    public Transform? Look_Obj;

    protected override void OnFrame()
    {
        if (EngineObject.Exists(Look_Obj)) Transform.LookAt(Look_Obj!.Position, Vector3.UnitY);
    }
}
